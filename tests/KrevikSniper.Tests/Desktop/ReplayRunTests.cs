/*
 * Checks that a recorded headless run can be replayed to the same ending, and that unusable
 * recordings are refused. Program plays and optionally records a run, ReplayArgs replays a file,
 * and both return the exit code, the last output line and the error text. GameFigures cuts a
 * summary down to the values that must repeat, so two runs can be compared as strings. The last
 * theory skips the game and feeds hand-made endings straight to the comparison.
 */
using System.Text.Json;
using KrevikSniper.Desktop.Hosting;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Replays;
using KrevikSniper.Platform;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Desktop;

public sealed class ReplayRunTests
{
    private static string Content => ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("No content folder.");

    /// <summary>
    /// Runs the game in this process from command-line arguments. Arguments that do not parse fail
    /// the test with the parser's message. Without --data-dir the run gets a new temporary folder,
    /// so no state carries over from another test.
    /// </summary>
    internal static (int Code, string Summary, string Errors) Program(params string[] args)
    {
        var parsed = DesktopOptions.Parse(args);
        Assert.True(parsed.Options is not null, parsed.Error);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var dataFolder = parsed.Options.DataDir ?? HeadlessHost.NewTemporaryFolder();
        Directory.CreateDirectory(dataFolder);
        var code = HeadlessRun.Run(parsed.Options, dataFolder, Content, stdout, stderr);
        // Trimming drops the final newline, so the last element is the last printed line; with no
        // output it is an empty string, not an index error.
        var lines = stdout.ToString().Trim().Split('\n');
        return (code, lines[^1], stderr.ToString());
    }

    /// <summary>The summary without the wall-clock frame times, which no two runs share.</summary>
    internal static string GameFigures(string summary)
    {
        // The returned text is built while the document is still open, since its elements cannot
        // be read after it is disposed.
        using var json = JsonDocument.Parse(summary);
        var root = json.RootElement;
        return $"level {root.GetProperty("level")} {root.GetProperty("result")} shots {root.GetProperty("shots")} seconds {root.GetProperty("seconds")} frames {root.GetProperty("frames")}";
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_recorded_headless_level_replays_to_the_same_summary_and_the_same_final_positions(int level)
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        var file = Path.Combine(folder, "run.krr");

        var recorded = Step("record the built-in player's run", () =>
        {
            // The recording run keeps its data in a subfolder that the replay is not told about,
            // so the replay has to reach the same figures from the file and the content alone.
            var run = Program("--headless", "--autoplay", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Path.Combine(folder, "data"), "--record", file);
            Assert.Equal(0, run.Code);
            Assert.Contains("\"result\":\"won\"", run.Summary, StringComparison.Ordinal);
            return run;
        });

        Step("replay it from a scratch data folder", () =>
        {
            var replay = ReplayArgs(file);
            // Asserting on a condition lets the replay's own error text become the failure
            // message, which comparing the codes would not show.
            Assert.True(replay.Code == 0, replay.Errors);
            Assert.Equal(GameFigures(recorded.Summary), GameFigures(replay.Summary));
        });

        Step("the file holds the characters' end positions the replay was checked against", () =>
        {
            var trailer = ReplayFile.Load(file).Trailer;
            Assert.NotEmpty(trailer.Positions);
            Assert.Equal(LevelResult.Won, trailer.Result);
        });
    }

    private static (int Code, string Summary, string Errors) ReplayArgs(string file) => ReplayArgs(file, Content);

    /// <summary>
    /// Content is a parameter so that a test can replay a good file against null content; the
    /// shorter overload passes the real folder.
    /// </summary>
    private static (int Code, string Summary, string Errors) ReplayArgs(string file, string? content)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = HeadlessReplay.Run(DesktopOptions.Parse(["--headless", "--replay", file]).Options!, content, stdout, stderr);
        var lines = stdout.ToString().Trim().Split('\n');
        return (code, lines[^1], stderr.ToString());
    }

    [Fact]
    public void A_cut_missing_or_foreign_replay_file_is_one_error_line_and_exit_2()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        var file = Path.Combine(folder, "run.krr");
        Assert.Equal(0, Program("--headless", "--autoplay", "--level", "1", "--data-dir", Path.Combine(folder, "data"), "--record", file).Code);
        var bytes = File.ReadAllBytes(file);
        var cut = Path.Combine(folder, "cut.krr");
        // Keeping the first half of the bytes gives a file that begins like a real recording but
        // lacks its end.
        File.WriteAllBytes(cut, bytes[..(bytes.Length / 2)]);
        var missing = Path.Combine(folder, "missing.krr");

        // The third case uses the intact recording with null content, so the refusal must come
        // from the content and not from damage to the file.
        foreach (var (path, content, expected) in new[] { (cut, Content, "damaged or cut short"), (missing, Content, "cannot be read"), (file, null, "made over other content") })
        {
            var replay = ReplayArgs(path, content);
            Assert.Equal(DesktopProgram.ExitBadCommandLine, replay.Code);
            var line = Assert.Single(replay.Errors.Trim().Split('\n'));
            Assert.Contains(expected, line, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A row holds a label, the replayed ending and a piece of the expected difference, or null
    /// where the endings must count as equal. The recorded side is Ending() with its defaults: won,
    /// 2 shots, 2 characters, 300 frames. With positions in metres, z -40.0005 is 0.5 mm away and
    /// passes, while -40.002 is 2 mm away and is reported.
    /// </summary>
    public static TheoryData<string, ReplayTrailer, string?> Endings => new()
    {
        { "the same ending", Ending(), null },
        { "a character half a millimetre off", Ending(z: -40.0005f), null },
        { "a character two millimetres off", Ending(z: -40.002f), "2 mm apart" },
        { "another result", Ending(result: LevelResult.Failed), "the replay on level 3 Failed" },
        { "another shot count", Ending(shots: 3), "after 3" },
        { "a character fewer", Ending(characters: 1), "the replay with 1" },
        { "more frames", Ending(frames: 301), "the replay 301" },
    };

    /// <summary>
    /// The z value moves RobberA alone, and characters: 1 drops RobberB from the end of the list,
    /// so a row changes one thing at a time.
    /// </summary>
    private static ReplayTrailer Ending(float z = -40f, LevelResult result = LevelResult.Won, int shots = 2, int characters = 2, int frames = 300) => new()
    {
        Frames = frames,
        Level = 3,
        Result = result,
        Shots = shots,
        Positions = [.. new[] { new ReplayPosition("RobberA", new System.Numerics.Vector3(1, -5, z)), new ReplayPosition("RobberB", new System.Numerics.Vector3(3.5f, -5, -50)) }.Take(characters)],
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_replay_ends_as_the_recording_only_with_the_same_result_shots_frames_and_positions_within_a_millimetre(string what, ReplayTrailer replayed, string? difference)
    {
        var lines = ReplayCharacters.Differences(Ending(), replayed);
        if (difference is null)
        {
            Assert.True(lines.Count == 0, what + ": " + string.Join("; ", lines));
        }
        else
        {
            // One line with the expected text is enough here; the equal case above demands an
            // empty list.
            Assert.Contains(lines, l => l.Contains(difference, StringComparison.Ordinal));
        }
    }
}
