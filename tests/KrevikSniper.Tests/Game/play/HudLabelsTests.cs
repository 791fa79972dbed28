using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>
/// What the HUD writes on the screen at the moments a player sees it — the briefing, the zoom on its way,
/// the full zoom, the final bullet's ride, the result page — for each kind of level, played by the built-in
/// player on the real content, as the window draws it (what the UI's draw list holds, faded labels left out).
/// </summary>
public sealed class HudLabelsTests
{
    private enum Moment
    {
        Briefing,
        Aiming,
        Zoomed,
        Ride,
        Result,
    }

    private sealed record Label(string Path, string Words, Rect Box);

    /// <summary>Every text label drawn this frame, with its path under the HUD.</summary>
    private static List<Label> Drawn(GameHost host)
    {
        var items = new List<UIDrawItem>();
        host.FindSystem<UISystem>()!.CollectDrawList(items);
        var hud = UIController.uiInstance!.transform;
        var labels = new List<Label>();
        // An opaque result page covers what was drawn before it: only what lies above it is seen.
        var page = UIController.uiInstance!.gameOverPage!;
        var from = items.FindIndex(i => i.graphic.gameObject == page);
        foreach (var item in items.Skip(Math.Max(0, from)))
        {
            if (item.graphic is Text { text.Length: > 0 } text && item.color.a > 0.05f && text.transform.IsChildOf(hud))
            {
                labels.Add(new Label(PathUnder(hud, text.transform), text.text, item.rect));
            }
        }

        return labels;
    }

    private static bool Drawn(GameHost host, GameObject? marker)
    {
        var items = new List<UIDrawItem>();
        host.FindSystem<UISystem>()!.CollectDrawList(items);
        return marker is not null && items.Any(i => i.graphic.gameObject == marker && i.color.a > 0.05f);
    }

    private static string PathUnder(Transform root, Transform t)
    {
        var parts = new List<string>();
        for (var at = t; at is not null && at != root; at = at.parent)
        {
            parts.Add(at.name);
        }

        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>Plays the level with the built-in player and keeps the labels of the first frame of each moment.</summary>
    private static Dictionary<Moment, List<Label>> Watch(int level, out HeadlessHost host, out bool redDotInRide)
    {
        var (opened, player, log) = ContentLevel.Start(level);
        host = opened;
        var seen = new Dictionary<Moment, List<Label>>();
        var watched = host;
        var dotInRide = false;
        // The briefing as a player reads it before touching anything: a second in, fully faded in.
        host.InputSource = host.Input;
        host.Step(60);
        seen[Moment.Briefing] = Drawn(host);
        host.InputSource = player;
        Assert.True(host.RunUntil(() =>
        {
            var play = PlayerController.playerInstance!;
            var scope = play.cameraScript!;
            var fov = scope.gameCamera!.fieldOfView;
            var full = ScopeSetup.For(scope.sceneType).ZoomedInFov;
            // Aiming and full zoom as a player sees them once the briefing has gone (it stays a moment into the first aim).
            var briefingGone = play.state.briefingGone && !play.cameraScript!.levelIndicator!.gameObject.activeInHierarchy;
            if (briefingGone && scope.state.isTouchActive && fov > full + 3f && !seen.ContainsKey(Moment.Aiming))
            {
                seen[Moment.Aiming] = Drawn(watched);
            }

            if (briefingGone && scope.state.isTouchActive && fov <= full && !seen.ContainsKey(Moment.Zoomed))
            {
                seen[Moment.Zoomed] = Drawn(watched);
            }

            if (Component.FindObjectsOfType<LastBullet>().Any(b => b.isMoveStart))
            {
                seen.TryAdd(Moment.Ride, Drawn(watched));
                dotInRide |= Drawn(watched, scope.scopeRedDot?.gameObject);
            }

            if (UIController.uiInstance!.gameOverPage!.activeInHierarchy && !seen.ContainsKey(Moment.Result))
            {
                watched.Step(30);
                seen[Moment.Result] = Drawn(watched);
            }

            return seen.ContainsKey(Moment.Result);
        }, 120f), log.ToString());
        Assert.Equal(LevelResult.Won, player.Result);
        redDotInRide = dotInRide;
        return seen;
    }

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static string Show(IEnumerable<Label> labels) => string.Join("; ", labels.Select(l => $"{l.Path} '{l.Words}'"));

    [Theory]
    [InlineData(2, "puzzle")]
    [InlineData(3, "scenario")]
    [InlineData(6, "getaway")]
    [InlineData(10, "puzzle boss")]
    [InlineData(20, "scenario boss")]
    public void Each_moment_shows_the_labels_that_belong_to_it(int level, string kind)
    {
        var seen = Watch(level, out var host, out var redDotInRide);
        using var owned = host;
        var height = host.ScreenHeight;
        var loader = PlayerController.playerInstance!.levelManagerScript!;
        var boss = loader.isBosslevel;
        var scenario = loader.levelType != 1;
        const float TopBar = 60f;

        // The briefing: the banner with the level's number and the mission card in the level's words; nothing
        // else written over the banner.
        var briefing = seen[Moment.Briefing];
        Assert.True(briefing.Any(l => l.Path == "Intro/LevelBanner/Caption" && l.Words == $"LEVEL {level}"), Show(briefing));
        var card = boss ? "Intro/BossDetails" : "Intro/MissionDetails";
        if (loader.LevelObject!.GetComponent<LevelMission>() is { caption.Length: > 0 } mission)
        {
            Assert.Contains(briefing, l => l.Path == card + "/Caption" && l.Words == mission.caption);
            Assert.Contains(briefing, l => l.Path == "MissionCount" && l.Words == mission.caption);
        }

        var banner = briefing.Single(l => l.Path == "Intro/LevelBanner/Caption").Box;
        var underBanner = briefing.Where(l => !l.Path.StartsWith("Intro/LevelBanner", StringComparison.Ordinal) && Overlap(l.Box, banner)).ToList();
        Assert.True(underBanner.Count == 0, $"{kind}: over the banner: {Show(underBanner)}");

        // Aiming and at full zoom: no briefing, no lone caption over the view; the boss label only in the top bar.
        // (The built-in player may aim again straight from the hold after a shot, still zoomed in, so it may never be seen zooming.)
        Assert.True(seen.ContainsKey(Moment.Zoomed), $"{kind}: the built-in player never zoomed in after the briefing");
        foreach (var moment in new[] { Moment.Aiming, Moment.Zoomed }.Where(seen.ContainsKey))
        {
            var labels = seen[moment];
            var stray = labels.Where(l => l.Path.StartsWith("Intro/", StringComparison.Ordinal)
                || (l.Box.y + l.Box.height < height - TopBar && l.Box.Contains(new Vector2(host.ScreenWidth / 2f, l.Box.y + (l.Box.height / 2f)))
                    && !l.Path.StartsWith("Gameplay", StringComparison.Ordinal) && !l.Path.StartsWith("GameOverText", StringComparison.Ordinal))).ToList();
            Assert.True(stray.Count == 0, $"{kind} {moment}: over the view: {Show(stray)}");
            var bossLabel = labels.Where(l => l.Path == "BossLevelText").ToList();
            Assert.Equal(boss ? 1 : 0, bossLabel.Count);
            Assert.All(bossLabel, l => Assert.True(l.Box.y >= height - TopBar, $"the boss label at {l.Box} leaves the top bar"));
        }

        // The final bullet's ride is a kill camera: no HUD words, no hit marker.
        if (scenario)
        {
            Assert.True(seen.ContainsKey(Moment.Ride), $"{kind}: no final bullet");
            var ride = seen[Moment.Ride].Where(l => !l.Path.StartsWith("Gameplay", StringComparison.Ordinal) && !l.Path.StartsWith("GameOverText", StringComparison.Ordinal)).ToList();
            Assert.True(ride.Count == 0, $"{kind}: during the ride: {Show(ride)}");
            Assert.False(redDotInRide, $"{kind}: the hit marker floats in the ride");
        }
        else
        {
            Assert.False(seen.ContainsKey(Moment.Ride));
        }

        // The result page: its own words only.
        var result = seen[Moment.Result];
        Assert.Contains(result, l => l.Path == "GameOverPage/GameOverLevelText" && l.Words == $"LEVEL {level} COMPLETED");
        var notOnPage = result.Where(l => !l.Path.StartsWith("GameOverPage/", StringComparison.Ordinal)).ToList();
        Assert.True(notOnPage.Count == 0, $"{kind}: beside the result page: {Show(notOnPage)}");
    }
}
