using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Run;

/// <summary>
/// Something that takes part in every frame of a run without being a rule of the game or of the run's
/// end: the record of the run, and the place for a capture of the mix, live reload of content or
/// polling a device. <see cref="RunStart"/> makes them from the command line; <see cref="RunLoop"/>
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
