/*
 * Plays the real first levels from start to result without a window. Two tests start a level
 * through ContentLevel and step the host until the AutoPlayer has a result, then read the game's
 * static instances, which must happen before the host is disposed. The last test goes through
 * DesktopProgram.Run instead and judges the run by its exit code, its summary and its log.
 */
using System.Text.Json;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Analytics;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>The authored first levels, loaded from the content folder and played by the built-in player.</summary>
public sealed class FirstLevelsTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, AutoPlayer Player, StringWriter Log) Start(int level, PlatformKind platform) =>
        ContentLevel.Start(level, platform);

    [Theory]
    [InlineData(1, "P_001", PlatformKind.Desktop)]
    [InlineData(3, "S_001", PlatformKind.Desktop)]
    [InlineData(1, "P_001", PlatformKind.Phone)]
    [InlineData(3, "S_001", PlatformKind.Phone)]
    public void The_built_in_player_wins_the_first_levels(int level, string name, PlatformKind platform)
    {
        var (host, player, log) = Step("open the level from the content folder", () => Start(level, platform));
        using var ownedHost = host;
        Step("the built-in player plays to a result", () =>
        {
            // The player's log and the host's errors form the failure message, so a run that hits
            // the 60 second limit shows how far it came.
            Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 60f), log.ToString() + string.Join("\n", host.Log.Errors));
            Assert.Equal(LevelResult.Won, player.Result);
            Assert.Contains($"({name})", log.ToString());
            Assert.Empty(host.Log.Errors);
        });
        Step("the next level is saved", () =>
        {
            var record = Player.playerInstance!;
            // Reads the record back from storage, so the check covers the save and not just
            // memory: level 1 must give 2, level 3 must give 4.
            record.LoadPlayers();
            Assert.Equal(level + 1, record.level);
        });
    }

    [Fact]
    public void On_level_3_the_first_kill_leaves_the_last_villain_to_the_final_bullet()
    {
        var (host, player, log) = Start(3, PlatformKind.Desktop);
        using var _ = host;
        var sawFinalBullet = false;
        host.RunUntil(() =>
        {
            // Slow motion and the final kill must be seen in the same frame. The result is latched
            // because it is polled while the level is still running.
            sawFinalBullet |= Time.timeScale == 0.2f && PlayerController.playerInstance!.state.isFinalKill;
            return player.Result != LevelResult.None;
        }, 60f);
        Assert.True(sawFinalBullet, log.ToString());
        Assert.Equal(2, PlayerController.playerInstance!.state.villainCount);
        // Index 2 is the third character in the list; it must still be flagged active after the
        // win.
        Assert.True(PlayerController.playerInstance.levelManagerScript!.charcterList[2].GetComponent<VillainController>()!.state.isActive);
    }

    [Theory]
    [InlineData("1")]
    [InlineData("3")]
    public void The_program_run_headless_with_the_built_in_player_wins_from_the_title_screen(string level)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        // The time limit bounds a stuck run.
        var code = DesktopProgram.Run(["--headless", "--autoplay", "--level", level, "--seconds", "60", "--data-dir", HeadlessHost.NewTemporaryFolder()], stdout, stderr);
        Assert.True(code == 0, stdout.ToString() + stderr);
        // Parsing the whole of stdout also fails if anything but the JSON summary is written
        // there; progress messages belong on stderr.
        using var summary = JsonDocument.Parse(stdout.ToString());
        Assert.Equal("won", summary.RootElement.GetProperty("result").GetString());
        Assert.Equal(int.Parse(level, System.Globalization.CultureInfo.InvariantCulture), summary.RootElement.GetProperty("level").GetInt32());
        Assert.Contains("autoplay: play pressed on the title screen", stderr.ToString());
    }
}
