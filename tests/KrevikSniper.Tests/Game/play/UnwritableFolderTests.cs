using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>A level won on a data folder nothing can be written to: play goes on, and the player is told once per kind.</summary>
public sealed class UnwritableFolderTests
{
    [Fact]
    public void A_level_won_on_a_folder_that_refuses_every_write_tells_each_kind_of_trouble_once()
    {
        // The data folder lies under a plain file, so no file in it can be created (as on a read-only disk).
        var root = HeadlessHost.NewTemporaryFolder();
        File.WriteAllText(Path.Combine(root, "plain"), "not a folder");
        var options = HeadlessHost.DefaultOptions(Path.Combine(root, "plain", "data"));
        using var host = new HeadlessHost(options);
        var library = new ContentLibrary(ContentLibrary.FindContentFolder()!);
        host.SceneSources.Add(library);
        host.ResourceSources.Add(library);
        host.Services.Set(new AnalyticsSettings { ApiKey = "0123456789abcdef0123456789abcdef" });
        var log = new StringWriter();
        var player = new AutoPlayer(log);
        host.InputSource = player;

        Assert.True(host.LoadSceneNow(LevelCatalogue.SceneForLevel(1)));
        Assert.True(host.RunUntil(() => player.Result != LevelResult.None, 60f), log.ToString());
        Assert.Equal(LevelResult.Won, player.Result);

        Assert.Equal(["analytics-write", "progress-save", LevelRecords.SaveTroubleKind, "settings-save"], host.Notices.All.Select(n => n.Kind).Order(StringComparer.Ordinal));
        var errors = host.Log.Errors.Where(e => e != "No file found").ToArray();
        Assert.Equal(4, errors.Length);
        Assert.All(host.Notices.All, n => Assert.Single(errors, e => e.StartsWith(n.Text, StringComparison.Ordinal)));
    }
}
