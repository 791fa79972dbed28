using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Analytics;

namespace KrevikSniper.Tests.Game.Controls;

/// <summary>The game played on a pad alone, over the repository's content: title, level, result page.</summary>
public sealed class PadPlayTests
{
    private static HeadlessHost OpenTitle()
    {
        // The test needs the content folder on disk and stops with an exception when it is not
        // found.
        var folder = ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("No content folder.");
        var options = HeadlessHost.DefaultOptions();
        var host = new HeadlessHost(new HostOptions { DataDirectory = options.DataDirectory, Clock = options.Clock, Platform = PlatformKind.Desktop });
        var library = new ContentLibrary(folder);
        // One library serves both scenes and resources, and both have to be registered before the
        // title scene is loaded.
        host.SceneSources.Add(library);
        host.ResourceSources.Add(library);
        host.Services.Set<IAnalyticsClient>(new RecordingAnalyticsClient());
        host.Services.Set<IPadRumble>(new RecordingPadRumble());
        host.MakeCurrent();
        // A returning player: the title waits on PLAY (a first launch goes straight into the tutorial).
        PlayerPrefs.SetInt(LevelStart.FirstTimeGameLoadKey, 1);
        Assert.True(host.LoadSceneNow(LevelCatalogue.TitleScene));
        host.Input.ConnectPad();
        Assert.True(host.RunUntil(() => PlayButton(host) is { activeInHierarchy: true }, 10f), "the title's PLAY shows");
        return host;
    }

    /// <summary>
    /// Searches inactive objects too and gives null while the button does not exist, so it can be
    /// polled as the title builds up.
    /// </summary>
    private static GameObject? PlayButton(HeadlessHost host)
    {
        var buttons = new List<Button>();
        host.CollectComponents(buttons, includeInactive: true);
        return buttons.Find(b => b.name == "PlayButton")?.gameObject;
    }

    /// <summary>
    /// The press is handled in the frames that follow, so stepping is part of the tap; without it
    /// the caller would read the state from before the press.
    /// </summary>
    private static void Tap(HeadlessHost host, PadButton button, int after = 3)
    {
        host.Input.TapPad(button);
        host.Step(after);
    }

    private static UINavigation Navigation(HeadlessHost host) => host.FindSystem<UISystem>()!.Navigation;

    [Fact]
    public void A_pad_alone_starts_the_game_wins_the_first_level_and_goes_on_with_next()
    {
        using var host = OpenTitle();
        var title = host.ActiveScene.name;

        // The first A shows the focus on the page's main control; the second presses it.
        Tap(host, PadButton.A);
        Assert.True(Navigation(host).Shown);
        Assert.Equal("PlayButton", Navigation(host).Focus?.name);
        Assert.Equal(title, host.ActiveScene.name);
        Tap(host, PadButton.A);
        Assert.True(host.RunUntil(() => PlayerController.playerInstance is not null && host.ActiveScene.name != title, 20f));
        var level = Player.playerInstance!.level;
        // Let the level settle before testing that menu presses are ignored.
        host.Step(240);

        // While the level plays the focus is off: the D-pad and A never reach the HUD's home button.
        Tap(host, PadButton.DpadUp);
        Tap(host, PadButton.A);
        Assert.Null(Navigation(host).Focus);
        Assert.Equal(level, Player.playerInstance!.level);

        // The cast relies on OpenTitle having registered the recording version.
        var rumble = (RecordingPadRumble)host.Services.Get<IPadRumble>();
        var shots = 0;
        var turned = 0f;
        // Stops on a win, a loss or six shots, so a pilot that keeps missing ends in a failed
        // assertion instead of an endless loop.
        while (PlayerController.playerInstance is { state: { isGameOver: false, isGameFailed: false } } && shots < 6)
        {
            var target = PadPilot.Target();
            Assert.NotNull(target);
            Assert.True(PadPilot.SteerTo(host, target.Value.Point), "the stick brought the aim onto the villain");
            // Keep the largest turn seen. The check after the loop uses it to rule out a win in
            // which the villain was already in the sights and the stick did nothing.
            turned = Math.Max(turned, new Vector2(PlayerController.playerInstance!.cameraScript!.state.x, PlayerController.playerInstance.cameraScript.state.y).Length());
            // SteerTo returns with the trigger still held; letting it go is what fires.
            host.Input.ReleasePad(PadButton.LeftTrigger);
            shots++;
            // Give the shot time to land and the game state time to change before the loop looks
            // for another target.
            host.Step(90);
        }

        Assert.True(PlayerController.playerInstance!.state.isGameOver, $"level {level} won on the pad in {shots} shot(s)");
        Assert.True(turned > 1f, $"the villain lay off the rest aim, so the stick had to turn the scope (it turned {turned:0.00} degrees)");
        // One rumble request per shot, with the strength and length set by RotateCamera.
        Assert.Equal(shots, rumble.Requests.Count);
        Assert.All(rumble.Requests, r => Assert.Equal((RotateCamera.ShotRumble, RotateCamera.ShotRumbleSeconds), r));

        // The result page: the focus is limited to it; walking it reaches NEXT, and A presses it.
        Assert.True(host.RunUntil(() => UIController.uiInstance!.gameOverPage!.activeInHierarchy, 15f));
        // Wait a little after the page becomes active before walking it.
        host.Step(90);
        var page = UIController.uiInstance!.gameOverPage!;
        var next = UIController.uiInstance!.nextButton!;
        Tap(host, PadButton.DpadDown);
        Assert.True(Navigation(host).Shown);
        var visited = new HashSet<Selectable>();
        // Walk right for four presses and then down, at most eight in all, so the test does not
        // depend on the exact layout of the buttons. Focus is checked before each move, because
        // the HUD behind the page has buttons of its own.
        for (var i = 0; i < 8 && Navigation(host).Focus?.gameObject != next; i++)
        {
            Assert.True(IsUnder(Navigation(host).Focus!.gameObject, page), $"focus {Navigation(host).Focus!.name} left the result page");
            visited.Add(Navigation(host).Focus!);
            Tap(host, i < 4 ? PadButton.DpadRight : PadButton.DpadDown);
        }

        Assert.Equal(next, Navigation(host).Focus?.gameObject);
        // A single step is enough here, since the wait below runs until the level number has gone
        // up by one.
        Tap(host, PadButton.A, after: 1);
        Assert.True(host.RunUntil(() => Player.playerInstance is { } p && p.level == level + 1, 10f), "NEXT opened the next level");
    }

    /// <summary>
    /// Climbs the parents from the object itself, so the root counts as being under itself; running
    /// out of parents means it lies elsewhere.
    /// </summary>
    private static bool IsUnder(GameObject obj, GameObject root)
    {
        for (var t = obj.transform; t is not null; t = t.parent)
        {
            if (t.gameObject == root)
            {
                return true;
            }
        }

        return false;
    }
}
