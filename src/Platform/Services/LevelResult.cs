namespace KrevikSniper.Platform;

public enum LevelResult
{
    /// <summary>The level is still being played (or none has started).</summary>
    None,
    Won,
    Failed,
}
