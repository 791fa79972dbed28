/*
 * Lets the built-in player loose on small made-up levels and checks what it shoots, what it spares
 * and what it writes to its log. Level builds the scene, opens it and only then installs the
 * player as the host's input source, so from there on the tests merely run time. They wait for a
 * result where a win is expected, and run a fixed time where the player should hold its fire.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

public sealed class AutoPlayerTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it. A null villain count is passed on to
    /// AddLevel as it is.
    /// </summary>
    private static (PlayScene Scene, AutoPlayer Player, StringWriter Log) Level(PlatformKind platform, int sceneType, int levelType, IReadOnlyList<Character> characters, int? villainCount = null, Action<GameObject>? dress = null)
    {
        var scene = new PlayScene(platform);
        // The level number has to suit the type: type 0 opens level 3 under the name at index 2 of
        // FirstType, and other types open level 2 under the name at index 1.
        var level = levelType == 0 ? 3 : 2;
        scene.AddLevel(LevelCatalogue.FirstType[level - 1], levelType, characters, villainCount, dress: dress);
        scene.Open(level, sceneType);
        var log = new StringWriter();
        var player = new AutoPlayer(log);
        scene.Host.InputSource = player;
        return (scene, player, log);
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, 2)]
    [InlineData(PlatformKind.Desktop, 0)]
    [InlineData(PlatformKind.Phone, 2)]
    [InlineData(PlatformKind.Phone, 0)]
    public void The_built_in_player_wins_a_scenario_level_through_the_scope(PlatformKind platform, int sceneType)
    {
        // Off the resting line of sight, within the scope's limits for both scene kinds.
        var (scene, player, log) = Level(platform, sceneType, 0,
            [new Character("Left", new Vector3(-3f, -4f, -40f)), new Character("Right", new Vector3(3f, -3f, -45f)), new Character("Hostage", new Vector3(0f, -3.5f, -42f), VillainKind.Hostage)],
            villainCount: 2);
        using var _ = scene;
        // The wait ends at the first result or after 30 seconds; on a timeout the player's own log
        // becomes the failure message.
        Assert.True(scene.Host.RunUntil(() => player.Result != LevelResult.None, 30f), log.ToString());
        Assert.Equal(LevelResult.Won, player.Result);
        Assert.True(scene.Villain("Hostage").state.isActive);
        // Two villains for two shots means no miss, although the hostage stands between them.
        Assert.Equal(2, player.Shots);
        Assert.Contains("autoplay: target Left", log.ToString());
        Assert.Contains("autoplay: result won after 2 shot(s)", log.ToString());
        Assert.Empty(scene.Host.Log.Errors);
    }

    [Fact]
    public void With_no_villain_in_a_clear_line_it_breaks_the_prop_in_the_way()
    {
        // The pane is 4 by 4 units and stands 10 units in front of the villain, across the line to
        // it, so winning takes breaking the glass and then hitting the villain.
        var (scene, player, log) = Level(PlatformKind.Desktop, 2, 1, [new Character("Hidden", new Vector3(0f, 0f, -40f))],
            dress: root => PlayScene.AddProp(root, "Glass", new Vector3(0f, 0f, -30f)).transform.localScale = new Vector3(4f, 4f, 0.2f));
        using var _ = scene;
        Assert.True(scene.Host.RunUntil(() => player.Result != LevelResult.None, 20f), log.ToString());
        Assert.Equal(LevelResult.Won, player.Result);
        Assert.Contains("autoplay: target Glass (breakable)", log.ToString());
        Assert.False(scene.Find("Glass").activeSelf);
    }

    [Fact]
    public void It_never_aims_at_a_character_that_must_not_be_shot()
    {
        // Both stand on the same line, the one to spare 20 units nearer, so a shot at the villain
        // would have to pass through it.
        var (scene, player, log) = Level(PlatformKind.Desktop, 2, 1,
            [new Character("Hostage", new Vector3(0f, 0f, -40f), VillainKind.Civilian), new Character("Villain", new Vector3(0f, 0f, -60f))], villainCount: 1);
        using var _ = scene;
        scene.Host.RunFor(8f);
        Assert.Equal(LevelResult.None, player.Result);
        Assert.Equal(0, player.Shots);
        Assert.True(scene.Villain("Hostage").state.isActive);
        // Targets are logged by name when picked, so a missing name shows that the character was
        // not even chosen, beyond not being hit.
        Assert.DoesNotContain("Hostage", log.ToString());
    }
}
