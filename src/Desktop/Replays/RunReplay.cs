using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Run;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Replays;

/// <summary>
/// <c>--replay FILE</c>: a recorded run played again from a scratch data folder holding the recording's
/// data files, with its seed, screen, clock, frame lengths and input, in the window or headless.
/// </summary>
public sealed class RunReplay : IDisposable
{
    /// <summary>The replay ran to its end but did not end as the recording did.</summary>
    public const int ExitDiffers = ExitCodes.ReplayDiffers;

    private RunReplay(ReplayFile file, string dataFolder)
    {
        File = file;
        DataFolder = dataFolder;
        Feed = file.Frames();
    }

    public ReplayFile File { get; }

    public ReplayFeed Feed { get; }

    /// <summary>The scratch folder the replay reads and writes; removed when the replay is disposed (or, if the process is killed, by the next one).</summary>
    public string DataFolder { get; }

    /// <summary>
    /// Reads and checks the file against this game and content. Null, with one error line, when it is
    /// damaged, cut short, or made by another game or content version.
    /// </summary>
    public static RunReplay? Open(string path, string productVersion, string? contentFolder, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stderr);
        try
        {
            var file = ReplayFile.Load(path);
            file.CheckMadeBy(RunRecording.GameVersion(productVersion), ContentDigest.Of(contentFolder));
            if (file.Header.StartLevel > Game.LevelCatalogue.LevelCount)
            {
                throw ReplayCursor.Damaged($"start level {file.Header.StartLevel}");
            }

            return Of(file);
        }
        catch (ReplayFormatException ex)
        {
            stderr.WriteLine($"error: cannot replay '{path}': {ex.Message}");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"error: cannot replay '{path}': the scratch data folder cannot be made: {ex.Message}");
            return null;
        }
    }

    /// <summary>A replay of a checked file, with its scratch data folder written.</summary>
    public static RunReplay Of(ReplayFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        // Under this process's scratch folder: a replay that is killed leaves it to the next process to remove.
        var folder = TemporaryFolders.Create();
        foreach (var data in file.Header.DataFiles)
        {
            System.IO.File.WriteAllBytes(Path.Combine(folder, data.Name), data.Bytes);
        }

        return new RunReplay(file, folder);
    }

    /// <summary>The command line the recorded run had, as far as it shapes the host.</summary>
    public DesktopOptions Options(DesktopOptions given)
    {
        ArgumentNullException.ThrowIfNull(given);
        var header = File.Header;
        return given with
        {
            WindowWidth = header.ScreenWidth,
            WindowHeight = header.ScreenHeight,
            Touch = header.Platform == PlatformKind.Phone,
            Level = header.StartLevel > 0 ? header.StartLevel : null,
            LevelObject = header.LevelObject.Length > 0 ? header.LevelObject : null,
        };
    }

    /// <summary>A clock standing where the recording's stood at its start; only the recorded steps move it.</summary>
    public ManualClock Clock() => File.Header.StartClock();

    /// <summary>Hands the recorded input to <paramref name="input"/> and opens the recording's first scene.</summary>
    public bool Begin(GameHost host, ScriptedInput input)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(input);
        input.Play(Feed);
        host.InputSource = input;
        if (File.Header.LevelObject.Length > 0)
        {
            host.Services.Set(new KrevikSniper.Game.LevelObjectChoice(File.Header.LevelObject));
        }

        return host.LoadSceneNow(File.Header.StartScene);
    }

    /// <summary>The summary line's stop reason: the recording's own.</summary>
    public RunResult Stop => File.Trailer.EndedOnTime ? RunResult.Timeout : RunResult.Quit;

    /// <summary>Compares the end of the replay with the recording's; writes each difference on standard error.</summary>
    public int Conclude(GameHost host, RunSummary summary, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stderr);
        var replayed = RunRecording.Ending(host, summary).WithFrames(Feed.Frame + 1);
        var differences = ReplayCharacters.Differences(File.Trailer, replayed);
        if (Feed.FirstDivergentFrame >= 0)
        {
            stderr.WriteLine($"error: the replay went another way than the recording from frame {Feed.FirstDivergentFrame} (state checked every {ReplayFile.CheckpointEvery} frames)");
        }

        foreach (var line in differences)
        {
            stderr.WriteLine("error: " + line);
        }

        return Feed.FirstDivergentFrame >= 0 || differences.Count > 0 ? ExitDiffers : 0;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A scratch folder left in the temporary folder does no harm.
        }
    }
}
