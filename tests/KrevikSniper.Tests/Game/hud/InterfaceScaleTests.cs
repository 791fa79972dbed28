/*
 * Measures the pages of the interface at normal size and again at a larger scale, and compares the
 * two. Open brings up one page and names the parts to look for, Shown reads the screen rectangles
 * of the active ones, and Drawn collects what is painted. Both must be read before the setting
 * changes, as the normal size is the yardstick for growth, spacing and window limits. The last
 * test follows one part over time and then returns to normal size.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Hud;

/// <summary>
/// The title, the HUD (with the level's briefing and in play) and the result page (won and lost) at every
/// interface scale: their parts grow, stay in the window, keep apart from each other and still take presses.
/// </summary>
public sealed class InterfaceScaleTests
{
    private static readonly string[] TitleParts =
        ["GameName", "Tagline", "Band", "PlayButton", "Loading", "Version", "TitleButtons/LevelsButton", "TitleButtons/SettingsButton",
            "TitleButtons/ControlsButton", "TitleButtons/StatsButton"];

    private static readonly string[] HudParts =
        ["LevelText", "KillCount", "KillLabel", "Dots", "BulletImages", "HomeButton", "RestartButton", "MissionPanel", "MissionCount", "Tutorial",
            "HoldHint", "Intro/LevelBanner", "Intro/MissionDetails"];

    private static readonly string[] ResultParts =
        ["GameOverPage/GameOverLevelText", "GameOverPage/WorldIndicatorText", "GameOverPage/BankPictures", "GameOverPage/ResultDots",
            "GameOverPage/PortraitFrame", "GameOverPage/RetryButton", "GameOverPage/NextButton", "GameOverPage/HomeButton", "GameOverPage/Figures",
            "GameOverPage/Replays/WatchShotButton", "GameOverPage/Replays/SeeWhatHappenedButton", "GameOverPage/FailureDebrief/Line",
            "GameOverPage/FailureDebrief/Tip", "GameOverPage/FailureDebrief/TryAgainButton"];

    /// <summary>
    /// Four scales at 1280 × 720 and the largest again at 1920 × 1080, so five cases a page and 25
    /// in all.
    /// </summary>
    public static TheoryData<string, int, int, int> PagesAndScales()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var page in new[] { "title", "briefing", "play", "won", "lost" })
        {
            foreach (var pct in new[] { 125, 150, 175, 200 })
            {
                data.Add(page, 1280, 720, pct);
            }

            data.Add(page, 1920, 1080, 200);
        }

        return data;
    }

    private static HeadlessHost OpenTitle(int width, int height)
    {
        var options = HeadlessHost.DefaultOptions();
        // The default data folder and clock are kept and just the window size is changed.
        var host = new HeadlessHost(new HostOptions { DataDirectory = options.DataDirectory, Clock = options.Clock, ScreenWidth = width, ScreenHeight = height });
        var content = ContentLibrary.OpenDefault() ?? throw new InvalidOperationException("No content folder found.");
        host.SceneSources.Insert(0, content);
        host.ResourceSources.Add(content);
        // The static calls below work on the current host, so this one has to be made current
        // before the preference is written and the scene loaded.
        host.MakeCurrent();
        PlayerPrefs.SetInt(LevelStart.FirstTimeGameLoadKey, 1);
        Assert.True(host.LoadSceneNow(LevelCatalogue.TitleScene));
        host.RunFor(1f);
        return host;
    }

    /// <summary>The page open, the root its parts are found under, and those parts.</summary>
    private static (HeadlessHost Host, Transform Root, string[] Parts) Open(string page, int width, int height)
    {
        if (page == "title")
        {
            var title = OpenTitle(width, height);
            return (title, GameObject.Find("Canvas")!.transform, TitleParts);
        }

        var (host, player, _) = ContentLevel.Start(page == "briefing" ? 1 : 3, width: width, height: height);
        // As a window does, the program offers the page's showings, so their buttons are on the page.
        host.Services.Set<IResultReplays>(new Showings(page == "lost" ? ResultReplay.WhatHappened : ResultReplay.TheShot));
        switch (page)
        {
            case "briefing":
                // Taking the input away stops the automatic player, so the level stays on this
                // page while it is measured.
                host.InputSource = null;
                host.RunFor(1f);
                break;
            case "play":
                host.InputSource = null;
                host.RunFor(6f);
                break;
            case "won":
                // Here the input stays in place, because the player has to win the level to bring
                // up the page.
                Assert.True(host.RunUntil(() => player.Result == LevelResult.Won, 60f));
                host.RunFor(2f);
                break;
            default:
                host.InputSource = null;
                host.RunFor(3f);
                // The level is failed directly. The result page comes up some time later, hence
                // the wait for it and two more seconds to settle.
                PlayerController.playerInstance!.FailFor(FailureCause.ProtectedCharacterKilled);
                Assert.True(host.RunUntil(() => UIController.uiInstance!.gameOverPage!.activeInHierarchy, 10f));
                host.RunFor(2f);
                break;
        }

        host.Step(1);
        // HUD and result parts are offered together for each of these pages, as Shown drops those
        // that are not active.
        return (host, UIController.uiInstance!.transform, ResultParts.Concat(HudParts).ToArray());
    }

    /// <summary>
    /// Offers a single kind of replay, so one of the two replay buttons is on the page. Showing it
    /// does nothing, as the tests never need the replay itself.
    /// </summary>
    private sealed class Showings(ResultReplay offered) : IResultReplays
    {
        public bool Offers(ResultReplay what) => what == offered;

        public void Show(ResultReplay what)
        {
        }
    }

    private static List<UIDrawItem> Drawn(HeadlessHost host)
    {
        var items = new List<UIDrawItem>();
        host.GetSystem<UISystem>().CollectDrawList(items);
        return items;
    }

    /// <summary>
    /// Parts that are missing or inactive are left out without failing. Callers therefore compare
    /// the keys of two readings to notice a part that has gone.
    /// </summary>
    private static Dictionary<string, Rect> Shown(Transform root, string[] parts) =>
        parts.Select(p => (Path: p, Found: root.Find(p)))
            .Where(p => p.Found is { } t && t.gameObject.activeInHierarchy)
            .ToDictionary(p => p.Path, p => p.Found!.GetComponent<RectTransform>()!.GetScreenRect());

    /// <summary>
    /// Half a pixel of contact is forgiven: a part ending at 100 and another starting at 99.6 do
    /// not overlap, but one starting at 99 does.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;

    /// <summary>
    /// The wider of the horizontal and vertical gaps, negative when the two overlap. Parts 10 apart
    /// sideways that share 20 pixels of height give 10.
    /// </summary>
    private static float Gap(Rect a, Rect b) =>
        MathF.Max(MathF.Max(a.xMin - b.xMax, b.xMin - a.xMax), MathF.Max(a.yMin - b.yMax, b.yMin - a.yMax));

    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    [Theory]
    [MemberData(nameof(PagesAndScales))]
    public void Each_page_grows_with_the_interface_scale_and_stays_in_the_window_with_its_parts_apart(string page, int width, int height, int percent)
    {
        var (host, root, parts) = Open(page, width, height);
        using var owned = host;
        var window = new Rect(0, 0, width, height);
        var settings = GameSettings.Current;
        var before = Shown(root, parts);
        var drawnBefore = Drawn(host);
        // Without this a page that failed to open would pass, as there would be nothing to
        // compare.
        Assert.NotEmpty(before);

        settings.Set(AccessSettings.InterfaceScale, percent);
        var after = Shown(root, parts);
        var drawnAfter = Drawn(host);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        // The two lists are compared item by item by index below, so they need the same length.
        Assert.Equal(drawnBefore.Count, drawnAfter.Count);

        // Apart at normal size stays apart; nothing that was in the window leaves it.
        var clashes = new List<string>();
        foreach (var (a, ra) in after)
        {
            if (Inside(before[a], window) && !Inside(ra, window))
            {
                clashes.Add($"{a} leaves the window: {ra}");
            }

            // Apart keeps some air: its gap, up to 8 pixels of a 720-line window.
            var air = 8f * height / 720f;
            // The name order takes each pair once, and pairs that overlap at normal size are
            // passed over. With 8 pixels of air, a gap of 40 may shrink to 7.5, while a gap of 5
            // may shrink just to 4.5.
            clashes.AddRange(after.Where(b => string.CompareOrdinal(a, b.Key) < 0 && !Overlap(before[a], before[b.Key])
                    && Gap(ra, b.Value) < Math.Min(air, Gap(before[a], before[b.Key])) - 0.5f)
                .Select(b => $"{a} {ra} comes within {Gap(ra, b.Value):0.0} px of {b.Key} {b.Value}"));
        }

        for (var i = 0; i < drawnAfter.Count; i++)
        {
            var (was, now) = (drawnBefore[i].rect, drawnAfter[i].rect);
            // An item that now covers the whole window, such as a backdrop, may reach past its
            // edges.
            if (Inside(was, window) && !Inside(now, window) && !Inside(window, now))
            {
                clashes.Add($"{drawnAfter[i].graphic.gameObject.name} is drawn out of the window: {now}");
            }
        }

        // Problems are gathered first, so one failure lists them all.
        Assert.True(clashes.Count == 0, $"{page} at {percent} %: {string.Join("; ", clashes)}");

        // A row of buttons grows alike, so it stays even.
        string[][] rows =
        [
            ["TitleButtons/LevelsButton", "TitleButtons/StatsButton"], ["TitleButtons/ControlsButton", "TitleButtons/SettingsButton"],
            ["GameOverPage/RetryButton", "GameOverPage/NextButton"], ["GameOverPage/HomeButton", "GameOverPage/Replays/WatchShotButton"],
            ["GameOverPage/HomeButton", "GameOverPage/Replays/SeeWhatHappenedButton"],
        ];
        // A row counts when both of its buttons are on this page; the others are skipped.
        foreach (var row in rows.Where(r => r.All(after.ContainsKey)))
        {
            var growths = row.Select(p => after[p].height / before[p].height).ToArray();
            Assert.True(growths.Max() - growths.Min() < 0.01f, $"{page} at {percent} %: {string.Join(", ", row)} grew by {string.Join(", ", growths.Select(g => g.ToString("0.00")))}");
        }

        // The page follows the setting (its labels grow by a tenth at least where a part has the room) and
        // no label grows beyond what was asked.
        var texts = Enumerable.Range(0, drawnAfter.Count).Where(i => drawnAfter[i].graphic is Text { text.Length: > 0 } && drawnBefore[i].fontPixelSize > 0).ToList();
        // The largest growth of any label. A page without labels fails here, as the maximum of an
        // empty list throws.
        var most = texts.Max(i => drawnAfter[i].fontPixelSize / drawnBefore[i].fontPixelSize);
        Assert.True(most >= 1.1f - 0.01f, $"{page} at {percent} %: the labels grew at most {most:P0}");
        // At 150 % a label of 20 pixels may reach 30 but not more. Less is allowed, for parts
        // without the room.
        Assert.All(texts, i => Assert.True(drawnAfter[i].fontPixelSize <= (drawnBefore[i].fontPixelSize * percent / 100f) + 0.01f));
        Console.WriteLine($"interface scale {page} {width}x{height} {percent}: most {most:0.00}, labels grown by a fifth {texts.Count(i => drawnAfter[i].fontPixelSize >= drawnBefore[i].fontPixelSize * 1.2f)} of {texts.Count}");

        // Every control shown (not behind an opaque page) takes a press where it is drawn now.
        var ui = host.GetSystem<UISystem>();
        // The last opaque image that fills the window hides whatever was drawn before it. If there
        // is none the index is −1, and the skip below starts at the first item.
        var page0 = drawnAfter.FindLastIndex(d => d.graphic is Image && d.color.a >= 0.99f && Inside(window, d.rect));
        foreach (var control in drawnAfter.Skip(page0 + 1).Where(d => d.graphic.raycastTarget && d.graphic.GetComponent<Selectable>() is { enabled: true }))
        {
            // Pressing at the centre must find this very control, so a neighbour that has grown
            // over it is caught.
            var hit = ui.RaycastControl(control.rect.center);
            Assert.True(ReferenceEquals(hit, control.graphic.GetComponent<Selectable>()), $"{control.graphic.gameObject.name} at {control.rect} does not take a press ({hit?.gameObject.name})");
        }
    }

    [Fact]
    public void A_part_never_shrinks_while_shown_grows_into_room_left_behind_and_normal_size_is_exactly_the_authored_layout()
    {
        var (host, root, parts) = Open("briefing", 1280, 720);
        using var owned = host;
        var authored = Shown(root, parts);
        GameSettings.Current.Set(AccessSettings.InterfaceScale, 200);
        var mission = root.Find("MissionPanel")!.GetComponent<RectTransform>()!;
        // The list is not used here; the draw pass is run so that the rectangle is read after it.
        Drawn(host);
        var withBriefing = mission.GetScreenRect();
        var smallest = withBriefing.width;
        // The condition never holds, so this serves as a hook on each frame for six seconds,
        // noting the smallest width on the way.
        host.RunUntil(() =>
        {
            Drawn(host);
            smallest = Math.Min(smallest, mission.GetScreenRect().width);
            return false;
        }, 6f);
        Assert.False(root.Find("Intro/MissionDetails")!.gameObject.activeInHierarchy, "the briefing has gone");
        // Equal means that the width never dropped below its first value, even for one frame.
        Assert.Equal(withBriefing.width, smallest);
        Drawn(host);
        Assert.True(mission.GetScreenRect().width >= withBriefing.width * 1.3f, $"the mission box stayed at {mission.GetScreenRect().width / withBriefing.width:P0} of its size beside the briefing");

        GameSettings.Current.Set(AccessSettings.InterfaceScale, 100);
        Drawn(host);
        // Compared exactly, without tolerance. Parts that were not shown at the start have no
        // authored rectangle and are left out, and those of the briefing are gone by now.
        Assert.All(Shown(root, parts).Where(p => authored.ContainsKey(p.Key)), p => Assert.Equal(authored[p.Key], p.Value));
    }
}
