namespace KrevikSniper.Desktop.Run;

public enum RunResult
{
    Quit,
    Won,
    Failed,
    Timeout,

    /// <summary>The run could not go on: its first scene failed, the window did not open, or it was told to stop (SIGTERM).</summary>
    Error,
}
