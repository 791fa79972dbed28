namespace KrevikSniper.Game;

/// <summary>
/// A host service the progress file calls after the new file's bytes are on disk and before that file
/// replaces the old one: tests register one to cut a save short at its most delicate point.
/// </summary>
internal sealed class ProgressSaveHook(Action<string> beforeReplace)
{
    /// <summary>Runs with the temporary file's path.</summary>
    public Action<string> BeforeReplace { get; } = beforeReplace;
}
