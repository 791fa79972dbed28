/*
 * Checks that the title and HUD controls which start a level choose the scene from the saved
 * level, not from the number held in memory. For each catalogue level, the title control runs
 * first and its scene is loaded, which supplies the HUD for the remaining controls.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Level;

public sealed class SceneChooserTests
{
    public static TheoryData<int> AllLevels() => [.. Enumerable.Range(1, LevelCatalogue.LevelCount)];

    /// <summary>The controls that start the stored level, on the title screen and on a level's HUD.</summary>
    private static readonly (string Name, Action Choose)[] TitleChoosers = [("title play", () => TitleWorld.Title.LodingScene())];

    private static readonly (string Name, Action Choose)[] HudChoosers =
    [
        ("result page next", () => LevelWorld.Hud.DealayCall()),
        ("restart", () => LevelWorld.Hud.RestartButtonClick()),
    ];

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_chooser_loads_the_scene_of_the_saved_level_not_the_one_in_memory(int level)
    {
        using var game = new TitleWorld();
        // Marks the first launch as over before the title screen is entered.
        PlayerPrefs.SetInt("FirstTimeGameLoad", 1);
        game.World.StoreLevel(level);
        game.Enter();

        Choose(game, TitleChoosers, level);
        game.Host.Step(2);
        Assert.Equal(LevelCatalogue.FirstType[level - 1], LevelWorld.Loader.levelName);

        Choose(game, HudChoosers, level);
    }

    private static void Choose(TitleWorld game, (string Name, Action Choose)[] choosers, int level)
    {
        foreach (var (name, choose) in choosers)
        {
            // Memory gets a deliberately wrong level. Scene_Bank_RightView belongs to level 16
            // alone, so 16, or 1 when 16 is saved, always leads to a different scene.
            Player.playerInstance!.level = level == 16 ? 1 : 16;
            choose();
            Assert.True(LevelCatalogue.SceneForLevel(level) == game.Host.PendingScene, $"{name} chose {game.Host.PendingScene} for level {level}");
        }
    }
}
