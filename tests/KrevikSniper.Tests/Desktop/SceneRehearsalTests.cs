using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Perf;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop;

public sealed class SceneRehearsalTests
{
    [Theory]
    [InlineData(new string[0], new[] { "KrevikSniper_Loading_Scene", "KrevikSniper_Scene1" }, LevelResult.Won)]
    [InlineData(new[] { "--level", "3" }, new[] { "KrevikSniper_Loading_Scene", "Scene_SniperNew" }, LevelResult.Won)]
    // A scene asked for by name is the first scene: a few frames, no player.
    [InlineData(new[] { "--level", "9", "--scene", "Scene_Bank_FrontView" }, new[] { "Scene_Bank_FrontView" }, LevelResult.None)]
    public void The_rehearsal_plays_the_first_scene_and_the_level_it_leads_to_up_to_its_result(string[] args, string[] scenes, LevelResult result)
    {
        var options = DesktopOptions.Parse(args).Options!;

        var rehearsal = SceneRehearsal.Start(options, ContentLibrary.FindContentFolder())!;

        Assert.True(rehearsal.Wait(TimeSpan.FromSeconds(60)), "the rehearsal did not end");
        Assert.Equal(scenes, rehearsal.Scenes);
        // A scene that failed to load or a rehearsal that stopped on an error plays fewer.
        Assert.Equal(scenes.Length, rehearsal.ScenesPlayed);
        Assert.Equal(result, rehearsal.LevelResult);
    }

    [Fact]
    public void Without_content_there_is_nothing_to_rehearse()
    {
        Assert.Null(SceneRehearsal.Start(DesktopOptions.Parse([]).Options!, null));
    }
}
