/*
 * Records a win by the automatic player and replays it, checking that the same input leads to the
 * same run. Host builds the same setup for both: content, the swapped level object, clock, seed
 * and services. Record writes the file only when the re-record variable is set; the test then
 * loads the file, feeds its frames to a new host and compares the end state with the stored
 * trailer. A change to Host affects both sides, so an existing recording may stop matching.
 */
using KrevikSniper.Desktop.Replays;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game;
using KrevikSniper.Tests.Game.Analytics;

namespace KrevikSniper.Tests.Replays;

/// <summary>
/// The built-in player's win of the props ground (blast chains, thrown props, breaking glass, ragdolls
/// through a crate), recorded once and replayed headless: the widest workout of the engine among the
/// committed recordings. Re-record with <c>KREVIK_RERECORD_REPLAYS=1</c> like the level recordings.
/// </summary>
public sealed class PropsGroundReplayTests
{
    private const int Level = 3;

    private static string FilePath => RepositoryFiles.PathOf(Path.Combine("tests", "KrevikSniper.Tests", "Replays", "props-ground.krr"));

    /// <summary>Serves the props ground where the bank street asks for level 3's own level object.</summary>
    private sealed class PropsGroundInPlace(ContentLibrary library) : IResourceSource
    {
        /// <summary>
        /// Null for any other path leaves the request to the next source in the list.
        /// </summary>
        public object? Load(string path, Type type) => path == "Levels/S_001" ? library.Load("Levels/PropsGround", type) : null;
    }

    private static HeadlessHost Host(string dataFolder, IClock clock, int seed)
    {
        var library = new ContentLibrary(ContentLibrary.FindContentFolder()!);
        var host = new HeadlessHost(new HostOptions { DataDirectory = dataFolder, Clock = clock, RandomSeed = seed });
        host.SceneSources.Add(library);
        // Must come before the library, which would otherwise answer for the level path first.
        host.ResourceSources.Add(new PropsGroundInPlace(library));
        host.ResourceSources.Add(library);
        host.Services.Set<IAnalyticsClient>(new RecordingAnalyticsClient());
        host.Services.Set<IRunReport>(new RunReport());
        host.MakeCurrent();
        return host;
    }

    private static void Record()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        using var host = Host(folder, HeadlessHost.DefaultClock(), seed: 1234);
        // Stored before the header is built, so the start level is set by the time the data files
        // are collected for it.
        LevelStart.StoreStartLevel(Level);
        var player = new AutoPlayer(TextWriter.Null);
        host.InputSource = player;
        // Seed, clock and data files are taken before the scene loads, so the replay can begin
        // from the state this run began from.
        var header = new ReplayHeader
        {
            GameVersion = "tests",
            ContentDigest = "",
            Seed = host.Options.RandomSeed,
            StartScene = LevelCatalogue.SceneForLevel(Level),
            StartLevel = Level,
            ClockStartUtc = host.Clock.UtcNow,
            ClockStartElapsed = host.Clock.Elapsed,
            DataFiles = RunRecording.DataFiles(folder),
        };
        var recorder = new ReplayRecorder(host, player, File.Create(FilePath), header);
        // The recorder takes the player's place as input source and wraps it. This has to happen
        // before the scene loads, or the first frames would be missing from the file.
        host.InputSource = recorder;
        Assert.True(host.LoadSceneNow(header.StartScene));
        // Gives up after 120 seconds, so a player that gets stuck fails the test and does not hang
        // it.
        Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 120f));
        Assert.Equal(LevelResult.Won, player.Result);
        var report = host.Services.Get<IRunReport>();
        recorder.Finish(new ReplayTrailer { Level = report.Level, Result = report.Result, Shots = report.Shots, Seconds = host.TimeState.UnscaledTime, Positions = ReplayCharacters.Positions(host) });
    }

    [Fact]
    public void The_recorded_props_ground_win_plays_again_frame_for_frame()
    {
        // The new recording replaces the file and is then replayed below like a committed one, so
        // a run that cannot be repeated fails at once.
        if (Environment.GetEnvironmentVariable(RegressionReplayTests.RerecordVariable) == "1")
        {
            Record();
        }

        var file = ReplayFile.Load(FilePath);
        Assert.Equal(LevelResult.Won, file.Trailer.Result);
        using var replay = RunReplay.Of(file);
        using var host = Host(replay.DataFolder, replay.Clock(), file.Header.Seed);
        Assert.True(replay.Begin(host, host.Input));
        while (replay.Feed.Advance())
        {
            // Steps by the recorded frame time and not the real one, so the speed of the machine
            // has no influence.
            host.Step(1, replay.Feed.Seconds);
        }

        var report = host.Services.Get<IRunReport>();
        // Frame is the index of the last frame played, so one is added to get the count.
        var replayed = new ReplayTrailer { Frames = replay.Feed.Frame + 1, Level = report.Level, Result = report.Result, Shots = report.Shots, Positions = ReplayCharacters.Positions(host) };
        var differences = ReplayCharacters.Differences(file.Trailer, replayed);
        var hint = $"(an intended change? re-record with {RegressionReplayTests.RerecordVariable}=1)";
        // A negative number means no frame differed. It is checked before the end state, because
        // the first differing frame says more about the cause than the differences it led to.
        Assert.True(replay.Feed.FirstDivergentFrame < 0, $"the replay went another way from frame {replay.Feed.FirstDivergentFrame} {hint}");
        Assert.True(differences.Count == 0, string.Join("\n", differences) + " " + hint);
        // Looks at the recording itself: a new one that wins with fewer than seven shots is turned
        // down.
        Assert.True(file.Trailer.Shots >= 7, $"the props ground took {file.Trailer.Shots} shots");
    }
}
