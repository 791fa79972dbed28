using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Run;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Replays;

/// <summary>
/// The record of a run: written to the <c>--record</c> file as the frames go, or (the window, for
/// "Watch the shot") kept in memory and copied to the file, if any, when the run ends.
/// </summary>
public sealed class RunRecord : IRunPart
{
    private readonly FileStream? file;
    private readonly MemoryStream? memory;
    private readonly TextWriter stderr;
    private ReplayRecorder? recorder;

    private RunRecord(FileStream? file, bool inMemory, TextWriter stderr)
    {
        this.file = file;
        this.stderr = stderr;
        memory = inMemory ? new MemoryStream() : null;
    }

    /// <summary>The recorder between the host and its input, from the first scene on; null before it.</summary>
    public ReplayRecorder? Recorder => recorder;

    /// <summary>
    /// The record a run of <paramref name="mode"/> keeps: null when it keeps none. False, with one error
    /// line, when the <c>--record</c> file cannot be written (the run does not start).
    /// </summary>
    public static bool TryOpen(RunMode mode, TextWriter stderr, out RunRecord? record)
    {
        ArgumentNullException.ThrowIfNull(mode);
        record = null;
        FileStream? file = null;
        if (mode.RecordFile is { } path && (file = RunRecording.OpenFile(path, stderr)) is null)
        {
            return false;
        }

        if (file is not null || mode.KeepsRecord)
        {
            record = new RunRecord(file, mode.KeepsRecord, stderr);
        }

        return true;
    }

    /// <summary>Puts the recorder in front of the host's input just before the first scene opens.</summary>
    public bool Begin(GameHost host, DesktopOptions options, string startScene, string? contentFolder, IClock? followClock)
    {
        recorder = RunRecording.Begin(host, options, startScene, contentFolder, (Stream?)memory ?? file!, followClock);
        return true;
    }

    /// <summary>The record so far, for watching the last shot again.</summary>
    public byte[]? SoFar()
    {
        if (recorder is null || memory is null)
        {
            return null;
        }

        recorder.Flush();
        return memory.ToArray();
    }

    public void Ended(GameHost host, RunSummary summary)
    {
        if (recorder is null)
        {
            return;
        }

        RunRecording.End(recorder, host, summary);
        if (memory is not null && file is not null)
        {
            // A disk that refuses the file costs the recording, never the run's summary.
            try
            {
                file.Write(memory.ToArray());
                file.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                stderr.WriteLine($"error: the recording could not be written to '{file.Name}': {ex.Message}");
            }
        }

        try
        {
            file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Nothing more to lose.
        }
    }

    public void Dispose()
    {
        recorder?.Dispose();
        file?.Dispose();
        memory?.Dispose();
    }
}
