namespace KrevikSniper.Desktop.Launch;

/// <summary>The program's exit codes; --help lists them.</summary>
public static class ExitCodes
{
    public const int Finished = 0;

    /// <summary>The first scene failed to load, or the window could not be opened.</summary>
    public const int Error = 1;

    public const int BadCommandLine = 2;

    /// <summary>A headless run reached its time limit (--seconds, else 600 s) before a result.</summary>
    public const int Timeout = 3;

    /// <summary>Another running game holds the data folder; this one changed nothing and stopped.</summary>
    public const int DataFolderInUse = 4;

    /// <summary>A replay ran to its end but did not end as its recording did.</summary>
    public const int ReplayDiffers = 5;

    /// <summary>Stopped by SIGTERM (128 + 15, as shells report it).</summary>
    public const int Stopped = 143;
}
