using System.Text.Json;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Analytics;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>The proving ground, a level object outside the catalogue with one of every character kind, played by the built-in player.</summary>
public sealed class ProvingGroundTests
{
    private static readonly string[] MustDie =
    [
        "Boss", "BossAlt", "Lookout", "Guard", "Runner", "Walker", "Roller", "BarrelMan", "Rider",
        "ChainVictim", "BombGuard", "Hidden", "BehindGlass", "Front", "Behind", "Boxed",
    ];

    private static (HeadlessHost Host, Dictionary<string, VillainController> Characters) Open(IInputSource? input, PlatformKind platform = PlatformKind.Desktop)
    {
        var host = ContentLevel.OpenLevelObject("ProvingGround", input, platform);
        var characters = PlayerController.playerInstance!.levelManagerScript!.charcterList.ToDictionary(c => c.name, c => c.GetComponent<VillainController>()!);
        Assert.Equal(19, characters.Count);
        return (host, characters);
    }

    /// <summary>A part of the placed level object by its path below the level's root.</summary>
    private static GameObject Part(string path) =>
        PlayerController.playerInstance!.levelManagerScript!.LevelObject!.transform.Find(path)!.gameObject;

    [Fact]
    public void After_an_alarm_every_piece_of_the_proving_ground_does_its_job()
    {
        var (host, characters) = Open(null);
        using var _ = host;
        var play = PlayerController.playerInstance!;
        var health = Component.FindObjectOfType<PlayerHealth>()!;
        var rolled = false;
        var walkerFired = false;
        var runnerTookCover = false;
        host.RunFor(3.5f);

        // Step: a shot into the street raises the alarm.
        play.AlertEnemies();
        host.RunUntil(() =>
        {
            rolled |= characters["Roller"].GetComponent<EnemyRolling>()!.IsRolling;
            walkerFired |= characters["Walker"].state.currentShootCount > 0;
            runnerTookCover |= characters["Runner"].villainanim!.IsInState("Covering");
            return false;
        }, 14f);

        Assert.All(characters.Values, c => Assert.True(c.state.IsAlerted, c.name));
        Assert.False(Part("RunnerCover").GetComponent<BoxCollider>()!.enabled);
        Assert.True(runnerTookCover, "the runner never took cover");
        Assert.True(rolled, "the roller never rolled");
        Assert.False(Part("WalkerStop").activeSelf);
        Assert.True(walkerFired, "the walker never fired from its stop");
        Assert.False(play.state.EnemyEscaped);
        Assert.True(characters["BarrelMan"].GetComponent<PathFollower>()!.distanceTravelled > 1f);
        Assert.True(characters["Rider"].GetComponentInParent<EnemyMoveObstacle>()!.transform.localPosition.Y < 0.3f);
        Assert.True(health.health < 100, "the enemies' fire never hurt the player");
        Assert.Empty(host.Log.Errors);

        // Step: the cover in front of the runner is shot away; it runs on (if it has not yet) to its stop in the open.
        var cover = Part("RunnerCover/Wall");
        play.RayCastHit(cover, cover.transform.position, 0, 0);
        Assert.True(host.RunUntil(() => !Part("RunnerStop").activeSelf, 15f));
    }

    /// <summary>
    /// Desktop only: the props row spans the desktop scope's reach, wider than a phone's (see docs/enemies.md).
    /// </summary>
    [Fact]
    public void The_built_in_player_wins_the_proving_ground_while_the_characters_alert_move_and_fire_back_and_the_props_do_their_part()
    {
        var log = new StringWriter();
        var player = new AutoPlayer(log);
        var (host, characters) = Open(player);
        using var _ = host;
        var play = PlayerController.playerInstance!;
        var health = Component.FindObjectOfType<PlayerHealth>()!;

        // Step: play to the end, watching what the pieces do on the way.
        var bulletsSeen = 0;
        var liftArrived = false;
        host.RunUntil(() =>
        {
            bulletsSeen = Math.Max(bulletsSeen, SceneManager.GetActiveScene().GetRootGameObjects().Count(o => o.CompareTag(Tags.Bullet)));
            liftArrived |= characters["Rider"].GetComponentInParent<EnemyMoveObstacle>() is { } lift && lift.transform.localPosition.Y < 0.3f;
            return player.Result != LevelResult.None;
        }, 120f);
        var alive = string.Join(", ", characters.Values.Where(c => c.state.isActive).Select(c => c.name));
        var story = log + string.Join("\n", host.Log.Errors) + "\nstill alive: " + alive;
        Assert.True(player.Result == LevelResult.Won, $"{player.Result}\n{story}");
        Assert.All(MustDie, name => Assert.False(characters[name].state.isActive, name + " lives\n" + story));
        Assert.True(characters["Hostage"].state.isActive && characters["Civilian"].state.isActive);
        Assert.False(play.state.EnemyEscaped);
        Assert.True(bulletsSeen > 0, "no enemy bullet flew");
        Assert.True(health.damage > 0, "no enemy bullet reached the player");
        Assert.True(liftArrived, "the lift never came down");
        Assert.Empty(host.Log.Errors);

        // The props row: the chain reached the hidden villain, the sandbag set off its bomb, the strongbox broke
        // the bullet-proof side pane while the front pane held, the glass broke, and the hostage's bomb never went off.
        Assert.False(Part("Props/ChainBarrel").activeSelf, story);
        Assert.False(Part("Props/SandbagBomb").activeSelf, story);
        Assert.False(Part("Props/SidePanel/Pane").activeSelf, story);
        Assert.True(Part("Props/SidePanel/Broken").activeSelf, story);
        Assert.True(Part("Props/FrontPanel/Pane").activeSelf, story);
        Assert.False(Part("Props/Glass/Pane").activeSelf, story);
        Assert.True(Part("Props/HostageBomb").activeSelf, story);
        // The double kill's bodies fell through the crate behind them; nobody had to shoot it.
        Assert.False(Part("Props/Crate/Box").activeSelf, story);
        Assert.DoesNotContain("target Box", story);
        Assert.True(characters["BombHostage"].state.isActive, story);
        Assert.DoesNotContain("(bulletproof)", story);
        Assert.DoesNotContain("HostageBomb", story);
        // The villain boxed in bullet-proof glass was never a rifle target.
        Assert.DoesNotContain("target Boxed", story);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void The_next_level_start_places_the_ground_in_its_own_scene_again_whatever_level_is_stored(int storedLevel)
    {
        using var host = ContentLevel.OpenLevelObject("ProvingGround");
        LevelStart.StoreStartLevel(storedLevel);

        // The result page's next / retry / restart all come through here.
        LevelSceneChooser.LoadSceneForStoredLevel();
        host.Step(3);

        Assert.Equal(LevelObjectChoice.ScenarioScene, SceneManager.GetActiveScene().name);
        Assert.Equal("ProvingGround", PlayerController.playerInstance!.state.levelName);
        Assert.Equal(19, PlayerController.playerInstance.levelManagerScript!.charcterList.Count());
    }

    [Fact]
    public void The_program_plays_a_level_object_by_name_headless_and_refuses_an_unknown_one()
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var code = DesktopProgram.Run(["--headless", "--autoplay", "--level-object", "ProvingGround", "--seconds", "120", "--data-dir", HeadlessHost.NewTemporaryFolder()], stdout, stderr);
        Assert.True(code == 0, stdout.ToString() + stderr);
        using var summary = JsonDocument.Parse(stdout.ToString());
        Assert.Equal("won", summary.RootElement.GetProperty("result").GetString());

        using var none = new StringWriter();
        using var noneErr = new StringWriter();
        Assert.Equal(1, DesktopProgram.Run(["--headless", "--level-object", "NoSuchGround", "--data-dir", HeadlessHost.NewTemporaryFolder()], none, noneErr));
        Assert.Contains("Levels/NoSuchGround", noneErr.ToString(), StringComparison.Ordinal);
    }
}
