namespace KrevikSniper.Desktop.Run;

/// <summary>Why a run ends, and whether the window draws one more frame (and saves the screenshot) first.</summary>
public readonly record struct RunEnd(RunResult Result, bool ShowsLastFrame)
{
    public static RunEnd Now(RunResult result) => new(result, false);

    public static RunEnd AfterLastFrame(RunResult result) => new(result, true);
}
