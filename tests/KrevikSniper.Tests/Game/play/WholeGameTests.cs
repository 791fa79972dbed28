using System.Diagnostics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Analytics;
using Xunit.Abstractions;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>
/// The whole game in one host, as a player who never stops would play it: from a fresh data folder's title
/// screen through the tutorial and every level to the finale, over the congratulations page's next back to
/// level 1 and through it once more. The built-in player moves on through each result page's next and
/// claims every refill through the arrival panel; the test only moves the clock past each wait.
/// </summary>
public sealed class WholeGameTests(ITestOutputHelper output)
{
    private const string TitleScene = "KrevikSniper_Loading_Scene";

    /// <summary>Game seconds for one level to be won once it has opened, a refill and its claim included.</summary>
    private const float WinSeconds = 120f;

    /// <summary>Game seconds from one result page to the next level's first frame (the page waits 1.5 s before next).</summary>
    private const float OpenSeconds = 20f;

    [Fact]
    public void One_host_plays_level_1_to_60_and_on_to_level_1_again_and_completes_the_game_once()
    {
        var clock = HeadlessHost.DefaultClock();
        var analytics = new RecordingAnalyticsClient();
        using var host = OpenContent(clock, analytics);
        var log = new StringWriter();
        var player = new AutoPlayer(log, pressNext: true);
        host.InputSource = player;
        var waits = new RefillWaitSkipper(clock);
        var watch = Stopwatch.StartNew();
        bool Until(Func<bool> condition, float seconds) => host.RunUntil(() =>
        {
            waits.Skip();
            return condition();
        }, seconds);

        Step("the title screen of a fresh data folder opens", () => Assert.True(host.LoadSceneNow(TitleScene)));
        int[] order = [.. Enumerable.Range(1, PlayerController.LastLevel), 1];
        for (var i = 0; i < order.Length; i++)
        {
            var level = order[i];
            var name = i < PlayerController.LastLevel ? $"level {level}" : $"level {level} again";
            Step($"{name}: opens by the game's own path", () =>
            {
                Assert.True(Until(() => player.LevelPlaying == level && player.Result == LevelResult.None, OpenSeconds), Tail(log));
                Assert.Equal(LevelCatalogue.SceneForLevel(level), host.ActiveScene.name);
                Assert.Equal(LevelCatalogue.NameAt(LevelCatalogue.FirstType, level), PlayerController.playerInstance!.state.levelName);
            });
            Step($"{name}: the built-in player wins it", () =>
            {
                Assert.True(Until(() => player.Result != LevelResult.None, WinSeconds), Tail(log));
                Assert.True(player.Result == LevelResult.Won, $"{player.Result}: {PlayerController.playerInstance!.FailureCause}\n{Tail(log)}");
                Assert.Equal(level == PlayerController.LastLevel ? 1 : level + 1, SavedLevel());
            });
            if (level == PlayerController.LastLevel)
            {
                TheFinaleCompletesTheGame(host, analytics);
            }
        }

        Step("the game was completed once, and the run ends on level 1's result page", () =>
        {
            Assert.Equal(1, PlayerPrefs.GetInt("gameComplete", 0));
            Assert.Single(analytics.Events, e => e.Name == "seg_content_exhausted");
            Assert.Equal(order, LevelNumbers(analytics, "level_won"));
            Assert.Empty(LevelNumbers(analytics, "level_failed"));
            Assert.Equal(2, SavedLevel());
        });
        Step("every refill was waited for and claimed through the arrival panel", () =>
        {
            Assert.True(waits.WaitsSkipped > 0, "the supply never ran out");
            Assert.Equal(waits.WaitsSkipped, player.Claims);
            Assert.Equal(player.Claims, analytics.Events.Count(e => e.Name == "bullets_ran_out"));
            Assert.Equal(player.Claims, analytics.Events.Count(e => e.Name == "bullets_given"));
        });
        Step("no errors on the way", () => Assert.DoesNotContain(host.Log.Errors, e => !e.Contains("No file found", StringComparison.Ordinal)));
        output.WriteLine($"{order.Length} levels, {player.Shots} shots, {player.Claims} refills claimed, {Time.unscaledTime:0} s of game clock in {watch.Elapsed.TotalSeconds:0.0} s");
    }

    private static void TheFinaleCompletesTheGame(HeadlessHost host, RecordingAnalyticsClient analytics)
    {
        var hud = UIController.uiInstance!;
        Step("the finale's result page congratulates, offers no restart and completes the game", () =>
        {
            Assert.True(hud.congratsText!.activeInHierarchy);
            Assert.False(hud.restartButton!.activeInHierarchy);
            Assert.True(hud.nextButton!.activeInHierarchy);
            Assert.Equal(1, PlayerPrefs.GetInt("gameComplete", 0));
            Assert.Single(analytics.Events, e => e.Name == "seg_content_exhausted");
        });
        // The built-in player presses next 1.5 s after the page opens; the confetti comes at 1 s.
        Step("the confetti follows a second later", () => Assert.True(host.RunUntil(() => hud.confettiCongrats!.activeInHierarchy, 1.4f)));
    }

    private static HeadlessHost OpenContent(ManualClock clock, RecordingAnalyticsClient analytics)
    {
        var folder = ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("No content folder.");
        var host = new HeadlessHost(new HostOptions { DataDirectory = HeadlessHost.NewTemporaryFolder(), Clock = clock });
        var library = new ContentLibrary(folder);
        host.SceneSources.Add(library);
        host.ResourceSources.Add(library);
        host.Services.Set<IAnalyticsClient>(analytics);
        host.MakeCurrent();
        return host;
    }

    private static int SavedLevel() => SaveSystem.LoadPlayer().level;

    private static int[] LevelNumbers(RecordingAnalyticsClient analytics, string eventName) =>
        [.. analytics.Events.Where(e => e.Name == eventName).Select(e => (int)e.Properties!.Single(p => p.Key == "level_number").Value.Number)];

    private static string Tail(StringWriter log) => string.Join('\n', log.ToString().Split('\n').TakeLast(30));
}
