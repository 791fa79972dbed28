/*
 * Opens the title scene from the content folder at two window sizes and checks the layout in
 * screen pixels, then clicks each menu button. Open builds the host and enters the scene, and
 * RectOf and Overlap do the geometry. A click does not change scene: it leaves a page request on
 * the host, which MenuPageRequest.Take hands over and clears.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Level;

namespace KrevikSniper.Tests.Game.Settings;

/// <summary>The title screen's Levels and Settings buttons, as the content folder lays them out.</summary>
public sealed class TitleButtonsTests
{
    private static LevelWorld Open(int width, int height)
    {
        var host = new HeadlessHost(new HostOptions
        {
            DataDirectory = HeadlessHost.NewTemporaryFolder(),
            Clock = HeadlessHost.DefaultClock(),
            DevelopmentBuild = true,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        // These tests need the real content folder and stop here with a clear message when none is
        // found.
        var content = ContentLibrary.OpenDefault() ?? throw new InvalidOperationException("No content folder found.");
        host.SceneSources.Insert(0, content);
        host.ResourceSources.Add(content);
        // Set before the scene is entered, so the title screen opens as it does for a returning
        // player.
        PlayerPrefs.SetInt(LevelStart.FirstTimeGameLoadKey, 1);
        var world = new LevelWorld(host, keptAnalytics: false);
        world.Enter(LevelCatalogue.TitleScene);
        return world;
    }

    private static Rect RectOf(string path) => GameObject.Find(path)!.GetComponent<RectTransform>()!.GetScreenRect();

    /// <summary>
    /// Strict comparisons let rectangles share an edge: one ending at x = 100 and another starting
    /// there do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_buttons_stay_in_the_window_clear_of_everything_else_and_each_asks_for_its_page(int width, int height)
    {
        using var world = Open(width, height);
        string[] mine = ["Canvas/TitleButtons/LevelsButton", "Canvas/TitleButtons/SettingsButton", "Canvas/TitleButtons/ControlsButton", "Canvas/TitleButtons/StatsButton"];
        string[] others = ["Canvas/GameName", "Canvas/Tagline", "Canvas/Band", "Canvas/PlayButton", "Canvas/Version", "Canvas/TestInputs"];
        var screen = new Rect(0, 0, width, height);
        foreach (var button in mine)
        {
            var rect = RectOf(button);
            Assert.True(rect.xMin >= 0 && rect.yMin >= 0 && rect.xMax <= screen.xMax && rect.yMax <= screen.yMax, $"{button} at {rect} leaves the window");
            foreach (var other in others)
            {
                Assert.False(Overlap(rect, RectOf(other)), $"{button} overlaps {other}");
            }

            // The loading indicator (hidden for a returning player) shows in the play button's place on a first launch.
            var loading = Component.FindObjectOfType<LoadingScript>()!.loadingObj!.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.False(Overlap(rect, loading), $"{button} overlaps the loading indicator");
        }

        Assert.False(Overlap(RectOf(mine[0]), RectOf(mine[1])));
        Assert.False(Overlap(RectOf(mine[1]), RectOf(mine[2])));
        Assert.False(Overlap(RectOf(mine[0]), RectOf(mine[2])));
        Assert.False(Overlap(RectOf(mine[0]), RectOf(mine[3])));
        foreach (var (button, page) in new[] { (mine[0], MenuPage.Levels), (mine[1], MenuPage.Settings), (mine[2], MenuPage.Controls), (mine[3], MenuPage.Stats) })
        {
            // Press and release each get a frame of their own, so the button sees the pointer go
            // down and then come up over it.
            world.Host.Input.MoveMouse(RectOf(button).center);
            world.Host.Input.PressMouse();
            world.Host.Step();
            world.Host.Input.ReleaseMouse();
            world.Host.Step();
            Assert.Equal(page, MenuPageRequest.Take(world.Host));
            // The second Take finds nothing, which shows that the first one used the request up
            // and it cannot open the page twice.
            Assert.Equal(MenuPage.None, MenuPageRequest.Take(world.Host));
        }

        // The title screen stays put while a page is asked for.
        Assert.Equal(LevelCatalogue.TitleScene, SceneManager.GetActiveScene().name);
    }
}
