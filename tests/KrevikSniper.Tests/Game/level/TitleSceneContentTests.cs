/*
 * Runs the title scene from the content library on a headless host, driven by simulated mouse,
 * keyboard and game time. Each test gets its own world from Open, sets FirstTimeGameLoad if it
 * needs a returning player, enters the scene and then advances the host. The flag has to be set
 * before Enter, because the title chooses between the tutorial countdown and the play button as it
 * opens. Layout checks and clicks both take their rectangles from RectOf, so a click lands on the
 * same area whose position is tested.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Level;

/// <summary>The title scene as the content folder describes it, on a headless host.</summary>
public sealed class TitleSceneContentTests
{
    /// <summary>
    /// The new temporary data folder holds no preferences and no save, so a world counts as a first
    /// launch until the test sets FirstTimeGameLoad.
    /// </summary>
    private static LevelWorld Open(int width = 1280, int height = 720, bool development = true)
    {
        var host = new HeadlessHost(new HostOptions
        {
            DataDirectory = HeadlessHost.NewTemporaryFolder(),
            Clock = HeadlessHost.DefaultClock(),
            Version = "1.4",
            DevelopmentBuild = development,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        var content = ContentLibrary.OpenDefault() ?? throw new InvalidOperationException("No content folder found.");
        // Index 0 puts the content ahead of any scene source already registered.
        host.SceneSources.Insert(0, content);
        host.ResourceSources.Add(content);
        return new LevelWorld(host, keptAnalytics: false);
    }

    private static Rect RectOf(string path) => GameObject.Find(path)!.GetComponent<RectTransform>()!.GetScreenRect();

    /// <summary>
    /// Press and release get a frame each, so the game sees the button go down in one step and up
    /// in the next.
    /// </summary>
    private static void Click(HeadlessHost host, Rect rect)
    {
        host.Input.MoveMouse(rect.center);
        host.Input.PressMouse();
        host.Step();
        host.Input.ReleaseMouse();
        host.Step();
    }

    /// <summary>
    /// With no preference set the countdown of 1.5 s runs; 1.6 s passes it and leaves time for the
    /// loader to name its level.
    /// </summary>
    [Fact]
    public void The_title_scene_loads_and_a_first_launch_starts_the_tutorial()
    {
        using var world = Open();
        world.Enter("KrevikSniper_Loading_Scene");

        Assert.DoesNotContain(world.Host.Log.Errors, e => !e.Contains("No file found", StringComparison.Ordinal));
        var title = Component.FindObjectOfType<LoadingScript>()!;
        Assert.Equal("v (1.4)", title.versionNumberText!.text);
        Assert.Equal("1", title.inputText!.text);
        Assert.Equal("SoundManager", title.tempObj!.name);
        Assert.True(title.loadingObj!.activeSelf);
        Assert.False(title.playButton!.activeSelf);

        world.Host.RunFor(1.6f);
        Assert.Equal("KrevikSniper_Scene1", SceneManager.GetActiveScene().name);
        Assert.Equal("P_001", LevelWorld.Loader.levelName);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Nothing_on_the_title_screen_overlaps_or_leaves_the_window(int width, int height)
    {
        using var world = Open(width, height);
        // A returning player gets the play button, while the loading indicator is hidden and so is
        // reached through the script's reference instead of by path.
        PlayerPrefs.SetInt("FirstTimeGameLoad", 1);
        world.Enter("KrevikSniper_Loading_Scene");

        // The loading indicator takes the play button's place (the screen shows one of the two).
        string[] blocks = ["Canvas/GameName", "Canvas/Tagline", "Canvas/PlayButton", "Canvas/Version", "Canvas/TestInputs"];
        var rects = blocks.Select(RectOf).ToArray();
        var loading = Component.FindObjectOfType<LoadingScript>()!.loadingObj!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.All(rects.Where((_, i) => blocks[i] != "Canvas/PlayButton"), r => Assert.False(Overlap(r, loading), $"the loading indicator overlaps {r}"));
        var screen = new Rect(0, 0, width, height);
        for (var i = 0; i < rects.Length; i++)
        {
            Assert.True(Inside(rects[i], screen), $"{blocks[i]} at {rects[i]} leaves the {width}x{height} window");
            // Starting at i + 1 compares each pair once: five blocks make ten pairs.
            for (var j = i + 1; j < rects.Length; j++)
            {
                Assert.False(Overlap(rects[i], rects[j]), $"{blocks[i]} overlaps {blocks[j]}");
            }
        }

        // Every caption fits its box even at a generous three quarters of the font size per character.
        foreach (var text in Component.FindObjectsOfType<Text>().Where(t => t.text.Length > 0))
        {
            var box = text.GetComponent<RectTransform>()!.rectSize;
            // The version caption is measured with a longer sample than the host's own "v (1.4)".
            // Its 13 characters at a font size of 20 would need 13 * 20 * 0.75 = 195 units of
            // width and 20 * 1.2 = 24 of height.
            var shown = text == Component.FindObjectOfType<LoadingScript>()!.versionNumberText ? "v (10.10.100)" : text.text;
            Assert.True(shown.Length * text.fontSize * 0.75f <= box.X, $"'{shown}' is too wide for {text.name} ({box.X})");
            Assert.True(text.fontSize * 1.2f <= box.Y, $"'{shown}' is too tall for {text.name} ({box.Y})");
        }
    }

    [Fact]
    public void A_tester_types_a_level_and_clicks_play()
    {
        using var world = Open();
        PlayerPrefs.SetInt("FirstTimeGameLoad", 1);
        world.Enter("KrevikSniper_Loading_Scene");

        // The keys go through the host's keyboard, so the field is clicked first and Return ends
        // the entry before the save is checked.
        Click(world.Host, RectOf("Canvas/TestInputs/LevelInput"));
        world.Host.Input.Type("33");
        world.Host.Step();
        world.Host.Input.TapKey(KeyCode.Return);
        world.Host.Step();
        Assert.Equal(33, world.SavedLevel());

        Click(world.Host, RectOf("Canvas/PlayButton"));
        // Play waits a tenth of a second, so 0.15 s is enough to change the scene; one more frame
        // runs before the loader's level name is read.
        world.Host.RunFor(0.15f);
        Assert.Equal("PetrolPumpLocation_Front", SceneManager.GetActiveScene().name);
        world.Host.Step();
        Assert.Equal("WORLD2_S_1", LevelWorld.Loader.levelName);
    }

    [Fact]
    public void A_release_build_has_no_test_inputs()
    {
        using var world = Open(development: false);
        world.Enter("KrevikSniper_Loading_Scene");
        Assert.Null(GameObject.Find("Canvas/TestInputs"));
        // Finding the game name proves the scene did load, so the missing inputs cannot be put
        // down to an empty scene.
        Assert.NotNull(GameObject.Find("Canvas/GameName"));
    }

    /// <summary>
    /// Strict comparisons let rectangles share an edge: x ranges 0 to 10 and 10 to 20 do not
    /// overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>
    /// The bounds are inclusive, so a block flush with the window's edge still counts as inside.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin && inner.yMin >= outer.yMin && inner.xMax <= outer.xMax && inner.yMax <= outer.yMax;
}
