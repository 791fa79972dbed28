using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Analytics;

namespace KrevikSniper.Tests.Game.Props;

/// <summary>The props ground, played by the built-in player on the bank street in place of level 3's object.</summary>
public sealed class PropsGroundTests
{
    /// <summary>Serves the props ground wherever the bank street level asks for its own level object.</summary>
    private sealed class PlayInPlaceOf(ContentLibrary library, string replaced, string by) : IResourceSource
    {
        public object? Load(string path, Type type) =>
            path == "Levels/" + replaced ? library.Load("Levels/" + by, type) : null;
    }

    private static (HeadlessHost Host, AutoPlayer Player, StringWriter Log) Start()
    {
        var folder = ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("No content folder.");
        var options = HeadlessHost.DefaultOptions();
        var host = new HeadlessHost(new HostOptions { DataDirectory = options.DataDirectory, Clock = options.Clock });
        var library = new ContentLibrary(folder);
        host.SceneSources.Add(library);
        host.ResourceSources.Add(new PlayInPlaceOf(library, "S_001", "PropsGround"));
        host.ResourceSources.Add(library);
        host.Services.Set<IAnalyticsClient>(new RecordingAnalyticsClient());
        host.MakeCurrent();
        LevelStart.StoreStartLevel(3);
        var log = new StringWriter();
        var player = new AutoPlayer(log);
        host.InputSource = player;
        Assert.True(host.LoadSceneNow(LevelCatalogue.SceneForLevel(3)));
        host.Log.Clear();
        return (host, player, log);
    }

    private static GameObject Find(string name) =>
        PlayerController.playerInstance!.levelManagerScript!.LevelObject!.transform.Find(name)!.gameObject;

    [Fact]
    public void The_built_in_player_wins_the_props_ground_with_every_piece_doing_its_job()
    {
        var (host, player, log) = Start();
        using var _ = host;
        host.Step(1);
        var play = PlayerController.playerInstance!;
        Assert.Equal("S_001", play.levelName);
        Assert.Equal(7, play.levelManagerScript!.villainCount);
        Assert.Empty(host.Log.Errors);

        var won = host.RunUntil(() => player.Result != LevelResult.None, 120f);
        var story = log.ToString() + string.Join("\n", host.Log.Errors);
        Assert.True(won, story);
        Assert.Equal(LevelResult.Won, player.Result);
        Assert.Empty(host.Log.Errors);

        // Each piece did its part: the chain reached the hidden villain, the sandbag set off its bomb, the
        // strongbox broke the bullet-proof pane, the glass broke, and the hostage and its bomb are untouched.
        Assert.False(Find("ChainBarrel").activeSelf, story);
        Assert.False(Find("SandbagBomb").activeSelf, story);
        Assert.False(Find("SidePanel/Pane").activeSelf, story);
        Assert.True(Find("SidePanel/Broken").activeSelf, story);
        Assert.True(Find("FrontPanel/Pane").activeSelf, story);
        Assert.False(Find("Glass/Pane").activeSelf, story);
        // The double kill's bodies fell through the crate behind them; nobody had to shoot it.
        Assert.False(Find("Crate/Box").activeSelf, story);
        Assert.DoesNotContain("target Box", story);
        Assert.True(Find("HostageBomb").activeSelf, story);
        Assert.True(Find("Hostage").GetComponent<VillainController>()!.isActive, story);
        Assert.DoesNotContain("(bulletproof)", story);
        Assert.DoesNotContain("HostageBomb", story);
        // The villain boxed in bullet-proof glass was never a rifle target.
        Assert.DoesNotContain("target Boxed", story);
        Assert.Equal(7, play.villainCount);
    }
}
