/*
 * Checks the settings, level browser, controls and stats pages as plain geometry, with nothing
 * drawn. Each layout's For turns a window size, and in the last test an interface scale too, into
 * rectangles that must lie inside the page's panel and keep clear of each other. Inside, Overlap
 * and AllApart judge the boxes, while Fits judges a text by an estimated width rather than a font.
 * Three tests take one page each with its real labels and values, and the last runs all four pages
 * through the interface scales and bounds how far each may grow.
 */
using KrevikSniper.Desktop.Window;
using KrevikSniper.Game;
using Raylib_cs;

namespace KrevikSniper.Tests.Desktop;

/// <summary>The settings page and the level browser fit the window and keep their parts apart at the sizes the game is played at.</summary>
public sealed class PageLayoutTests
{
    // DejaVu Sans averages under half an em per character in these texts; 0.55 leaves room.
    private const float CharacterWidth = 0.55f;

    /// <summary>
    /// The 0.01 px on each side absorbs float rounding in scaled layouts, so a box may also lie
    /// flush with its panel's edge.
    /// </summary>
    private static bool Inside(Rectangle inner, Rectangle outer) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f
        && inner.X + inner.Width <= outer.X + outer.Width + 0.01f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.01f;

    /// <summary>
    /// Strict comparisons let neighbours touch: a box from 0 to 10 and one starting at 10 are
    /// apart. There is no tolerance here, so any real crossing counts.
    /// </summary>
    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Treats the text as a single line and checks width alone: 20 characters at 18 px are taken as
    /// 20 * 18 * 0.55 = 198 px.
    /// </summary>
    private static void Fits(string text, float size, Rectangle box) =>
        Assert.True(text.Length * size * CharacterWidth <= box.Width, $"'{text}' at {size:0} px is too wide for {box.Width:0} px");

    /// <summary>
    /// Starting j after i compares each pair once and never a box with itself, which would count as
    /// an overlap. The numbers in the message are positions in the list passed in, so for a joined
    /// list they run on from one group to the next.
    /// </summary>
    private static void AllApart(IReadOnlyList<Rectangle> boxes, string what)
    {
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                Assert.False(Overlap(boxes[i], boxes[j]), $"{what} {i} overlaps {what} {j}");
            }
        }
    }

    /// <summary>
    /// The 1024 x 768 row adds a 4:3 shape to the two 16:9 ones, where width is the scarcer side.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_settings_page_fits_and_its_rows_labels_and_values_keep_apart(int width, int height)
    {
        var layout = SettingsPageLayout.For(width, height);
        Assert.True(Inside(layout.Panel, new Rectangle(0, 0, width, height)), $"the panel {layout.Panel} leaves the window");
        AllApart(layout.Rows, "row");
        Assert.All(layout.Rows.Append(layout.Help).Append(layout.Title), r => Assert.True(Inside(r, layout.Panel)));
        Assert.All(layout.Rows, r => Assert.False(Overlap(r, layout.Help)));

        Assert.All(layout.Tabs, r => Assert.True(Inside(r, layout.Panel)));
        // Joining the groups also catches a tab lying on a row or on the title, which the check of
        // rows alone cannot see.
        AllApart([.. layout.Tabs, .. layout.Rows, layout.Help, layout.Title], "part");

        using var host = new KrevikSniper.Platform.HeadlessHost();
        var page = new SettingsPageModel(GameSettings.Current);
        foreach (var tab in SettingsCatalogue.Tabs)
        {
            // The first tab's box stands for all of them, which relies on the tabs sharing one
            // width.
            Fits(SettingsCatalogue.TabLabel(tab), layout.TabSize, layout.Tabs[0]);
            page.SelectTab(tab);
            for (var row = 0; row < page.Rows.Count; row++)
            {
                // A tab may hold more rows than the page shows at once. Rows past the end are
                // measured in the last slot, so with 8 visible rows, row 10 uses slot 7 and the
                // index stays in range.
                var slot = Math.Min(row, layout.VisibleRows - 1);
                // An action row has one box for its label, whereas other rows split the space
                // between a label and a control that must not meet.
                if (page.Rows[row].Kind == SettingsRowKind.Action)
                {
                    Fits(page.Rows[row].Label, layout.LabelSize, layout.Actions[slot]);
                }
                else
                {
                    Fits(page.Rows[row].Label, layout.LabelSize, layout.Labels[slot]);
                    Assert.False(Overlap(layout.Labels[slot], layout.Controls[slot]), $"{tab} row {row}: label and value overlap");
                    // Every value the row can take is measured, not just the current one, so a
                    // later choice by the player cannot outgrow the control.
                    Assert.All(page.PossibleValues(row), value => Fits(value, layout.ValueSize, layout.Controls[slot]));
                }

                Assert.All(page.PossibleHelp(row), help => Fits(help, layout.HelpSize, layout.Help));
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_level_browser_fits_and_its_cells_captions_and_record_line_keep_apart(int width, int height)
    {
        var layout = LevelBrowserLayout.For(width, height);
        Assert.True(Inside(layout.Panel, new Rectangle(0, 0, width, height)), $"the panel {layout.Panel} leaves the window");
        var parts = layout.Cells.Concat(layout.GroupCaptions).Concat(layout.WorldHeadings).Append(layout.Info).Append(layout.Close).Append(layout.Title).ToArray();
        Assert.All(parts, r => Assert.True(Inside(r, layout.Panel)));
        AllApart([.. layout.Cells, .. layout.GroupCaptions, .. layout.WorldHeadings, layout.Info, layout.Close], "part");

        for (var group = 0; group < layout.GroupCaptions.Length; group++)
        {
            Fits(LevelBrowserLayout.GroupCaption(group), layout.CaptionSize, layout.GroupCaptions[group]);
        }

        Fits(LevelBrowserLayout.WorldHeading(1), layout.HeadingSize, layout.WorldHeadings[1]);
        // The entry is filled with many-digit figures to make the description long; the entry
        // after it covers the wording for a level with no record.
        var longest = LevelBrowserPage.Describe(new LevelEntry(60, 2, 3, true, true, new LevelRecord(999, true, 999, 9999.9f, 999) { Stars = 3 }) { Par = (99, 999f) });
        Fits(longest, layout.InfoSize, layout.Info);
        Fits(LevelBrowserPage.Describe(new LevelEntry(59, 2, 3, false, false, null)), layout.InfoSize, layout.Info);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_controls_page_fits_its_cells_keep_apart_and_every_label_and_binding_name_fits(int width, int height)
    {
        var layout = ControlsPageLayout.For(width, height);
        Assert.True(Inside(layout.Panel, new Rectangle(0, 0, width, height)), $"the panel {layout.Panel} leaves the window");
        Rectangle[] all = [layout.Title, .. layout.Heads, .. layout.Labels, .. layout.KeyCells, .. layout.PadCells, layout.Reset, layout.Close, layout.Message];
        Assert.All(all, r => Assert.True(Inside(r, layout.Panel), $"{r} leaves the panel"));
        AllApart(all, "part");
        // Labels is indexed by binding, so a binding added without a label box for it fails here
        // with an index error.
        for (var row = 0; row < ControlBindings.All.Count; row++)
        {
            Fits(ControlsPageModel.Label(row), layout.LabelSize, layout.Labels[row]);
        }

        // Gathers the names of all keys and pad buttons, two mouse buttons and the waiting prompt,
        // since a cell may have to show any of them. The first key cell stands for all cells, pad
        // names included.
        var names = Enum.GetValues<KrevikSniper.Platform.KeyCode>().Select(k => Binding.Of(k).Name)
            .Concat(Enum.GetValues<KrevikSniper.Platform.PadButton>().Select(b => Binding.Of(b).Name))
            .Concat([Binding.Mouse(1).Name, Binding.Mouse(2).Name, ControlsPageModel.WaitingText]);
        Assert.All(names, name => Fits(name, layout.CellSize, layout.KeyCells[0]));
    }

    /// <summary>
    /// Two window sizes by five percentages give ten cases; the whole percentages are divided by
    /// 100f, so 125 becomes 1.25.
    /// </summary>
    public static TheoryData<int, int, float> ScaledWindows()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            foreach (var pct in new[] { 100, 125, 150, 175, 200 })
            {
                data.Add(w, h, pct / 100f);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScaledWindows))]
    public void At_every_interface_scale_each_page_stays_in_the_window_with_its_parts_apart(int width, int height, float interfaceScale)
    {
        var window = new Rectangle(0, 0, width, height);
        var settings = SettingsPageLayout.For(width, height, interfaceScale);
        Assert.True(Inside(settings.Panel, window), $"settings at {interfaceScale:P0}: {settings.Panel}");
        AllApart([.. settings.Tabs, .. settings.Rows, settings.Help, settings.Title], "settings part");
        Assert.All(settings.Rows, r => Assert.True(Inside(r, settings.Panel)));

        var levels = LevelBrowserLayout.For(width, height, interfaceScale);
        Assert.True(Inside(levels.Panel, window), $"levels at {interfaceScale:P0}: {levels.Panel}");
        AllApart([.. levels.Cells, .. levels.GroupCaptions, levels.Info, levels.Close, levels.Title], "levels part");

        var controls = ControlsPageLayout.For(width, height, interfaceScale);
        Assert.True(Inside(controls.Panel, window), $"controls at {interfaceScale:P0}: {controls.Panel}");
        AllApart([controls.Title, .. controls.Heads, .. controls.Labels, .. controls.KeyCells, .. controls.PadCells, controls.Reset, controls.Close, controls.Message], "controls part");

        var stats = StatsPageLayout.For(width, height, interfaceScale);
        Assert.True(Inside(stats.Panel, window), $"stats at {interfaceScale:P0}: {stats.Panel}");
        Rectangle[] statsParts = [stats.Title, .. stats.Worlds, stats.Previous, stats.Metric, stats.Next, stats.Chart, stats.Totals, stats.Help, stats.Close];
        Assert.All(statsParts, r => Assert.True(Inside(r, stats.Panel), $"a stats part {r} leaves its panel"));
        AllApart(statsParts, "stats part");
        Assert.All(new[] { 0, 1, 2 }, w => Fits(StatsPageModel.WorldLabel(w), stats.TabSize, stats.Worlds[w]));
        // Totals full of nines stand in for a very long play history, so both lines are tested
        // near their widest.
        var most = new WorldTotals(60, 60, 9999, 9939, 999, 9999.9f, 999) { ShotsFired = 9999, Hits = 9999, RefillsWaited = 999 };
        var (plays, shooting) = StatsPageModel.TotalsLines(most);
        // Each line is allowed 1.15 times its text size, so at 16 px the box must be at least 36.8
        // px high.
        Assert.True(stats.Totals.Height >= 2 * stats.TotalsSize * 1.15f, "the totals' two lines do not fit their box's height");
        Fits(plays, stats.TotalsSize, stats.Totals);
        Fits(shooting, stats.TotalsSize, stats.Totals);

        // A page grows with the setting as far as the window holds it, and never shrinks below the window's own scale.
        var own = PagePainter.ScaleFor(width, height);
        foreach (var scale in new[] { settings.Scale, levels.Scale, controls.Scale, stats.Scale })
        {
            // With a window scale of 1 and a setting of 150%, anything from 1 to 1.5 passes. At
            // 100% the two bounds meet, so the page must keep the window's own scale to within the
            // rounding margin.
            Assert.InRange(scale, own - 1e-4f, (own * interfaceScale) + 1e-4f);
        }

        if (interfaceScale >= 1.5f)
        {
            // The range above would accept a page that never grew, so from 150% up the settings
            // page must gain at least 30%. The full 50% is not asked for because the window may
            // stop the growth earlier.
            Assert.True(settings.Scale >= own * 1.3f, $"the settings page grew only to {settings.Scale / own:P0} at {interfaceScale:P0}");
        }
    }
}
