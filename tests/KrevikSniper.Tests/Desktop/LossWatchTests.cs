using KrevikSniper.Desktop.Replays;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Desktop;

/// <summary>
/// "See what happened": the record of a lost level plays again up to the losing moment — the hostage shot,
/// the walker at the way out, the hit that took the last health — with its cause and its place, and the
/// player's game and files stay as they were.
/// </summary>
public sealed class LossWatchTests
{
    /// <summary>
    /// Hands the frames to the built-in player (it presses the title's PLAY) until it has fired
    /// <c>playUntilShots</c> times in the level, then holds nothing.
    /// </summary>
    private sealed class UntilShots(AutoPlayer player, int playUntilShots) : IInputSource
    {
        public void Sample(InputFrame frame, float unscaledDeltaTime)
        {
            if (PlayerController.playerInstance is null || player.Shots < playUntilShots)
            {
                player.Sample(frame, unscaledDeltaTime);
                return;
            }

            Array.Clear(frame.MouseHeld);
            frame.Touches.Clear();
        }
    }

    public static TheoryData<int, string?, int, FailureCause> Losses => new()
    {
        { 21, "Hostage", int.MaxValue, FailureCause.ProtectedCharacterKilled },
        { 23, null, 0, FailureCause.EnemyEscaped },
        { 33, null, 1, FailureCause.PlayerDown },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void The_lost_levels_record_plays_again_to_the_losing_moment_with_its_cause_and_place_and_changes_nothing(
        int level, string? careless, int playUntilShots, FailureCause cause)
    {
        var player = new AutoPlayer(TextWriter.Null) { CarelessTarget = careless };
        string[] args = ["--headless", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        using var run = RecordedRun.Start(args, seed: 5, new UntilShots(player, playUntilShots));
        var (host, report) = (run.Host, run.Report);

        var (levelStart, lost) = Step($"level {level} is lost ({cause})", () =>
        {
            var levelStart = run.PlayUntilResult(180f);
            Assert.Equal(LevelResult.Failed, report.Result);
            var state = PlayerController.playerInstance!.state;
            Assert.Equal(cause, state.failureCause);
            Assert.True(state.failedAt > levelStart && state.failedAt < host.TimeState.UnscaledTime, $"lost at {state.failedAt} s, level from {levelStart} s");
            Assert.NotNull(state.failurePoint);
            return (levelStart, (state.failedAt, state.failurePoint!.Value));
        });

        var before = run.Files();
        var (time, frame) = (host.TimeState.UnscaledTime, host.TimeState.FrameCount);
        using var watch = Step("prepare the showing a few seconds before the loss", () =>
        {
            var watch = ShotWatch.Prepare(run.Recording(), levelStart, lost.failedAt, run.Content, TextWriter.Null);
            Assert.NotNull(watch);
            Assert.InRange(watch.Seconds, Math.Max(levelStart, lost.failedAt - ShotWatch.SecondsBefore) - 0.05, lost.failedAt);
            Assert.Equal(FailureCause.None, PlayerController.playerInstance!.FailureCause);
            return watch;
        });

        Step("the showing reaches the same loss, at the same moment and place", () =>
        {
            RecordedRun.ShowToTheEnd(watch);
            var state = PlayerController.playerInstance!.state;
            Assert.Equal(cause, state.failureCause);
            Assert.Equal(lost.failedAt, state.failedAt, 6);
            Assert.Equal(lost.Item2, state.failurePoint);
        });

        Step("the player's game and files are as they were", () =>
        {
            host.MakeCurrent();
            Assert.Equal(LevelResult.Failed, report.Result);
            Assert.Equal((time, frame), (host.TimeState.UnscaledTime, host.TimeState.FrameCount));
            run.AssertFilesAre(before);
        });
    }
}
