/*
 * Checks the HUD's screen geometry by loading the real scenes from the content folder into a
 * headless host, with no window opened. Each test opens a scene through Open, collects the UI draw
 * list from UISystem and compares rectangles taken from it. One test asks whether the level, kill
 * count and label texts sit on dark images drawn before them; the other asks whether the
 * out-of-bullets panel keeps clear of the aim area and the refill bar. The draw list is a
 * snapshot, so anything a test switches on must be switched on before CollectDrawList runs.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>The HUD over every gameplay scene at both window sizes: what it shows reads, and stays off the aim.</summary>
public sealed class HudLayoutTests
{
    // A generous width per character of the HUD's font, as a share of the font size (bold capitals and digits).
    private const float CharacterWidth = 0.66f;

    /// <summary>
    /// Rows come from the scene files on disk, so a new scene is tested without an edit here. The
    /// loading scene is left out by name. Each remaining scene gives two rows, so 5 scenes would
    /// give 10.
    /// </summary>
    public static TheoryData<string, int, int> ScenesAndSizes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in Directory.GetFiles(Path.Combine(ContentLibrary.FindContentFolder()!, "scenes"), "*.json")
            .Select(path => Path.GetFileNameWithoutExtension(path)).Where(name => name != "KrevikSniper_Loading_Scene"))
        {
            data.Add(scene, 1280, 720);
            data.Add(scene, 1920, 1080);
        }

        return data;
    }

    /// <summary>
    /// Copies the data directory and clock from the default options and changes only the screen
    /// size. The caller owns the returned host and must dispose it. A missing content folder throws
    /// instead of passing with nothing checked.
    /// </summary>
    private static HeadlessHost Open(string scene, int width, int height)
    {
        var options = HeadlessHost.DefaultOptions();
        var host = new HeadlessHost(new HostOptions
        {
            DataDirectory = options.DataDirectory,
            Clock = options.Clock,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        var content = ContentLibrary.OpenDefault() ?? throw new InvalidOperationException("No content folder found.");
        host.SceneSources.Insert(0, content);
        host.ResourceSources.Add(content);
        host.MakeCurrent();
        Assert.True(host.LoadSceneNow(scene));
        // past the level banner's entrance
        host.RunFor(4f);
        return host;
    }

    /// <summary>The part of a label's rect its text covers, from the aligned edge, for the widest text it shows.</summary>
    private static Rect Inked(UIDrawItem item, string widest)
    {
        // The estimate never exceeds the label's own rect. "LEVEL 60" at 30 pixels gives 8 * 30 *
        // 0.66 = 158.4 wide, cut to the rect's width if that is smaller.
        var text = (Text)item.graphic;
        var width = Math.Min(item.rect.width, widest.Length * item.fontPixelSize * CharacterWidth);
        var height = Math.Min(item.rect.height, item.fontPixelSize);
        var y = item.rect.center.Y - (height / 2f);
        // The remainder by 3 is the horizontal part of the alignment: 0 left, 1 centre, 2 right.
        // The vertical part is ignored, and the text is taken to sit on the rect's middle line.
        var x = ((int)text.alignment % 3) switch
        {
            0 => item.rect.x,
            1 => item.rect.center.X - (width / 2f),
            _ => item.rect.xMax - width,
        };
        return new Rect(x, y, width, height);
    }

    /// <summary>
    /// Shared edges count as covered, so a backing of exactly the text's size passes.
    /// </summary>
    private static bool Covers(Rect outer, Rect inner) =>
        outer.xMin <= inner.xMin && outer.yMin <= inner.yMin && outer.xMax >= inner.xMax && outer.yMax >= inner.yMax;

    /// <summary>
    /// Fails first if the label is missing from the draw list, since an index of -1 would leave
    /// nothing to compare.
    /// </summary>
    private static void AssertBacked(List<UIDrawItem> items, Text label, string widest)
    {
        var index = items.FindIndex(i => ReferenceEquals(i.graphic, label));
        Assert.True(index >= 0, $"{label.gameObject.name} is not drawn");
        var inked = Inked(items[index], widest);
        // Only items before the label in the list can lie under it. One image must meet the whole
        // test by itself: cover the text, be opaque enough after its group's fade, and be dark. An
        // image alpha of 0.8 in a group at 0.7 gives 0.56 and fails the 0.6 limit.
        var backed = items.Take(index).Any(i => i.graphic is Image && Covers(i.rect, inked)
            && i.color.a * i.groupAlpha >= 0.6f && (i.color.r + i.color.g + i.color.b) / 3f <= 0.25f);
        Assert.True(backed, $"{label.gameObject.name} ({inked}) has no dark backing under it");
    }

    [Theory]
    [MemberData(nameof(ScenesAndSizes))]
    public void The_level_banner_and_the_counter_with_its_label_read_on_a_dark_backing_as_one_unit(string scene, int width, int height)
    {
        using var host = Open(scene, width, height);
        var hud = UIController.uiInstance!;
        var label = GameObject.Find("Play/HUD/KillLabel")?.GetComponent<Text>() ?? throw new InvalidOperationException("No kill label.");
        var items = new List<UIDrawItem>();
        host.GetSystem<UISystem>().CollectDrawList(items);

        AssertBacked(items, hud.levelText!, "LEVEL 60");
        AssertBacked(items, hud.KillCountText!, "20");
        AssertBacked(items, label, "TARGETS");

        // The counter ends just before its label starts: read together, not as two corners' worth of text.
        var count = Inked(items.Find(i => ReferenceEquals(i.graphic, hud.KillCountText)), "20");
        var caption = Inked(items.Find(i => ReferenceEquals(i.graphic, label)), "TARGETS");
        var gap = caption.xMin - count.xMax;
        // The limit grows with the window: 16 pixels at 1280 wide, 24 at 1920. A negative gap
        // means the two texts overlap.
        Assert.InRange(gap, 0f, 16f * width / 1280f);
        Assert.True(MathF.Abs(count.center.Y - caption.center.Y) < 4f, "the counter and its label are not on one line");
    }

    [Theory]
    [MemberData(nameof(ScenesAndSizes))]
    public void During_a_refill_wait_the_out_of_bullets_panel_stays_off_the_middle_of_the_view_and_off_the_refill_bar(string scene, int width, int height)
    {
        using var host = Open(scene, width, height);
        var hud = UIController.uiInstance!;
        hud.OutOfBullets!.SetActive(true);
        hud.ReactivationProgressBar!.SetActive(true);
        var items = new List<UIDrawItem>();
        host.GetSystem<UISystem>().CollectDrawList(items);
        // Matches by object identity, so two objects with the same name cannot be mixed up.
        Rect RectOf(GameObject obj) => items.Find(i => ReferenceEquals(i.graphic.gameObject, obj)).rect;

        var panel = RectOf(hud.OutOfBullets);
        var bar = RectOf(hud.ReactivationProgressBar);
        var countdown = RectOf(hud.ReactivationProgressBar.transform.Find("Countdown")!.gameObject);
        // An empty rect could pass the overlap checks below without proving anything, so each must
        // have a width first.
        Assert.True(panel.width > 0 && bar.width > 0 && countdown.width > 0);

        // The middle half of the screen in each direction is where the scope aims.
        var aim = new Rect(width * 0.25f, height * 0.25f, width * 0.5f, height * 0.5f);
        Assert.False(Overlaps(panel, aim), $"the panel {panel} covers the aim {aim}");
        Assert.False(Overlaps(panel, bar), $"the panel {panel} covers the refill bar {bar}");
        Assert.False(Overlaps(panel, countdown), $"the panel {panel} covers the countdown {countdown}");
        // The top bar is taken as 60 pixels of a 720-pixel height and scales with it, which makes
        // 90 at 1080. Y grows upwards here, so the bar starts at height minus its own size.
        Assert.False(Overlaps(panel, new Rect(0f, height - (60f * height / 720f), width, 60f * height / 720f)), "the panel runs into the top bar");
    }

    /// <summary>
    /// The comparisons are strict, so rects that only touch along an edge do not overlap.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
