using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Steps;
using Losses = KrevikSniper.Tests.Game.Levels.LevelChecks.Losses;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// The world-1 levels only the alternative order names, each played at its number in that order, in the
/// scene the number opens (a puzzle level on the bank street, too): from a fresh data folder the built-in
/// player wins it, it agrees with its description, and each way it can be lost happens.
/// </summary>
public sealed class SecondaryOrderWorld1Tests
{
    /// <summary>
    /// Number in the alternative order, level object, the character that must not be shot, the ways to lose,
    /// boss type (0: none).
    /// </summary>
    private static readonly (int Level, string Name, string Innocent, Losses Losses, int BossType)[] Made =
    [
        (12, "P_014", "HostageRight", Losses.ShootingTheInnocent, 0),
        (14, "P_016", "Hostage", Losses.ShootingTheInnocent, 0),
        (16, "P_020", "Hostage", Losses.ShootingTheInnocent | Losses.EnemyFire, 0),
        (17, "P_022", "Hostage", Losses.ShootingTheInnocent, 0),
        (18, "P_025", "Hostage", Losses.ShootingTheInnocent, 0),
        (19, "P_027", "Hostage", Losses.ShootingTheInnocent | Losses.EnemyFire, 0),
        (20, "P_042", "Hostage", Losses.ShootingTheInnocent | Losses.EnemyFire | Losses.WalkerEscapes, 5),
        (27, "P_038", "Hostage", Losses.ShootingTheInnocent, 0),
        (28, "P_039", "Woman", Losses.ShootingTheInnocent, 0),
        (29, "P_040", "Hostage", Losses.ShootingTheInnocent, 0),
        (30, "P_041", "Hostage", Losses.ShootingTheInnocent | Losses.EnemyFire, 3),
    ];

    /// <summary>Every level on the desktop; those on the bank street also on a phone, whose scope turns less far and is aimed by one finger.</summary>
    public static TheoryData<int, PlatformKind> Platforms
    {
        get
        {
            var rows = new TheoryData<int, PlatformKind>();
            foreach (var row in Made)
            {
                rows.Add(row.Level, PlatformKind.Desktop);
                if (LevelCatalogue.SceneForLevel(row.Level) != LevelCatalogue.PuzzleScene)
                {
                    rows.Add(row.Level, PlatformKind.Phone);
                }
            }

            return rows;
        }
    }

    public static TheoryData<int, Losses> EachLoss => LevelChecks.EachLoss(Made.Select(static row => (row.Level, row.Losses)));

    [Fact]
    public void Each_row_is_the_alternative_orders_name_at_its_number_and_a_file_of_its_own()
    {
        var library = new ContentLibrary(ContentLibrary.FindContentFolder()!);
        foreach (var row in Made)
        {
            Assert.Equal(row.Name, LevelCatalogue.NameAt(LevelCatalogue.SecondType, row.Level));
            Assert.DoesNotContain(row.Name, LevelCatalogue.FirstType);
            var level = library.LoadTemplate(LevelCatalogue.LevelsPath + row.Name);
            Assert.Equal(row.Name, level!.name);

            // The list names every character the variant leaves standing, and none it took away.
            var listed = level.GetComponent<LevelData>()!.charcterList.Select(static c => c!.name).Order(StringComparer.Ordinal);
            var placed = level.GetComponentsInChildren<VillainController>(includeInactive: true)
                .Where(static v => ActiveInLevel(v.transform))
                .Select(static v => v.gameObject.name)
                .Order(StringComparer.Ordinal);
            Assert.Equal(placed, listed);
        }
    }

    [Theory]
    [MemberData(nameof(Platforms))]
    public void The_built_in_player_wins_in_the_scene_its_number_opens(int level, PlatformKind platform)
    {
        var row = Made.Single(r => r.Level == level);
        LevelChecks.BuiltInPlayerWins(
            level,
            platform,
            new LevelChecks.Description(row.Name, 1)
            {
                Scene = LevelCatalogue.SceneForLevel(level),
                EnemyFire = row.Losses.HasFlag(Losses.EnemyFire),
                BossLevel = row.BossType != 0,
                BossType = row.BossType,
                CharactersUnderLevelObject = true,
                FiringMatchesEnemyFire = true,
                Innocent = row.Innocent,
            },
            LevelChecks.MissionShows.Written | LevelChecks.MissionShows.Caption | LevelChecks.MissionShows.Line,
            afterWin: (_, _, _) =>
            {
                Step("it was played in its number's scene", () => Assert.Equal(LevelCatalogue.SceneForLevel(level), SceneManager.GetActiveScene().name));
                Step("every villain is down and everyone who must not be shot stands", () =>
                {
                    var loader = PlayerController.playerInstance!.levelManagerScript!;
                    foreach (var character in loader.charcterList)
                    {
                        var villain = character!.GetComponent<VillainController>()!;
                        Assert.True(villain.state.isActive == villain.MustNotBeKilled, $"{character.name}: standing {villain.state.isActive}");
                    }
                });
            },
            levelObject: row.Name);
    }

    [Theory]
    [MemberData(nameof(EachLoss))]
    public void The_level_can_be_lost_the_way_it_is_meant_to(int level, Losses loss)
    {
        var row = Made.Single(r => r.Level == level);
        LevelChecks.LosesTheWayItIsMeantTo(level, LevelChecks.Single(loss), row.Innocent, name: row.Name, levelObject: row.Name);
    }

    /// <summary>Each blast, at the radius the level object's name gives it, takes exactly the characters beside it.</summary>
    [Theory]
    // 0.4: the barrel between the door pair still takes both; the fall pair and the hostage stand.
    [InlineData(16, "P_020", "Barrel", "DoorLeft DoorRight", 2f)]
    // 1.5: the wide barrel takes both guards, not the boss behind them nor the walker on the pavement.
    [InlineData(20, "P_042", "Barrel", "GuardLeft GuardRight", 2f)]
    // 0.5: the bomb takes the two at its side and throws the strongbox through the side pane into the third.
    [InlineData(29, "P_040", "Bomb", "BombLeft BombRight Boxed", 4f)]
    // 0.3: the small barrel still reaches both guards standing close at its sides.
    [InlineData(30, "P_041", "Barrel", "GuardLeft GuardRight", 2f)]
    public void A_blast_takes_exactly_the_characters_beside_it(int level, string name, string bomb, string taken, float seconds) =>
        LevelChecks.BombTakesExactly(level, bomb, taken.Split(' '), seconds, levelGoesOn: true, levelObject: name);

    /// <summary>Characters behind glass or armour: from the scope, the pane is the first thing on the line to their body.</summary>
    [Theory]
    [InlineData(12, "P_014", "BombLeft BombRight", "Pane")]
    [InlineData(14, "P_016", "Lookout", "Pane")]
    [InlineData(17, "P_022", "LookoutLow", "Pane")]
    [InlineData(27, "P_038", "CaptorRight", "Pane")]
    [InlineData(28, "P_039", "Lookout", "Pane")]
    public void Characters_behind_a_pane_are_covered_from_the_scope(int level, string name, string covered, string pane)
    {
        var (host, _, _) = ContentLevel.Start(level, levelObject: name);
        using var owned = host;
        host.InputSource = null;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var loader = play.levelManagerScript!;
        foreach (var character in covered.Split(' '))
        {
            var body = LevelChecks.Character(loader, character).GetComponent<Collider>()!.bounds.center;
            var hit = AimSolver.FirstHit(play.cameraScript!, body);
            Assert.True(hit?.name == pane, $"{character}'s body is first hit on {hit?.name ?? "nothing"}");
        }
    }

    /// <summary>On a knock-down level one bullet into a tight row downs the whole row and nobody else.</summary>
    [Theory]
    [InlineData(18, "P_025", "OuterLeft", "OuterLeft BarrelLeft BarrelRight OuterRight", "RowLeft RowMiddle RowRight PairLeft PairRight Hostage")]
    [InlineData(16, "P_020", "LedgeTop", "LedgeTop LedgeBelow", "DoorLeft DoorRight Hostage")]
    public void One_bullet_into_a_row_downs_the_row(int level, string name, string target, string downed, string standing)
    {
        var (host, player, log) = ContentLevel.Start(level, carelessTarget: target, levelObject: name);
        using var owned = host;
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        Step($"one shot at {target}", () =>
        {
            Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString());
            host.InputSource = null;
            host.RunFor(4f);
        });
        Step("the row is down, the others stand", () => LevelChecks.DownAndStanding(loader, downed.Split(' '), standing.Split(' ')));
    }

    /// <summary>Whether the object and every parent up to the level object are active (a template is in no scene).</summary>
    private static bool ActiveInLevel(Transform? part)
    {
        for (; part is not null; part = part.parent)
        {
            if (!part.gameObject.activeSelf)
            {
                return false;
            }
        }

        return true;
    }
}
