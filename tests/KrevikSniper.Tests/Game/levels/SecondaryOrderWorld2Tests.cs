using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Steps;
using Losses = KrevikSniper.Tests.Game.Levels.LevelChecks.Losses;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// World 2's level objects that only the alternative order names, each played at its number in that order,
/// in the scene the number opens (several scenario levels in the puzzle scene, in front of the red building):
/// from a fresh data folder the built-in player wins each one, the level agrees with its description, each
/// way it is meant to be lost can happen, and what each variant adds to the level it is made from works.
/// </summary>
public sealed class SecondaryOrderWorld2Tests
{
    /// <summary>
    /// Number in the alternative order, level object, the scene that number opens, whether the enemies shoot
    /// back, the boss type (0: none), the ways it is lost, and the characters that must not be shot.
    /// </summary>
    private static readonly (int Level, string Name, string Scene, bool EnemyFire, int BossType, Losses Losses, string Innocents)[] Variants =
    [
        (39, "WORLD2_S_9", "PetrolPumpLocation_Front", true, 0, Losses.ShootingTheInnocent | Losses.EnemyFire, "Cashier"),
        (40, "WORLD2_S_10", "KrevikSniper_Scene1", true, VillainKind.BossAlternate, Losses.EnemyFire, ""),
        (41, "WORLD2_S_11", "KrevikSniper_Scene1", false, 0, Losses.ShootingTheInnocent, "HostageLow HostageHigh"),
        (42, "WORLD2_S_12", "KrevikSniper_Scene1", true, 0, Losses.WalkerEscapes, ""),
        (43, "WORLD2_S_13", "PetrolPumpLocation_Right", true, 0, Losses.WalkerEscapes | Losses.EnemyFire, ""),
        (44, "WORLD2_S_14", "KrevikSniper_Scene1", false, 0, Losses.ShootingTheInnocent, "Hostage"),
        (46, "WORLD2_S_16", "PetrolPumpLocation_Right", true, 0, Losses.ShootingTheInnocent | Losses.EnemyFire, "Driver"),
        (47, "WORLD2_S_17", "KrevikSniper_Scene1", false, 0, Losses.ShootingTheInnocent, "HostageRight HostageDoor"),
        (48, "WORLD2_S_18", "KrevikSniper_Scene1", false, 0, Losses.ShootingTheInnocent, "Hostage Civilian"),
        (49, "WORLD2_S_19", "PetrolPumpLocation_Front", true, 0, Losses.ShootingTheInnocent | Losses.WalkerEscapes, "Customer"),
        (55, "Level_W2_P-05", "KrevikSniper_Scene1", false, 0, Losses.ShootingTheInnocent, "Hostage"),
    ];

    /// <summary>Each way each level is lost, shooting each of its innocents apart.</summary>
    public static TheoryData<int, Losses, string> LossCases
    {
        get
        {
            var rows = new TheoryData<int, Losses, string>();
            foreach (var row in Variants)
            {
                foreach (var loss in new[] { Losses.ShootingTheInnocent, Losses.WalkerEscapes, Losses.EnemyFire }.Where(loss => row.Losses.HasFlag(loss)))
                {
                    foreach (var innocent in loss == Losses.ShootingTheInnocent ? row.Innocents.Split(' ') : [""])
                    {
                        rows.Add(row.Level, loss, innocent);
                    }
                }
            }

            return rows;
        }
    }

    /// <summary>
    /// Levels the built-in player does not win on a phone yet: like the levels they are made from (the boss of 40
    /// outlasts the slower one-finger aim under his men's fire; the head shots past 47's shields meet the hostage),
    /// they are played on the desktop only.
    /// </summary>
    private static readonly int[] DesktopOnly = [40, 47];

    /// <summary>Every level on the desktop and, but for <see cref="DesktopOnly"/>, on a phone, whose scope turns less far and is aimed by one finger.</summary>
    public static TheoryData<int, PlatformKind> OnBothPlatforms
    {
        get
        {
            var rows = LevelChecks.OnDesktopAndPhone(Variants.Select(static row => row.Level).Except(DesktopOnly));
            foreach (var level in DesktopOnly)
            {
                rows.Add(level, PlatformKind.Desktop);
            }

            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(OnBothPlatforms))]
    public void The_built_in_player_wins_in_the_scene_the_number_opens(int level, PlatformKind platform)
    {
        var row = Row(level);
        Step("the alternative order names the level object at this number", () =>
            Assert.Equal(row.Name, LevelCatalogue.NameAt(LevelCatalogue.SecondType, level)));
        LevelChecks.BuiltInPlayerWins(
            level,
            platform,
            new LevelChecks.Description(row.Name, KindOfName(row.Name))
            {
                Scene = row.Scene,
                EnemyFire = row.EnemyFire,
                BossLevel = row.BossType != 0,
                BossType = row.BossType,
                CharactersUnderLevelObject = true,
                FiringMatchesEnemyFire = true,
                Innocent = row.Innocents.Length > 0 ? row.Innocents.Split(' ')[0] : null,
                SceneAndBuilding = true,
            },
            LevelChecks.MissionShows.Shown | LevelChecks.MissionShows.Written | LevelChecks.MissionShows.Caption
                | LevelChecks.MissionShows.Line | LevelChecks.MissionShows.BossPanel,
            afterWin: static (_, _, _) => Step("every kill was counted", World2LevelTests.EveryKillCounted),
            levelObject: row.Name);
    }

    [Theory]
    [MemberData(nameof(LossCases))]
    public void The_level_can_be_lost_the_way_it_is_meant_to(int level, Losses loss, string innocent) =>
        LevelChecks.LosesTheWayItIsMeantTo(level, LevelChecks.Single(loss), innocent, name: Row(level).Name, levelObject: Row(level).Name);

    /// <summary>Each variant differs from the level it is made from: its own name, its own mission and characters of its own.</summary>
    [Theory]
    [InlineData("WORLD2_S_9", "WORLD2_S_3", "Cashier")]
    [InlineData("WORLD2_S_10", "P_019", "")]
    [InlineData("WORLD2_S_11", "Level_W2_P-09", "DoorBehind")]
    [InlineData("WORLD2_S_12", "Level_W2_P-10", "Walker")]
    [InlineData("WORLD2_S_13", "WORLD2_S_4", "Partner")]
    [InlineData("WORLD2_S_14", "Level_W2_P-17", "Lookout Hostage")]
    [InlineData("WORLD2_S_16", "WORLD2_S_7", "Driver")]
    [InlineData("WORLD2_S_17", "Level_W2_P-13", "Glazed Lookout")]
    [InlineData("WORLD2_S_18", "Level_W2_P-14", "Lookout")]
    [InlineData("WORLD2_S_19", "WORLD2_S_6", "Customer")]
    [InlineData("Level_W2_P-05", "Level_W2_P-18", "Hostage")]
    public void A_variant_is_a_level_of_its_own(string variant, string original, string added)
    {
        using var host = ContentLevel.OpenLevelObject(variant);
        var mine = Snapshot(PlayerController.playerInstance!.levelManagerScript!);
        using var other = ContentLevel.OpenLevelObject(original);
        var theirs = Snapshot(PlayerController.playerInstance!.levelManagerScript!);
        Assert.NotEqual(theirs.Caption, mine.Caption);
        Assert.NotEqual(theirs.Line, mine.Line);
        Assert.NotEqual(theirs.Places, mine.Places);
        foreach (var name in added.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.Contains(name, mine.Characters);
            Assert.DoesNotContain(name, theirs.Characters);
        }
    }

    /// <summary>A scenario level warns its villains of near misses wherever it is played; a puzzle level leaves that to the innocents.</summary>
    [Theory]
    [InlineData(40, "WORLD2_S_10")]
    [InlineData(44, "WORLD2_S_14")]
    [InlineData(55, "Level_W2_P-05")]
    public void Near_misses_warn_the_villains_of_scenario_levels_only(int level, string name)
    {
        var (host, _, _) = LevelChecks.Open(level, levelObject: name);
        using var owned = host;
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        foreach (var character in loader.charcterList)
        {
            var villain = character!.GetComponent<VillainController>()!;
            var detector = character.transform.Find(Tags.BulletDetector)!.gameObject;
            Assert.True(
                detector.activeSelf == (loader.levelType == 0 || villain.MustNotBeKilled),
                $"{character.name}'s near-miss detector is {(detector.activeSelf ? "on" : "off")} on a level of kind {loader.levelType}");
        }
    }

    /// <summary>
    /// The level's kind, not its scene, decides the final bullet: on a scenario level played in the puzzle scene
    /// the last rifle kill is ridden by it; the puzzle level played there ends without it.
    /// </summary>
    [Theory]
    [InlineData(44, "WORLD2_S_14", true)]
    [InlineData(47, "WORLD2_S_17", true)]
    [InlineData(55, "Level_W2_P-05", false)]
    public void The_last_kill_rides_the_final_bullet_on_scenario_levels_only(int level, string name, bool rides)
    {
        var (host, player, log) = LevelChecks.Open(level, levelObject: name);
        using var owned = host;
        var rode = false;
        Step("the built-in player wins", () =>
        {
            Assert.True(host.RunUntil(() =>
            {
                rode |= Time.timeScale == FinalBulletTimeScale;
                return player.Result != LevelResult.None;
            }, 90f), log.ToString());
            Assert.Equal(LevelResult.Won, player.Result);
        });
        Step(rides ? "the final bullet rode to the last kill" : "no final bullet", () =>
            Assert.True(rode == rides, rides ? "the game never slowed to the final bullet's pace" : "the game slowed to the final bullet's pace"));
    }

    /// <summary>Each bomb a variant brings takes exactly the robbers beside it (blast radius 0.8 on these levels).</summary>
    [Theory]
    [InlineData(39, "WORLD2_S_9", "Barrel", "PumpLeft PumpRight")]
    [InlineData(40, "WORLD2_S_10", "Bomb", "GunmanLeft GunmanRight")]
    [InlineData(48, "WORLD2_S_18", "Bomb", "BombLeft BombRight")]
    public void A_bomb_takes_exactly_the_robbers_beside_it(int level, string name, string bomb, string taken) =>
        LevelChecks.BombTakesExactly(level, bomb, taken.Split(' '), levelGoesOn: true, levelObject: name);

    [Theory]
    [InlineData(41, "WORLD2_S_11", "DoorGuard", "DoorBehind", "Lookout")]
    [InlineData(44, "WORLD2_S_14", "UpperFront", "UpperBehind", "Hostage")]
    public void One_bullet_takes_both_robbers_in_line(int level, string name, string front, string behind, string standing) =>
        LevelChecks.OneBulletTakesBothInLine(level, front, behind, standing, levelObject: name);

    /// <summary>Once the alarm is raised every walker is halted at a stop short of his mark, and stays there while nobody fires.</summary>
    [Theory]
    [InlineData(42, "WORLD2_S_12", "Lookout", "Walker")]
    [InlineData(43, "WORLD2_S_13", "ShopGuard", "Walker Partner")]
    public void The_first_shot_halts_every_walker_short_of_his_mark(int level, string name, string firstTarget, string walkers)
    {
        var (host, player, log) = ContentLevel.Start(level, carelessTarget: firstTarget, levelObject: name);
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var escape = play.levelManagerScript!.LevelObject!.transform.Find("Escape")!.position;
        var walking = walkers.Split(' ').Select(w => LevelChecks.Character(play.levelManagerScript!, w).transform).ToArray();
        var start = walking.Select(static w => w.position).ToArray();
        Step($"one shot at {firstTarget}", () =>
        {
            Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString());
            host.InputSource = null;
        });
        Step("the walkers stand short of the mark while nobody fires", () =>
        {
            // Long enough for them to walk on to the mark (and to show they have stopped), short of the gunmen's fire ending the level.
            host.RunFor(8f);
            var halted = walking.Select(static w => w.position).ToArray();
            host.RunFor(4f);
            Assert.False(play.state.isGameOver);
            Assert.False(play.state.EnemyEscaped);
            for (var i = 0; i < walking.Length; i++)
            {
                Assert.True(Vector3.Distance(halted[i], walking[i].position) < 0.1f, $"{walking[i].name} still moves: {halted[i]} to {walking[i].position}");
                Assert.True(Vector3.Distance(walking[i].position, escape) > 2f, $"{walking[i].name} is at {walking[i].position}, the mark at {escape}");
                Assert.True(Vector3.Distance(start[i], walking[i].position) > 1f, $"{walking[i].name} never walked");
            }
        });
    }

    private const float FinalBulletTimeScale = 0.2f;

    private static (int Level, string Name, string Scene, bool EnemyFire, int BossType, Losses Losses, string Innocents) Row(int level) =>
        Variants.Single(row => row.Level == level);

    private static int KindOfName(string name) => name.StartsWith("WORLD2_S_", StringComparison.Ordinal) ? 0 : 1;

    private static (string Caption, string Line, string[] Characters, string Places) Snapshot(LeveManager loader)
    {
        var mission = loader.LevelObject!.GetComponent<LevelMission>()!;
        var characters = loader.charcterList.Select(static c => c!.name).Order(StringComparer.Ordinal).ToArray();
        var places = string.Join(
            ";",
            loader.charcterList.Select(static c => $"{c!.name}@{c.transform.position.X:0.00},{c.transform.position.Y:0.00},{c.transform.position.Z:0.00}").Order(StringComparer.Ordinal));
        return (mission.caption, mission.line, characters, places);
    }
}
