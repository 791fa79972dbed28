/*
 * Checks how the closing summary of a run is put together and written. RunOutcome.Summarise merges
 * the game's report, the requested level, the reason the loop stopped and the frame times into a
 * RunSummary, and ToJson turns that into one line. The tests feed in plain values, so no game has
 * to run.
 */
using KrevikSniper.Desktop.Run;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop;

public sealed class RunSummaryTests
{
    [Fact]
    public void The_summary_line_has_the_fixed_field_order_and_invariant_numbers()
    {
        // 16.6667 must come out rounded to 16.667, while 31.25 and 24.5 are written without
        // padding zeros.
        var summary = new RunSummary(12, RunResult.Won, 4, 31.25, 1875, 16.6667, 24.5);

        Assert.Equal(
            "{\"level\":12,\"result\":\"won\",\"shots\":4,\"seconds\":31.25,\"frames\":1875,\"frame_ms_median\":16.667,\"frame_ms_p99\":24.5}",
            summary.ToJson());
    }

    [Theory]
    [InlineData(LevelResult.None, RunResult.Timeout, RunResult.Timeout)]
    [InlineData(LevelResult.None, RunResult.Quit, RunResult.Quit)]
    [InlineData(LevelResult.Won, RunResult.Quit, RunResult.Won)]
    [InlineData(LevelResult.Failed, RunResult.Timeout, RunResult.Failed)]
    public void The_game_result_wins_over_the_reason_the_loop_stopped(LevelResult reported, RunResult stop, RunResult expected)
    {
        var report = new RunReport { Result = reported };

        Assert.Equal(expected, RunOutcome.Summarise(report, null, stop, 1, new FrameTimes()).Result);
    }

    [Theory]
    [InlineData(0, null, 0)]
    [InlineData(0, 7, 7)]
    [InlineData(9, 7, 9)]
    public void The_level_is_the_game_s_else_the_requested_one(int reported, int? requested, int expected)
    {
        // A reported level of 0 counts as none, so 7 is taken from the request; with no request
        // either, the level stays 0.
        var report = new RunReport { Level = reported };

        Assert.Equal(expected, RunOutcome.Summarise(report, requested, RunResult.Quit, 0, new FrameTimes()).Level);
    }

    [Fact]
    public void Frame_time_median_and_99th_percentile_use_all_frames()
    {
        var frames = new FrameTimes();
        for (var i = 1; i <= 200; i++)
        {
            frames.Add(i);
        }

        Assert.Equal(200, frames.Count);
        // With times 1 to 200 the median lies between 100 and 101, so picking a single middle
        // frame would miss the 0.1 tolerance. For the 99th percentile, both rank 198 and an
        // interpolated 198.01 fit.
        Assert.Equal(100.5, frames.Median, 0.1);
        Assert.Equal(198, frames.Percentile(0.99), 0.1);
        Assert.Equal(200, frames.Percentile(1));
        // With no frames the median is 0 instead of an exception or NaN.
        Assert.Equal(0, new FrameTimes().Median);
    }
}
