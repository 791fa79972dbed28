using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Game.Levels.AuthoredLevelsTests;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// World 2's last levels and the finale, each opened from a fresh data folder with a full supply: the level
/// object agrees with its description and its scene, the built-in player wins it, and the ways it is meant
/// to be lost can happen. Winning the finale completes the game.
/// </summary>
public sealed class Levels57To60Tests
{
    /// <summary>The levels made so far: whether their enemies shoot back, and the boss type (0: no boss).</summary>
    private static readonly (int Level, string Name, bool EnemyFire, int BossType)[] Made =
    [
        (57, "Level_W2_P-19", false, 0),
        (58, "Level_W2_P-20", false, 0),
        (59, "Level_W2_P-08", false, 0),
        (60, "WORLD2_S_20", true, VillainKind.BossAlternate),
    ];

    public static TheoryData<int, string, bool, int> Levels => LevelChecks.LevelRows(Made);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_in_player_wins(int level, string name, bool enemyFire, int bossType)
    {
        var puzzle = name.StartsWith("Level_W2_P-", StringComparison.Ordinal);
        Assert.True(puzzle || name.StartsWith("WORLD2_S_", StringComparison.Ordinal), name);
        LevelChecks.BuiltInPlayerWins(
            level,
            PlatformKind.Desktop,
            new LevelChecks.Description(name, puzzle ? 1 : 0)
            {
                EnemyFire = enemyFire,
                BossLevel = bossType != 0,
                BossType = bossType,
                CharactersUnderLevelObject = true,
                FiringMatchesEnemyFire = true,
                SceneAndBuilding = true,
            },
            LevelChecks.MissionShows.Shown | LevelChecks.MissionShows.Written | LevelChecks.MissionShows.Caption | LevelChecks.MissionShows.Line,
            winSeconds: 120f,
            afterWin: static (_, _, _) => Step("every kill was counted", World2LevelTests.EveryKillCounted));
    }

    /// <summary>Winning level 60 by play completes the game: back to level 1, the congratulations, the confetti, "gameComplete".</summary>
    [Fact]
    public void Winning_the_finale_completes_the_game()
    {
        var (host, player, log) = Step("open the finale from a fresh data folder", () => ContentLevel.Start(PlayerController.LastLevel));
        using var owned = host;
        var hud = UIController.uiInstance!;
        Step("nothing is complete before the win", () =>
        {
            host.Step(2);
            Assert.Equal(0, PlayerPrefs.GetInt("gameComplete", 0));
            Assert.False(hud.congratsText!.activeInHierarchy);
        });
        Step("the built-in player wins it", () =>
        {
            Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 120f), log.ToString());
            Assert.Equal(LevelResult.Won, player.Result);
        });
        Step("the game is complete and play goes back to level 1", () =>
        {
            Assert.Equal(1, PlayerPrefs.GetInt("gameComplete", 0));
            Assert.True(hud.congratsText!.activeInHierarchy);
            var record = Player.playerInstance!;
            record.LoadPlayers();
            Assert.Equal(1, record.level);
        });
        Step("the confetti follows a second later", () =>
        {
            host.RunFor(1.2f);
            Assert.True(hud.confettiCongrats!.activeInHierarchy);
        });
    }

    [Theory]
    [InlineData(58, Loss.ShootingTheInnocent, "HostageLeft")]
    [InlineData(58, Loss.ShootingTheInnocent, "HostageRight")]
    [InlineData(59, Loss.ShootingTheInnocent, "Hostage")]
    [InlineData(60, Loss.ShootingTheInnocent, "Cashier")]
    [InlineData(60, Loss.WalkerEscapes, "")]
    [InlineData(60, Loss.EnemyFire, "")]
    public void The_level_can_be_lost_the_way_it_is_meant_to(int level, Loss loss, string innocent) =>
        LevelChecks.LosesTheWayItIsMeantTo(level, loss, innocent, alsoWhenLost: _ =>
        {
            if (loss == Loss.ShootingTheInnocent)
            {
                Step("the health bar is untouched", () => Assert.True(Component.FindObjectOfType<PlayerHealth>()!.health > 0));
            }

            Step("the game is not complete", () => Assert.Equal(0, PlayerPrefs.GetInt("gameComplete", 0)));
        });

    /// <summary>
    /// Each blast (0.7) takes the characters beside its bomb and spares the rest: on level 59 either bomb
    /// spares the hostage between the pairs, on level 60 the drum spares the boss, the gunman and the cashier.
    /// </summary>
    [Theory]
    [InlineData(59, "BombLeft", "LeftOuter LeftInner", "Hostage RightInner RightOuter Lookout")]
    [InlineData(59, "BombRight", "RightInner RightOuter", "Hostage LeftOuter LeftInner Lookout")]
    [InlineData(60, "Barrel", "DrumLeft DrumRight", "Boss ShopGuard Cashier Walker")]
    public void A_blast_takes_the_characters_beside_it_and_spares_the_rest(int level, string bomb, string downed, string spared) =>
        LevelChecks.BombDownsAndSpares(level, bomb, downed.Split(' '), spared.Split(' '), levelGoesOn: true);

    /// <summary>On level 58 the win comes over the armour: both panels still stand, the plain pane is shot away.</summary>
    [Fact]
    public void The_armoured_robbers_fall_over_their_panels_which_still_stand()
    {
        var (host, player, log) = ContentLevel.Start(58);
        using var owned = host;
        host.Step(2);
        var level = PlayerController.playerInstance!.levelManagerScript!.LevelObject!.transform;
        Step("the built-in player wins", () =>
        {
            Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 90f), log.ToString());
            Assert.Equal(LevelResult.Won, player.Result);
        });
        Step("the armour is whole, the pane is gone", () =>
        {
            Assert.True(level.Find("PanelLeft/Pane")!.gameObject.activeSelf, "PanelLeft was broken");
            Assert.True(level.Find("PanelRight/Pane")!.gameObject.activeSelf, "PanelRight was broken");
            Assert.False(level.Find("Glass/Pane")!.gameObject.activeSelf, "the pane still stands");
        });
    }

    /// <summary>
    /// On level 57 the armour holds until a sandbag falls past it: left alone, both panes and both bags stay
    /// put; in the built-in player's win both panes are broken and both ropes shot.
    /// </summary>
    [Fact]
    public void The_armour_breaks_only_under_a_falling_sandbag()
    {
        var (host, player, log) = ContentLevel.Start(57);
        using var owned = host;
        var input = host.InputSource;
        host.InputSource = null;
        host.Step(2);
        var level = PlayerController.playerInstance!.levelManagerScript!.LevelObject!.transform;
        string[] panes = ["PanelLow/Pane", "PanelHigh/Pane"];
        string[] ropes = ["SandbagLow/Rope", "SandbagHigh/Rope"];
        Step("left alone, the armour and the bags hold", () =>
        {
            host.RunFor(4f);
            foreach (var name in panes.Concat(ropes))
            {
                Assert.True(level.Find(name)!.gameObject.activeSelf, name + " broke on its own");
            }
        });
        host.InputSource = input;
        Step("the built-in player wins", () =>
        {
            Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 90f), log.ToString());
            Assert.Equal(LevelResult.Won, player.Result);
        });
        Step("both ropes were shot and both panes broken by the bags", () =>
        {
            foreach (var name in panes.Concat(ropes))
            {
                Assert.False(level.Find(name)!.gameObject.activeSelf, name + " still stands");
            }
        });
    }

}
