using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// The alternative order's own level objects, most of them variants of a level of the order in play: each is a
/// level of its own, and its kind (not the scene its number opens) decides how it plays.
/// </summary>
public sealed class VariantTests
{
    private const float FinalBulletTimeScale = 0.2f;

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
    public void Near_misses_warn_the_villains_of_scenario_levels_only(int number, string name)
    {
        using var level = TrickLevel.Open(number, levelObject: name);
        foreach (var character in level.Loader.charcterList)
        {
            var villain = character!.GetComponent<VillainController>()!;
            var detector = character.transform.Find(Tags.BulletDetector)!.gameObject;
            Assert.True(
                detector.activeSelf == (level.Loader.levelType == 0 || villain.MustNotBeKilled),
                $"{character.name}'s near-miss detector is {(detector.activeSelf ? "on" : "off")} on a level of kind {level.Loader.levelType}");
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
    public void The_last_kill_rides_the_final_bullet_on_scenario_levels_only(int number, string name, bool rides)
    {
        using var level = TrickLevel.Open(number, levelObject: name);
        var rode = false;
        Step("the built-in player wins", () =>
        {
            Assert.True(level.Host.RunUntil(() =>
            {
                rode |= Time.timeScale == FinalBulletTimeScale;
                return level.Player.Result != LevelResult.None;
            }, 90f), level.Log.ToString());
            Assert.Equal(LevelResult.Won, level.Player.Result);
        });
        Step(rides ? "the final bullet rode to the last kill" : "no final bullet", () =>
            Assert.True(rode == rides, rides ? "the game never slowed to the final bullet's pace" : "the game slowed to the final bullet's pace"));
    }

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
