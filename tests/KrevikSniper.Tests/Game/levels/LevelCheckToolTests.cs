/*
 * Runs LevelCheckProgram.Run in-process with string writers and checks its exit code and printed
 * lines: 0 when all expectations hold, 1 when some do not, 2 when the arguments are refused. The
 * failing case edits level files in a temporary copy of the content and points the tool there with
 * --content, so the real levels stay unchanged.
 */
using KrevikSniper.Platform;
using KrevikSniper.Tools;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// <c>tools/LevelCheck</c>: one line per expectation, and an expectation the level does not meet is a FAIL line
/// saying what happened instead. The faults are planted in a copy of the content: a bomb said to take one robber
/// too few, a win said to need fewer shots than it takes, a shot said to down a character it does not.
/// </summary>
public sealed class LevelCheckToolTests
{
    [Fact]
    public void A_level_that_does_what_it_says_passes_with_a_line_per_expectation()
    {
        using var output = new StringWriter();
        var code = LevelCheckProgram.Run(["P_008"], output, TextWriter.Null);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(code == 0, output.ToString());
        // Compares the whole sequence, so order and count matter too; whatever follows the dash on
        // a line is cut off first.
        Assert.Equal(
            [
                "ok   P_008: the built-in player wins",
                "ok   P_008: shooting HostageRight loses it",
                "ok   P_008: Bomb takes BombLeft, BombRight",
                "3 expectations: all held",
            ],
            lines.Select(static l => l.Split(" — ")[0]));
    }

    [Fact]
    public void Each_expectation_the_level_does_not_meet_is_a_failing_line_with_what_happened()
    {
        var copy = HeadlessHost.NewTemporaryFolder();
        try
        {
            // The copy must be complete before Plant edits it.
            CopyFolder(ContentLibrary.FindContentFolder()!, copy);
            Plant(copy, "P_008", "\"takes\": [\"BombLeft\", \"BombRight\"]", "\"takes\": [\"BombLeft\"]");
            Plant(copy, "P_008", "\"trick\": \"a bomb beside hostages\",", "\"trick\": \"a bomb beside hostages\", \"winShots\": 1,");
            // The added rider is given by path, but the tool's line names him by the last part
            // only, RiderLeft.
            Plant(copy, "Level_W2_P-04", "\"downs\": [\"Front\", \"Behind\"]", "\"downs\": [\"Front\", \"Behind\", \"Lift/Lift/RiderLeft\"]");
            using var output = new StringWriter();

            var code = LevelCheckProgram.Run(["P_008", "Level_W2_P-04", "--content", copy], output, TextWriter.Null);

            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Equal(1, code);
            // Only the start and end are matched, which leaves the actual number of shots open.
            Assert.Contains(lines, l => l.StartsWith("FAIL P_008: the built-in player wins in at most 1 shots — won in ", StringComparison.Ordinal) && l.EndsWith(" shots, more than 1", StringComparison.Ordinal));
            Assert.Contains("FAIL P_008: Bomb takes BombLeft — down: BombLeft, BombRight; expected BombLeft", lines);
            Assert.Contains(lines, l => l.StartsWith("FAIL Level_W2_P-04: one shot at Front downs Behind, Front, RiderLeft — down: Behind, Front; expected Behind, Front, RiderLeft", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("ok   P_008: shooting HostageRight loses it", StringComparison.Ordinal));
            // P_008 still has three expectations, since winShots tightens the win line rather than
            // adding one, and the other level has two; each planted fault fails one of the five.
            Assert.Equal("5 expectations: 3 did not hold", lines[^1]);
        }
        finally
        {
            // Runs even when an assertion fails, so no copy is left behind.
            Directory.Delete(copy, recursive: true);
        }
    }

    [Theory]
    [InlineData("", 2)]
    [InlineData("P_008 --all", 2)]
    [InlineData("--bogus", 2)]
    [InlineData("P_999", 2)]
    [InlineData("ProvingGround", 2)]
    public void Bad_arguments_and_levels_that_state_nothing_are_refused(string commandLine, int code)
    {
        using var errors = new StringWriter();
        // Removing empty entries turns the "" row into no arguments at all, not one empty
        // argument.
        Assert.Equal(code, LevelCheckProgram.Run(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries), TextWriter.Null, errors));
        Assert.NotEqual(string.Empty, errors.ToString());
    }

    private static void Plant(string content, string level, string find, string replace)
    {
        var path = Path.Combine(content, "Levels", level + ".json");
        var text = File.ReadAllText(path);
        // Replace does nothing when the text is absent, so this check stops a reworded level file
        // from leaving the fault unplanted.
        Assert.Contains(find, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // Does nothing if the folder exists; folders without files are not copied, because
            // only files are enumerated.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
