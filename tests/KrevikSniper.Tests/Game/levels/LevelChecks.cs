using System.Globalization;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Steps;
using Loss = KrevikSniper.Tests.Game.Levels.AuthoredLevelsTests.Loss;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// The checks every level table makes, each written once: the built-in player wins a level from a fresh
/// data folder, the level object agrees with its description, the level is lost the way it is meant to be,
/// and a bomb takes the characters beside it. A table supplies its rows and what is its own.
/// </summary>
public static class LevelChecks
{
    /// <summary>What the mission panel must show when a level opens.</summary>
    [Flags]
    public enum MissionShows
    {
        None = 0,

        /// <summary>The panel's caption is the level's.</summary>
        Caption = 1,

        /// <summary>The panel's line is the level's.</summary>
        Line = 2,

        /// <summary>The panel is on screen.</summary>
        Shown = 4,

        /// <summary>A boss level opens on the boss panel instead.</summary>
        BossPanel = 8,

        /// <summary>The level gives its own caption and line, whatever the panel shows.</summary>
        Written = 16,
    }

    /// <summary>Ways a level can be lost, for the tables whose levels may have several.</summary>
    [Flags]
    public enum Losses
    {
        None = 0,

        /// <summary>Shooting the character named in the table loses at once.</summary>
        ShootingTheInnocent = 1,

        /// <summary>With nobody firing, a walker reaches its escape point.</summary>
        WalkerEscapes = 2,

        /// <summary>After one shot raises the alarm, the enemies' fire takes the player's health.</summary>
        EnemyFire = 4,
    }

    /// <summary>A table's levels as theory rows: level, level object, enemy fire, boss type (0 for none).</summary>
    public static TheoryData<int, string, bool, int> LevelRows(IEnumerable<(int Level, string Name, bool EnemyFire, int BossType)> levels)
    {
        var rows = new TheoryData<int, string, bool, int>();
        foreach (var (level, name, enemyFire, bossType) in levels)
        {
            rows.Add(level, name, enemyFire, bossType);
        }

        return rows;
    }

    /// <summary>Every level on the desktop and on a phone, whose scope turns less far and is aimed by one finger.</summary>
    public static TheoryData<int, PlatformKind> OnDesktopAndPhone(IEnumerable<int> levels)
    {
        var rows = new TheoryData<int, PlatformKind>();
        foreach (var level in levels)
        {
            rows.Add(level, PlatformKind.Desktop);
            rows.Add(level, PlatformKind.Phone);
        }

        return rows;
    }

    /// <summary>One row for each way each level can be lost.</summary>
    public static TheoryData<int, Losses> EachLoss(IEnumerable<(int Level, Losses Losses)> levels)
    {
        var rows = new TheoryData<int, Losses>();
        foreach (var (level, losses) in levels)
        {
            foreach (var loss in new[] { Losses.ShootingTheInnocent, Losses.WalkerEscapes, Losses.EnemyFire })
            {
                if (losses.HasFlag(loss))
                {
                    rows.Add(level, loss);
                }
            }
        }

        return rows;
    }

    /// <summary>The single way of losing <paramref name="loss"/> names.</summary>
    public static Loss Single(Losses loss) => loss switch
    {
        Losses.ShootingTheInnocent => Loss.ShootingTheInnocent,
        Losses.WalkerEscapes => Loss.WalkerEscapes,
        Losses.EnemyFire => Loss.EnemyFire,
        _ => throw new ArgumentOutOfRangeException(nameof(loss), loss, "one way of losing is wanted"),
    };

    /// <summary>What a level object must say about itself; a null leaves that part unchecked.</summary>
    public sealed record Description(string Name, int LevelType)
    {
        /// <summary>The scene the catalogue opens the level in.</summary>
        public string? Scene { get; init; }

        /// <summary>Whether the level's enemies shoot back.</summary>
        public bool? EnemyFire { get; init; }

        /// <summary>Whether the level is a boss level.</summary>
        public bool? BossLevel { get; init; }

        /// <summary>The boss placed (0: none); every boss character is of this type.</summary>
        public int? BossType { get; init; }

        /// <summary>Every character is placed under the level object.</summary>
        public bool CharactersUnderLevelObject { get; init; }

        /// <summary>Characters that fire are placed exactly when the level says its enemies shoot back.</summary>
        public bool FiringMatchesEnemyFire { get; init; }

        /// <summary>A character that must be on the level and must not be shot.</summary>
        public string? Innocent { get; init; }

        /// <summary>The level plays in the scene the catalogue names, with the red building on puzzle levels.</summary>
        public bool SceneAndBuilding { get; init; }
    }

    /// <summary>Opens stored level <paramref name="level"/>; <paramref name="levelObject"/> names a level object other than the primary order's.</summary>
    public static (HeadlessHost Host, AutoPlayer Player, StringWriter Log) Open(
        int level,
        PlatformKind platform = PlatformKind.Desktop,
        string? carelessTarget = null,
        string label = "open the level",
        string? levelObject = null)
    {
        var opened = Step(label, () => ContentLevel.Start(level, platform, carelessTarget: carelessTarget, levelObject: levelObject));
        opened.Host.Step(2);
        return opened;
    }

    /// <summary>
    /// Opens the level from a fresh data folder, checks it against its description and its mission panel, lets
    /// the built-in player win it in <paramref name="winSeconds"/> of game time and checks that the next level
    /// is saved (after the finale, the first); <paramref name="afterWin"/> adds a table's own checks on the won level.
    /// <paramref name="levelObject"/> plays another level object at that number, in the scene the number opens.
    /// </summary>
    public static void BuiltInPlayerWins(
        int level,
        PlatformKind platform,
        Description description,
        MissionShows mission,
        float winSeconds = 90f,
        Action<HeadlessHost, AutoPlayer, StringWriter>? afterWin = null,
        string? levelObject = null)
    {
        var (host, player, log) = Open(level, platform, label: "open the level from a fresh data folder", levelObject: levelObject);
        using var owned = host;
        var play = PlayerController.playerInstance!;
        Step("the level object and its description agree", () => AgreesWithDescription(level, play, description));
        if (description.SceneAndBuilding)
        {
            Step("the scene and, on puzzle levels, the red building", () => SceneAndBuilding(level, play.levelManagerScript!));
        }

        Step("the mission panel says what to do", () => MissionPanel(play, mission));
        Step("the built-in player plays to a win", () =>
        {
            Assert.True(host.RunUntil(() => player.Result != LevelResult.None, winSeconds), log.ToString());
            Assert.True(player.Result == LevelResult.Won,
                $"{player.Result} after {player.Shots} shots, failed {play.state.isGameFailed} ({play.FailureCause}), standing: {Standing(play.levelManagerScript!)}\n{log}");
            Assert.Empty(host.Log.Errors);
        });
        afterWin?.Invoke(host, player, log);
        Step("the next level is saved", () => SavedLevel(level == PlayerController.LastLevel ? 1 : level + 1));
    }

    public static void AgreesWithDescription(int level, PlayerController play, Description description)
    {
        var loader = play.levelManagerScript!;
        Assert.Equal(description.Name, play.state.levelName);
        if (description.Scene is not null)
        {
            Assert.Equal(description.Scene, LevelCatalogue.SceneForLevel(level));
        }

        Assert.Equal(description.LevelType, loader.levelType);
        if (description.EnemyFire is { } enemyFire)
        {
            Assert.Equal(enemyFire, loader.isEnemyShootLevel);
        }

        if (description.BossLevel is { } bossLevel)
        {
            Assert.Equal(bossLevel, loader.isBosslevel);
            BossCounterInSight(play, bossLevel);
        }

        var mustBeKilled = 0;
        var firing = 0;
        var bosses = 0;
        foreach (var character in loader.charcterList)
        {
            Assert.NotNull(character);
            if (description.CharactersUnderLevelObject)
            {
                Assert.True(character.transform.IsChildOf(loader.LevelObject!.transform), character.name);
            }

            var villain = character.GetComponent<VillainController>();
            Assert.NotNull(villain);
            mustBeKilled += villain.MustNotBeKilled ? 0 : 1;
            if (description.BossType is { } bossType && VillainKind.IsBoss(villain.villianType))
            {
                bosses++;
                Assert.True(bossType == villain.villianType, $"{character.name} is a boss of type {villain.villianType}, the level's is {bossType}");
            }

            var fires = character.GetComponent<EnemyStanding>() is not null || character.GetComponent<EnemyMoving>() is not null
                || character.GetComponent<EnemyRolling>() is not null;
            firing += fires ? 1 : 0;
        }

        Assert.Equal(mustBeKilled, loader.villainCount);
        if (description.BossType is { } boss)
        {
            Assert.Equal(boss != 0 ? 1 : 0, bosses);
            if (boss != 0)
            {
                Assert.Equal(boss, loader.bossType);
            }
        }

        if (description.FiringMatchesEnemyFire)
        {
            // Characters that fire hurt the player, so the health bar must come with them, and only with them.
            Assert.Equal(description.EnemyFire!.Value, firing > 0);
        }

        if (description.Innocent is { } innocent)
        {
            Assert.Contains(loader.charcterList, c => c!.name == innocent && c.GetComponent<VillainController>()!.MustNotBeKilled);
        }
    }

    /// <summary>
    /// The targets counter leaves the boss out, so on a boss level the boss's counter and portrait are in sight
    /// and the two counters together name every character still to be killed; elsewhere both stay hidden.
    /// </summary>
    public static void BossCounterInSight(PlayerController play, bool bossLevel)
    {
        var hud = UIController.uiInstance!;
        Assert.Equal(bossLevel, hud.bossKillCountText!.gameObject.activeInHierarchy);
        Assert.Equal(bossLevel, hud.bossImage!.gameObject.activeInHierarchy);
        var shown = int.Parse(hud.KillCountText!.text, CultureInfo.InvariantCulture)
            + (bossLevel ? int.Parse(hud.bossKillCountText.text, CultureInfo.InvariantCulture) : 0);
        Assert.Equal(play.levelManagerScript!.villainCount - play.state.villainCount, shown);
    }

    public static void SceneAndBuilding(int level, LeveManager loader)
    {
        Assert.Equal(LevelCatalogue.SceneForLevel(level), SceneManager.GetActiveScene().name);
        if (LevelCatalogue.UsesRedBuilding(level))
        {
            Assert.True(loader.bldg_PuzzleLVL_Red!.activeInHierarchy);
            Assert.False(loader.bldg_PuzzleLVL_Yellow!.activeInHierarchy);
        }
    }

    public static void MissionPanel(PlayerController play, MissionShows shows)
    {
        var loader = play.levelManagerScript!;
        var mission = loader.LevelObject!.GetComponent<LevelMission>()!;
        if (shows.HasFlag(MissionShows.Written))
        {
            Assert.False(string.IsNullOrWhiteSpace(mission.caption), "the level has no caption");
            Assert.False(string.IsNullOrWhiteSpace(mission.line), "the level has no line");
        }

        var panel = shows.HasFlag(MissionShows.BossPanel) && loader.isBosslevel
            ? play.cameraScript!.missionBossDetails!
            : play.cameraScript!.missionDetails!;
        if (shows.HasFlag(MissionShows.Shown))
        {
            Assert.True(panel.gameObject.activeInHierarchy);
        }

        if (shows.HasFlag(MissionShows.Caption))
        {
            Assert.Equal(mission.caption, panel.transform.Find("Caption")!.GetComponent<Text>()!.text);
        }

        if (shows.HasFlag(MissionShows.Line))
        {
            Assert.Equal(mission.line, panel.transform.Find("Line")!.GetComponent<Text>()!.text);
        }
    }

    /// <summary>
    /// Opens the level and loses it by <paramref name="loss"/>: a careless shot at <paramref name="innocent"/>,
    /// nobody firing while the walker escapes, or one shot to raise the alarm and then nobody firing back; the
    /// level is kept. <paramref name="name"/>, when given, is the level object the level must open;
    /// <paramref name="alsoWhenLost"/> adds a table's own checks on the lost level; <paramref name="levelObject"/> plays
    /// another level object at that number, in the scene the number opens.
    /// </summary>
    public static void LosesTheWayItIsMeantTo(
        int level,
        Loss loss,
        string innocent = "",
        string? name = null,
        float alarmSeconds = 30f,
        float loseSeconds = 120f,
        Action<PlayerController>? alsoWhenLost = null,
        string? levelObject = null)
    {
        var careless = loss == Loss.ShootingTheInnocent ? innocent : null;
        var (host, player, log) = Open(level, carelessTarget: careless, levelObject: levelObject);
        using var owned = host;
        var play = PlayerController.playerInstance!;
        if (name is not null)
        {
            Assert.Equal(name, play.state.levelName);
        }

        if (loss == Loss.EnemyFire)
        {
            Step("one shot raises the alarm", () => Assert.True(host.RunUntil(() => player.Shots == 1, alarmSeconds), log.ToString()));
        }

        if (loss != Loss.ShootingTheInnocent)
        {
            // From here nobody touches the scope.
            host.InputSource = null;
        }

        Step($"the level is lost ({loss})", () =>
        {
            Assert.True(host.RunUntil(() => play.state.isGameFailed, loseSeconds), log.ToString());
            switch (loss)
            {
                case Loss.WalkerEscapes:
                    Assert.True(play.state.EnemyEscaped);
                    Assert.Equal(0, player.Shots);
                    break;
                case Loss.ShootingTheInnocent:
                    Assert.False(play.state.EnemyEscaped);
                    Assert.Equal(1, player.Shots);
                    Assert.False(Character(play.levelManagerScript!, innocent).state.isActive);
                    Assert.Equal(FailureCause.ProtectedCharacterKilled, play.FailureCause);
                    break;
                case Loss.EnemyFire:
                    Assert.False(play.state.EnemyEscaped);
                    var health = Component.FindObjectOfType<PlayerHealth>()!;
                    Assert.True(health.IsGameOverCall && health.health <= 0, $"the level was lost with {health.health} health left");

                    // The loss is handed to the play controller a second after the fatal hit, naming its cause.
                    Assert.True(host.RunUntil(() => play.state.isGameOver, 2f));
                    Assert.Equal(FailureCause.PlayerDown, play.FailureCause);

                    // The controller's own health is the villain's that the alarm shot hit (a boss keeps 80 of
                    // 100), never the player's: the player's is the health bar's alone.
                    var hit = play.levelManagerScript!.charcterList.Select(c => c!.GetComponent<VillainController>()!).Where(v => v.health < v.state.startHealth).ToList();
                    Assert.True(hit.Count > 0, "the alarm shot hit nobody");
                    Assert.Contains(play.state.health, hit.Select(v => v.health));
                    Assert.Contains(play.state.villainType, hit.Select(v => v.villianType));
                    break;
                case Loss.None:
                    throw new ArgumentOutOfRangeException(nameof(loss), "a level that cannot be lost has no loss to check");
            }
        });
        alsoWhenLost?.Invoke(play);
        Step("the level is kept", () => SavedLevel(level));
    }

    /// <summary>
    /// Opens the level with nobody at the scope and sets off <paramref name="bombName"/> (a path under the level
    /// object): it is spent, <paramref name="downed"/> are down and <paramref name="spared"/> still stand;
    /// <paramref name="levelGoesOn"/> also wants the level neither won nor lost by the blast.
    /// </summary>
    public static void BombDownsAndSpares(
        int level, string bombName, IEnumerable<string> downed, IEnumerable<string> spared, bool levelGoesOn = false)
    {
        var loader = OpenStill(level, out var host);
        using var owned = host;
        var bomb = loader.LevelObject!.transform.Find(bombName)!.gameObject;
        Step($"{bombName} goes off", () =>
        {
            bomb.GetComponent<BombScript>()!.Explode();
            host.RunFor(2f);
            Assert.False(bomb.activeSelf);
        });
        Step("who is down and who still stands", () =>
        {
            DownAndStanding(loader, downed, spared);
            if (levelGoesOn)
            {
                Assert.False(PlayerController.playerInstance!.state.isGameOver);
            }
        });
    }

    /// <summary>
    /// Opens the level with nobody at the scope and sets off <paramref name="bombName"/>: after
    /// <paramref name="seconds"/> of game time it is spent and exactly <paramref name="taken"/> are down;
    /// <paramref name="levelGoesOn"/> also wants the level still running after the blast; <paramref name="levelObject"/>
    /// plays another level object at that number.
    /// </summary>
    public static void BombTakesExactly(
        int level, string bombName, IEnumerable<string> taken, float seconds = 2f, bool levelGoesOn = false, string? levelObject = null)
    {
        var loader = OpenStill(level, out var host, levelObject);
        using var owned = host;
        Step($"{bombName} goes off", () =>
        {
            var charge = loader.LevelObject!.transform.Find(bombName)!.GetComponent<BombScript>()!;
            charge.Explode();
            host.RunFor(seconds);
            Assert.False(charge.gameObject.activeSelf);
        });
        Step("the blast took exactly the characters beside it", () =>
        {
            var dead = loader.charcterList
                .Select(character => character!.GetComponent<VillainController>()!)
                .Where(villain => !villain.state.isActive)
                .Select(villain => villain.gameObject.name)
                .Order(StringComparer.Ordinal);
            Assert.Equal(taken.Order(StringComparer.Ordinal), dead);
            if (levelGoesOn)
            {
                Assert.False(PlayerController.playerInstance!.state.isGameFailed);
            }

            Assert.Empty(host.Log.Errors);
        });
    }

    /// <summary>
    /// One bullet at <paramref name="front"/> goes through him and takes <paramref name="behind"/> too;
    /// <paramref name="standing"/> still stands and exactly the two count as kills.
    /// </summary>
    public static void OneBulletTakesBothInLine(int level, string front, string behind, string standing, string? levelObject = null)
    {
        var (host, player, log) = ContentLevel.Start(level, carelessTarget: front, levelObject: levelObject);
        using var owned = host;
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        Step($"one shot at {front}", () =>
        {
            Assert.True(host.RunUntil(() => player.Shots == 1, 30f), log.ToString());
            host.InputSource = null;
            host.RunFor(2f);
        });
        Step($"both are down, {standing} still stands", () =>
        {
            DownAndStanding(loader, [front, behind], [standing]);
            Assert.Equal(2, PlayerController.playerInstance!.state.villainCount);
        });
    }

    public static void DownAndStanding(LeveManager loader, IEnumerable<string> downed, IEnumerable<string> spared)
    {
        foreach (var name in downed)
        {
            Assert.False(Character(loader, name).state.isActive, name + " still stands");
        }

        foreach (var name in spared)
        {
            Assert.True(Character(loader, name).state.isActive, name + " was downed");
        }
    }

    public static VillainController Character(LeveManager loader, string name) =>
        Array.Find(loader.charcterList, c => c?.name == name)!.GetComponent<VillainController>()!;

    public static void SavedLevel(int level)
    {
        var record = Player.playerInstance!;
        record.LoadPlayers();
        Assert.Equal(level, record.level);
    }

    /// <summary>The characters still standing, for a failure message.</summary>
    public static string Standing(LeveManager loader) =>
        string.Join(", ", loader.charcterList.Where(static c => c is not null && c.activeInHierarchy).Select(static c => c!.name));

    private static LeveManager OpenStill(int level, out HeadlessHost host, string? levelObject = null)
    {
        var opened = Step("open the level", () => ContentLevel.Start(level, levelObject: levelObject));
        host = opened.Host;
        host.InputSource = null;
        host.Step(2);
        return PlayerController.playerInstance!.levelManagerScript!;
    }
}
