using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Run;

/// <summary>
/// Something that takes part in every frame of a run without being a rule of the game or of the run's
/// end: the record of the run, the sound output and its capture, and the place for live reload of
/// content or polling a device. Each is made from its option (in <see cref="RunStart"/>, or beside the
/// host when the host needs it before the first scene) and added to the loop; <see cref="RunLoop"/>
/// calls them in the window and headless alike, in the order they were added.
/// </summary>
public interface IRunPart : IDisposable
{
    /// <summary>Just before the host steps a frame of <paramref name="seconds"/>.</summary>
    void BeforeFrame(GameHost host, float seconds)
    {
    }

    /// <summary>Just after the host stepped a frame of <paramref name="seconds"/>.</summary>
    void AfterFrame(GameHost host, float seconds)
    {
    }

    /// <summary>The run is over and summed up; called before the summary line is printed.</summary>
    void Ended(GameHost host, RunSummary summary)
    {
    }
}
