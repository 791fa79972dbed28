using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Run;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Replays;

/// <summary><c>--record FILE</c>: the replay file of a window or headless run, from its first scene to its summary.</summary>
public static class RunRecording
{
    /// <summary>The version a replay file names: a testers' build plays otherwise than a normal one.</summary>
    public static string GameVersion(string productVersion) =>
        GameSetup.DevelopmentBuild ? productVersion + "+testers" : productVersion;

    /// <summary>
    /// Puts a recorder between <paramref name="host"/> and its input source, with the header taken from the host
    /// as it stands just before its first scene. Null, with one error line, when the file cannot be written.
    /// </summary>
    public static ReplayRecorder? Begin(GameHost host, DesktopOptions options, string startScene, string? contentFolder, TextWriter stderr, IClock? followClock = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var path = options.Record ?? throw new ArgumentException("no --record file", nameof(options));
        var stream = OpenFile(path, stderr);
        return stream is null ? null : Begin(host, options, startScene, contentFolder, stream, followClock);
    }

    /// <summary>The replay file, created empty; null with one error line when it cannot be written.</summary>
    public static FileStream? OpenFile(string path, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stderr);
        try
        {
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 1);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"error: the replay file '{path}' cannot be written: {ex.Message}");
            return null;
        }
    }

    /// <summary>Puts a recorder writing to <paramref name="stream"/> between the host and its input source.</summary>
    public static ReplayRecorder Begin(GameHost host, DesktopOptions options, string startScene, string? contentFolder, Stream stream, IClock? followClock)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        var clock = host.Clock;
        var header = new ReplayHeader
        {
            GameVersion = GameVersion(host.Options.Version),
            ContentDigest = ContentDigest.Of(contentFolder),
            Seed = host.Options.RandomSeed,
            StartScene = startScene,
            StartLevel = options.Level ?? 0,
            LevelObject = options.LevelObject ?? "",
            Platform = host.Options.Platform,
            DevelopmentBuild = host.Options.DevelopmentBuild,
            ScreenWidth = host.ScreenWidth,
            ScreenHeight = host.ScreenHeight,
            ClockStartUtc = clock.UtcNow,
            ClockUtcOffset = TimeSpan.FromMinutes(Math.Round((clock.Now - clock.UtcNow).TotalMinutes)),
            ClockStartElapsed = clock.Elapsed,
            DataFiles = DataFiles(host.Options.DataDirectory),
        };
        var recorder = new ReplayRecorder(host, host.InputSource, stream, header) { FollowClock = followClock };
        host.InputSource = recorder;
        return recorder;
    }

    /// <summary>Closes the file with how the run ended.</summary>
    public static void End(ReplayRecorder recorder, GameHost host, RunSummary summary)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        ArgumentNullException.ThrowIfNull(summary);
        recorder.Finish(Ending(host, summary));
    }

    public static ReplayTrailer Ending(GameHost host, RunSummary summary)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(summary);
        return new ReplayTrailer
        {
            Level = summary.Level,
            Result = summary.Result switch
            {
                RunResult.Won => LevelResult.Won,
                RunResult.Failed => LevelResult.Failed,
                _ => LevelResult.None,
            },
            Shots = summary.Shots,
            Seconds = summary.Seconds,
            EndedOnTime = summary.Result == RunResult.Timeout,
            Positions = ReplayCharacters.Positions(host),
        };
    }

    /// <summary>The files the rules read back from the data folder (settings, progress and its backup).</summary>
    public static IReadOnlyList<ReplayDataFile> DataFiles(string folder)
    {
        var files = new List<ReplayDataFile>();
        if (!Directory.Exists(folder))
        {
            return files;
        }

        foreach (var path in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            if (name.EndsWith(".tmp", StringComparison.Ordinal) || name == DataFolderLock.FileName)
            {
                continue;
            }

            // Plain files only, read without waiting: a pipe, a link or a file too large is no state of the rules.
            var read = DataFile.Read(path, ReplayFile.MaxDataFileBytes);
            if (read.Ok)
            {
                files.Add(new ReplayDataFile(name, read.Bytes));
            }
        }

        return files;
    }
}
