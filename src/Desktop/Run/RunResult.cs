namespace KrevikSniper.Desktop.Run;

public enum RunResult
{
    Quit,
    Won,
    Failed,
    Timeout,
}
