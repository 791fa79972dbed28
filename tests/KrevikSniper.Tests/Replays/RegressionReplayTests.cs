using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Replays;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Desktop;
using KrevikSniper.Tests.Game;

namespace KrevikSniper.Tests.Replays;

/// <summary>
/// Committed recordings of the built-in player's winning runs, replayed headless: a change in how the engine
/// plays them shows as a failed replay naming the first frame that went another way. After an intended
/// change of behaviour, re-record them all with
/// <c>KREVIK_RERECORD_REPLAYS=1 dotnet test --filter FullyQualifiedName~KrevikSniper.Tests.Replays</c>.
/// </summary>
public sealed class RegressionReplayTests
{
    public const string RerecordVariable = "KREVIK_RERECORD_REPLAYS";

    /// <summary>The recording's file name and what the program is told to play (with <c>--headless --autoplay</c>).</summary>
    public static TheoryData<string, string[]> Runs => new()
    {
        { "level-01", ["--level", "1"] },
        { "level-03", ["--level", "3"] },
        // One of every character kind, a lift, a barrel carrier, covers and a walker heading for its escape point.
        { "proving-ground", ["--level-object", "ProvingGround"] },
    };

    private static string FileFor(string name) =>
        RepositoryFiles.PathOf(Path.Combine("tests", "KrevikSniper.Tests", "Replays", name + ".krr"));

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_recorded_winning_run_plays_again_frame_for_frame(string name, string[] play)
    {
        var path = FileFor(name);
        if (Environment.GetEnvironmentVariable(RerecordVariable) == "1")
        {
            var run = ReplayRunTests.Program(["--headless", "--autoplay", .. play, "--data-dir", HeadlessHost.NewTemporaryFolder(), "--record", path]);
            Assert.True(run.Code == 0, run.Errors);
        }

        Assert.True(File.Exists(path), $"no recording at {path}; make it with {RerecordVariable}=1");
        // The content digest is not checked: these files guard the engine, and a content change that alters a
        // level shows as a divergence like any other.
        var file = ReplayFile.Load(path);
        Assert.Equal(LevelResult.Won, file.Trailer.Result);
        using var replay = RunReplay.Of(file);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = HeadlessReplay.Play(replay, DesktopOptions.Parse(["--headless", "--replay", path]).Options!, ContentLibrary.FindContentFolder(), stdout, stderr);
        Assert.True(code == 0, $"{name}: {stderr}(an intended change? re-record with {RerecordVariable}=1)");
        Assert.Equal(-1, replay.Feed.FirstDivergentFrame);
        Assert.Contains("\"result\":\"won\"", stdout.ToString(), StringComparison.Ordinal);
    }
}
