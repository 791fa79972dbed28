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

    public static TheoryData<int, string, bool, int> Levels
    {
        get
        {
            var rows = new TheoryData<int, string, bool, int>();
            foreach (var (level, name, enemyFire, bossType) in Made)
            {
                rows.Add(level, name, enemyFire, bossType);
            }

            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_in_player_wins(int level, string name, bool enemyFire, int bossType)
    {
        var (host, player, log) = Step("open the level from a fresh data folder", () => ContentLevel.Start(level));
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var loader = play.levelManagerScript!;
        Step("the level object and its description agree", () =>
        {
            Assert.Equal(name, play.levelName);
            var puzzle = name.StartsWith("Level_W2_P-", StringComparison.Ordinal);
            Assert.True(puzzle || name.StartsWith("WORLD2_S_", StringComparison.Ordinal), name);
            Assert.Equal(puzzle ? 1 : 0, loader.levelType);
            Assert.Equal(enemyFire, loader.isEnemyShootLevel);
            Assert.Equal(bossType != 0, loader.isBosslevel);
            var mustBeKilled = 0;
            var firing = 0;
            var bosses = 0;
            foreach (var character in loader.charcterList)
            {
                Assert.NotNull(character);
                Assert.True(character.transform.IsChildOf(loader.LevelObject!.transform), character.name);
                var villain = character.GetComponent<VillainController>();
                Assert.NotNull(villain);
                mustBeKilled += villain.MustNotBeKilled ? 0 : 1;
                if (VillainKind.IsBoss(villain.villianType))
                {
                    bosses++;
                    Assert.Equal(bossType, villain.villianType);
                }

                var fires = character.GetComponent<EnemyStanding>() is not null || character.GetComponent<EnemyMoving>() is not null
                    || character.GetComponent<EnemyRolling>() is not null;
                firing += fires ? 1 : 0;
            }

            Assert.Equal(mustBeKilled, loader.villainCount);
            Assert.Equal(bossType != 0 ? 1 : 0, bosses);
            if (bossType != 0)
            {
                Assert.Equal(bossType, loader.bossType);
            }

            Assert.Equal(enemyFire, firing > 0);
        });
        Step("the scene and, on puzzle levels, the red building", () =>
        {
            Assert.Equal(LevelCatalogue.SceneForLevel(level), SceneManager.GetActiveScene().name);
            if (loader.levelType == 1)
            {
                Assert.True(loader.bldg_PuzzleLVL_Red!.activeInHierarchy);
                Assert.False(loader.bldg_PuzzleLVL_Yellow!.activeInHierarchy);
            }
        });
        Step("the mission panel says what to do", () =>
        {
            var mission = loader.LevelObject!.GetComponent<LevelMission>()!;
            var panel = play.cameraScript!.missionDetails!;
            Assert.True(panel.gameObject.activeInHierarchy);
            Assert.NotEmpty(mission.line);
            Assert.Equal(mission.caption, panel.transform.Find("Caption")!.GetComponent<Text>()!.text);
            Assert.Equal(mission.line, panel.transform.Find("Line")!.GetComponent<Text>()!.text);
        });
        Step("the built-in player plays to a win", () =>
        {
            Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 120f), log.ToString());
            Assert.Equal(LevelResult.Won, player.Result);
            Assert.Equal(loader.villainCount, play.villainCount);
            Assert.Empty(host.Log.Errors);
        });
        Step("the next level is saved (the finale wraps to the first)", () =>
        {
            var record = Player.playerInstance!;
            record.LoadPlayers();
            Assert.Equal(level == PlayerController.LastLevel ? 1 : level + 1, record.level);
        });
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
    public void The_level_can_be_lost_the_way_it_is_meant_to(int level, Loss loss, string innocent)
    {
        var (host, player, log) = Step("open the level", () =>
            ContentLevel.Start(level, carelessTarget: loss == Loss.ShootingTheInnocent ? innocent : null));
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        if (loss == Loss.WalkerEscapes)
        {
            // Nobody touches the scope: the walker is never frightened to a halt.
            host.InputSource = null;
        }
        else
        {
            Step("one shot", () => Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString()));
            host.InputSource = null;
        }

        Step($"the level is lost ({loss})", () =>
        {
            Assert.True(host.RunUntil(() => play.isGameFailed, 120f), log.ToString());
            var health = Component.FindObjectOfType<PlayerHealth>()!;
            switch (loss)
            {
                case Loss.ShootingTheInnocent:
                    Assert.False(play.EnemyEscaped);
                    Assert.True(health.health > 0);
                    break;
                case Loss.WalkerEscapes:
                    Assert.True(play.EnemyEscaped);
                    break;
                default:
                    Assert.True(health.IsGameOverCall && health.health <= 0, $"the level was lost with {health.health} health left");
                    Assert.False(play.EnemyEscaped);
                    break;
            }
        });
        Step("the level is kept and the game is not complete", () =>
        {
            var record = Player.playerInstance!;
            record.LoadPlayers();
            Assert.Equal(level, record.level);
            Assert.Equal(0, PlayerPrefs.GetInt("gameComplete", 0));
        });
    }
    /// <summary>
    /// Each blast (0.7) takes the characters beside its bomb and spares the rest: on level 59 either bomb
    /// spares the hostage between the pairs, on level 60 the drum spares the boss, the gunman and the cashier.
    /// </summary>
    [Theory]
    [InlineData(59, "BombLeft", "LeftOuter LeftInner", "Hostage RightInner RightOuter Lookout")]
    [InlineData(59, "BombRight", "RightInner RightOuter", "Hostage LeftOuter LeftInner Lookout")]
    [InlineData(60, "Barrel", "DrumLeft DrumRight", "Boss ShopGuard Cashier Walker")]
    public void A_blast_takes_the_characters_beside_it_and_spares_the_rest(int level, string bomb, string downed, string spared)
    {
        var (host, _, _) = ContentLevel.Start(level);
        using var owned = host;
        host.InputSource = null;
        host.Step(2);
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        var target = loader.LevelObject!.transform.Find(bomb)!.gameObject;
        Step($"{bomb} goes off", () =>
        {
            target.GetComponent<BombScript>()!.Explode();
            host.RunFor(2f);
            Assert.False(target.activeSelf);
        });
        Step("who is down and who still stands", () =>
        {
            foreach (var name in downed.Split(' '))
            {
                Assert.False(Character(loader, name).isActive, name + " still stands");
            }

            foreach (var name in spared.Split(' '))
            {
                Assert.True(Character(loader, name).isActive, name + " was downed");
            }

            Assert.False(PlayerController.playerInstance!.isGameOver);
        });
    }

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

    private static VillainController Character(LeveManager loader, string name) =>
        Array.Find(loader.charcterList, c => c?.name == name)!.GetComponent<VillainController>()!;
}
