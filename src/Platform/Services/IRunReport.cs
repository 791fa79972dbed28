namespace KrevikSniper.Platform;

/// <summary>
/// What a run of the program reports at its end. The game fills it (the level being played, the
/// shots fired, the result once the result page opens); the desktop program reads it for its summary
/// line and ends a headless run when a result is set.
/// </summary>
public interface IRunReport
{
    int Level { get; set; }

    int Shots { get; set; }

    LevelResult Result { get; set; }
}
