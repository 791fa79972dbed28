using KrevikSniper.Tools;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>The balance report: one line per level played by the built-in player.</summary>
public sealed class LevelReportTests
{
    [Fact]
    public void A_level_played_is_one_line_with_its_result_shots_and_kills()
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = LevelReportProgram.Run(["2"], output, errors);
        Assert.True(code == 0, output.ToString() + errors);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        var fields = lines[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["2", "P_002", "won"], fields[..3]);
        // Two robbers and the pane in front of one of them, within the level's pars: all three stars.
        Assert.Equal("3", fields[3]);
        Assert.Equal("2", fields[5]);
        Assert.Equal("3", fields[7]);
    }

    [Fact]
    public void The_alternative_order_plays_its_own_level_object_in_the_scene_its_number_opens()
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        // Level 40 of the alternative order is a scenario level object, played at the puzzle building.
        var code = LevelReportProgram.Run(["40", "--second"], output, errors);
        Assert.True(code == 0, output.ToString() + errors);
        var fields = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[1]
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["40", "WORLD2_S_10", "won"], fields[..3]);
        Assert.Equal("4", fields[5]);
    }

    [Fact]
    public void A_level_without_its_object_yet_is_reported_missing_and_fails_the_run()
    {
        // A content folder without level objects, so the case holds whichever levels are authored.
        var empty = Directory.CreateTempSubdirectory("levelreport-empty-");
        try
        {
            using var output = new StringWriter();
            var code = LevelReportProgram.Run(["60", "--content", empty.FullName], output, TextWriter.Null);
            Assert.Equal(1, code);
            Assert.Contains("WORLD2_S_20  missing", output.ToString());
        }
        finally
        {
            empty.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("0")]
    [InlineData("61")]
    [InlineData("5 3")]
    [InlineData("--content")]
    [InlineData("x")]
    [InlineData("59 --second")]
    public void Bad_arguments_are_refused(string commandLine)
    {
        using var errors = new StringWriter();
        Assert.Equal(2, LevelReportProgram.Run(commandLine.Split(' '), TextWriter.Null, errors));
        Assert.Contains("usage: LevelReport", errors.ToString());
    }
}
