using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Level;

public sealed class SceneChooserTests
{
    public static TheoryData<int> AllLevels() => [.. Enumerable.Range(1, LevelCatalogue.LevelCount)];

    /// <summary>Every control that starts the stored level, by the name players know it by.</summary>
    private static readonly (string Name, Action Choose)[] Choosers =
    [
        ("title play", () => TitleWorld.Title.LodingScene()),
        ("shared chooser", LevelSceneChooser.LoadSceneForStoredLevel),
    ];

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_chooser_loads_the_scene_of_the_saved_level_not_the_one_in_memory(int level)
    {
        using var game = new TitleWorld();
        PlayerPrefs.SetInt("FirstTimeGameLoad", 1);
        game.World.StoreLevel(level);
        game.Enter();

        foreach (var (name, choose) in Choosers)
        {
            Player.playerInstance!.level = level == 16 ? 1 : 16;
            choose();
            Assert.True(LevelCatalogue.SceneForLevel(level) == game.Host.PendingScene, $"{name} chose {game.Host.PendingScene} for level {level}");
        }

        game.Host.Step(2);
        Assert.Equal(LevelCatalogue.FirstType[level - 1], LevelWorld.Loader.levelName);
    }
}
