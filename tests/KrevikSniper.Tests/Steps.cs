namespace KrevikSniper.Tests;

/// <summary>
/// Labelled phases of a long test (a play-through): each phase runs with its checks under a label, and
/// a failure inside it reports the label first, so the test's output says which phase broke.
/// </summary>
internal static class Steps
{
    public static void Step(string label, Action phase)
    {
        try
        {
            phase();
        }
        catch (Exception ex) when (ex is not StepFailedException)
        {
            throw new StepFailedException(label, ex);
        }
    }

    public static T Step<T>(string label, Func<T> phase)
    {
        try
        {
            return phase();
        }
        catch (Exception ex) when (ex is not StepFailedException)
        {
            throw new StepFailedException(label, ex);
        }
    }
}

/// <summary>A check failed inside a labelled phase; the original failure is the inner exception.</summary>
internal sealed class StepFailedException(string label, Exception inner)
    : Exception($"step \"{label}\" failed: {inner.Message}", inner)
{
    public string Label { get; } = label;
}
