using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// World 2's levels from 47 on, each opened from a fresh data folder with a full supply: the level
/// object agrees with its description and the red building, the built-in player wins it, shooting the
/// character it must spare loses it, and each level's own trick does its work.
/// </summary>
public sealed class Levels47To52Tests
{
    /// <summary>The levels made so far and, for each, a character that must not be shot.</summary>
    private static readonly (int Level, string Name, string Innocent)[] Made =
    [
        (47, "Level_W2_P-13", "HostageLeft"),
        (48, "Level_W2_P-14", "Hostage"),
    ];

    public static TheoryData<int, string, string> Levels
    {
        get
        {
            var rows = new TheoryData<int, string, string>();
            foreach (var (level, name, innocent) in Made)
            {
                rows.Add(level, name, innocent);
            }

            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_in_player_wins(int level, string name, string innocent)
    {
        var (host, player, log) = Step("open the level from a fresh data folder", () => ContentLevel.Start(level));
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var loader = play.levelManagerScript!;
        Step("the level object and its description agree", () =>
        {
            Assert.Equal(name, play.levelName);
            Assert.Equal(1, loader.levelType);
            Assert.False(loader.isEnemyShootLevel);
            Assert.False(loader.isBosslevel);
            var mustBeKilled = 0;
            foreach (var character in loader.charcterList)
            {
                Assert.NotNull(character);
                Assert.True(character.transform.IsChildOf(loader.LevelObject!.transform), character.name);
                var villain = character.GetComponent<VillainController>()!;
                mustBeKilled += villain.MustNotBeKilled ? 0 : 1;
                Assert.False(VillainKind.IsBoss(villain.villianType), character.name);
            }

            Assert.Equal(mustBeKilled, loader.villainCount);
            Assert.True(Character(loader, innocent).MustNotBeKilled, innocent);
        });
        Step("the red building and the mission panel", () =>
        {
            Assert.Equal(LevelCatalogue.SceneForLevel(level), SceneManager.GetActiveScene().name);
            Assert.True(loader.bldg_PuzzleLVL_Red!.activeInHierarchy);
            Assert.False(loader.bldg_PuzzleLVL_Yellow!.activeInHierarchy);
            var mission = loader.LevelObject!.GetComponent<LevelMission>()!;
            var panel = play.cameraScript!.missionDetails!;
            Assert.True(panel.gameObject.activeInHierarchy);
            Assert.NotEmpty(mission.line);
            Assert.Equal(mission.line, panel.transform.Find("Line")!.GetComponent<Text>()!.text);
        });
        Step("the built-in player plays to a win", () =>
        {
            Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 90f), log.ToString());
            Assert.True(player.Result == LevelResult.Won, $"{player.Result} ({play.FailureCause}) after {player.Shots} shots\n{log}");
            Assert.Equal(loader.villainCount, play.villainCount);
            Assert.Empty(host.Log.Errors);
        });
        Step("the next level is saved", () =>
        {
            var record = Player.playerInstance!;
            record.LoadPlayers();
            Assert.Equal(level + 1, record.level);
        });
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Shooting_the_innocent_loses_the_level(int level, string name, string innocent)
    {
        var (host, player, log) = Step("open the level", () => ContentLevel.Start(level, carelessTarget: innocent));
        using var owned = host;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        Assert.Equal(name, play.levelName);
        Step("the careless shot loses the level", () =>
        {
            Assert.True(host.RunUntil(() => play.isGameFailed, 60f), log.ToString());
            Assert.Equal(1, player.Shots);
            Assert.Equal(FailureCause.ProtectedCharacterKilled, play.FailureCause);
        });
        Step("the level is kept", () =>
        {
            var record = Player.playerInstance!;
            record.LoadPlayers();
            Assert.Equal(level, record.level);
        });
    }

    /// <summary>On level 47 each robber's body is covered by his hostage from the scope, and his head is not.</summary>
    [Theory]
    [InlineData("ShieldedLeft", "HostageLeft")]
    [InlineData("ShieldedRight", "HostageRight")]
    [InlineData("ShieldedDoor", "HostageDoor")]
    public void The_hostage_covers_the_robbers_body_but_not_his_head(string robber, string shield)
    {
        var (host, _, _) = ContentLevel.Start(47);
        using var owned = host;
        host.InputSource = null;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var scope = play.cameraScript!;
        var character = Character(play.levelManagerScript!, robber).gameObject;
        var body = character.GetComponent<Collider>()!.bounds.center;
        var head = character.transform.Find("Head")!.gameObject;
        Step("a shot at his body meets the hostage", () =>
            Assert.Equal(shield, AimSolver.FirstHit(scope, body)?.name));
        Step("a shot at his head meets his head", () =>
        {
            Assert.Same(head, AimSolver.FirstHit(scope, head.GetComponent<Collider>()!.bounds.center));
            Assert.True(AimSolver.Reachable(scope, AimSolver.OffsetsFor(scope, head.transform.position)), "the head is beyond the scope's reach");
        });
    }

    /// <summary>On level 48 the small blast takes the two robbers at the bomb's sides and spares the hostage a step away.</summary>
    [Fact]
    public void The_close_blast_takes_the_two_beside_the_bomb_and_spares_the_hostage()
    {
        var (host, _, _) = ContentLevel.Start(48);
        using var owned = host;
        host.InputSource = null;
        host.Step(2);
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        var bomb = loader.LevelObject!.transform.Find("Bomb")!.gameObject;
        var hostage = Character(loader, "Hostage");
        Step("the hostage stands out of the bomb's reach but within the blast's usual one", () =>
        {
            var gap = Vector3.Distance(bomb.transform.position, hostage.transform.position);
            Assert.InRange(gap, 0.4f + 0.35f, 2.0f);
        });
        Step("the bomb goes off", () =>
        {
            bomb.GetComponent<BombScript>()!.Explode();
            host.RunFor(2f);
            Assert.False(bomb.activeSelf);
        });
        Step("who is down and who still stands", () =>
        {
            Assert.False(Character(loader, "BombLeft").isActive, "BombLeft still stands");
            Assert.False(Character(loader, "BombRight").isActive, "BombRight still stands");
            Assert.True(hostage.isActive, "the hostage was downed");
            Assert.True(Character(loader, "Keeper").isActive, "Keeper was downed");
            Assert.False(PlayerController.playerInstance!.isGameFailed);
        });
    }

    private static VillainController Character(LeveManager loader, string name) =>
        Array.Find(loader.charcterList, c => c?.name == name)!.GetComponent<VillainController>()!;
}
