/*
 * Paints the editor's marks over a frame whose scene is already drawn, reading the controller and
 * its editor and changing neither. Draw is the way in: it derives a scale from the window's
 * height, then calls the painting methods from back to front, so later panels cover earlier marks.
 * Marks tied to the world (paths, the selection's box, axes and label) go through Screen, which
 * gives null for a point behind the camera, and the callers then leave that mark out. The panels
 * are laid out directly in window pixels. Nothing is kept between frames.
 */
using System.Numerics;
using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace KrevikSniper.Desktop.Editor;

/// <summary>
/// The editor's marks over the scene: the selected object's box and its axes (the level's own x, y, z in red,
/// green and blue), the level's paths with their points, a status bar with the level's rules and what the keys do, the palette or the mission text
/// while they are open and the problems of the document as it stands.
/// </summary>
internal static class EditorPainter
{
    private static readonly Color Panel = new(16, 18, 22, 215);
    private static readonly Color Accent = new(250, 200, 60, 255);

    /// <summary>
    /// Pairs of corner numbers as Selection builds them: bit 0 picks the x side, bit 1 the y side,
    /// bit 2 the z side. The two ends of an edge differ in exactly one bit, as 1 and 3 differ in y,
    /// so a change to the numbering there must be matched here.
    /// </summary>
    private static readonly (int A, int B)[] Edges =
    [
        (0, 1), (1, 3), (3, 2), (2, 0), (4, 5), (5, 7), (7, 6), (6, 4), (0, 4), (1, 5), (2, 6), (3, 7),
    ];

    public static void Draw(EditorController controller, FontBook fonts, int width, int height)
    {
        // Sizes are designed for a window 720 high: 1080 gives 1.5, while anything under 540 stays
        // at 0.75 and anything over 1440 at 2, so text stays readable.
        var scale = Math.Clamp(height / 720f, 0.75f, 2f);
        var size = 16 * scale;
        var editor = controller.Editor;
        Paths(controller, height, scale);
        if (editor.SelectedObject is { } selected)
        {
            Selection(controller, selected, fonts, size, height, scale);
        }

        StatusBar(controller, fonts, size, width, height, scale);
        // The palette and the mission text share the top of the window, so at most one of them is
        // drawn, the palette first.
        if (controller.Mode == EditorMode.Palette)
        {
            Palette(controller, fonts, size, width, scale);
        }
        else if (controller.Typing is { } typing)
        {
            Mission(typing, fonts, size, width, scale);
        }

        if (editor.Problems.Count > 0)
        {
            var y = 10 * scale;
            // Only the first six problems are listed, stacked downwards from the top left. They
            // are painted last and so lie over an open panel.
            foreach (var problem in editor.Problems.Take(6))
            {
                var text = problem.ToString();
                var box = new Rectangle(10 * scale, y, Math.Min(fonts.Measure(text, size, false).X + (16 * scale), width - (20 * scale)), size * 1.5f);
                Raylib.DrawRectangleRec(box, new Color(60, 12, 12, 225));
                fonts.Draw(text, new Vector2(box.X + (8 * scale), box.Y + (size * 0.25f)), size, false, Color.White);
                y += box.Height + (2 * scale);
            }
        }
    }

    private static void Selection(EditorController controller, GameObject selected, FontBook fonts, float size, int height, float scale)
    {
        // An object without bounds gets no box, no axes and no label.
        if (EditorPicking.BoundsOf(selected) is not { } box)
        {
            return;
        }

        var corners = new Vector2?[8];
        for (var i = 0; i < 8; i++)
        {
            // The bits of i choose the corner: 5 is binary 101, so it takes the largest x, the
            // smallest y and the largest z.
            var corner = new Vector3((i & 1) == 0 ? box.min.X : box.max.X, (i & 2) == 0 ? box.min.Y : box.max.Y, (i & 4) == 0 ? box.min.Z : box.max.Z);
            corners[i] = Screen(controller, corner, height);
        }

        // Blue while the object is being moved or turned, and the label takes the same colour.
        var colour = controller.Mode is EditorMode.Grab or EditorMode.Turn ? new Color(120, 220, 255, 255) : Accent;
        foreach (var (a, b) in Edges)
        {
            // An edge with either end behind the camera is dropped whole, not clipped, so close to
            // a large object part of its box is missing.
            if (corners[a] is { } from && corners[b] is { } to)
            {
                Raylib.DrawLineEx(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), 2f * scale, colour);
            }
        }

        // The level's own axes at the object: the arrows and Page Up/Down nudge along these.
        var level = controller.Editor.Level!.transform;
        // The axes start at the object's own position, which need not be the middle of its box,
        // but take their directions from the level. Reading the level without a null check relies
        // on a selection existing only while a level is attached.
        var origin = selected.transform.position;
        // The blue line runs against the transform's forward, because the level's own z points the
        // opposite way.
        foreach (var (axis, tint) in new[] { (level.right, new Color(235, 70, 60, 255)), (level.up, new Color(90, 220, 90, 255)), (level.forward * -1f, new Color(80, 140, 255, 255)) })
        {
            if (Screen(controller, origin, height) is { } from && Screen(controller, origin + axis, height) is { } to)
            {
                Raylib.DrawLineEx(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), 3f * scale, tint);
                Raylib.DrawCircleV(new Vector2(to.X, to.Y), 4f * scale, tint);
            }
        }

        if (Screen(controller, new Vector3(box.center.X, box.max.Y, box.center.Z), height) is { } top)
        {
            var label = selected.name + Role(selected);
            var measure = fonts.Measure(label, size, true);
            // Centred over the box's top and lifted clear of it: a label 100 wide over x 400
            // starts at 350.
            var at = new Vector2(top.X - (measure.X / 2), top.Y - measure.Y - (8 * scale));
            Raylib.DrawRectangleRec(new Rectangle(at.X - (6 * scale), at.Y - (3 * scale), measure.X + (12 * scale), measure.Y + (6 * scale)), Panel);
            fonts.Draw(label, at, size, true, colour);
        }
    }

    private static string Role(GameObject selected) =>
        selected.GetComponent<VillainController>() is { } villain ? $" ({EditorController.RoleName(villain.villianType)})" : string.Empty;

    private static void StatusBar(EditorController controller, FontBook fonts, float size, int width, int height, float scale)
    {
        var editor = controller.Editor;
        // Modes without a name of their own here fall to the last arm, which tells placing an
        // armed object from plain editing.
        var mode = controller.Mode switch
        {
            EditorMode.Grab => "MOVE",
            EditorMode.Turn => "TURN",
            EditorMode.Palette => "PALETTE",
            EditorMode.Mission => "MISSION",
            EditorMode.MovePoint => "MOVE POINT",
            _ => controller.Armed is { } armed ? "PLACE " + armed : "EDIT",
        };
        var rules = editor.Rules();
        var title = $"{mode}   {editor.File}{(editor.Dirty ? "  (unsaved)" : string.Empty)}{(rules.Length > 0 ? "   " + rules : string.Empty)}";
        const string Keys = "Right button + W A S D Q E: fly   Middle (or Alt) drag: orbit   Wheel: closer   Click: select   G move   R turn   T role   "
            + "Arrows / PgUp PgDn: nudge   Tab: palette   M mission   Ctrl+D copy   Del remove   Ctrl+Z / Ctrl+Y   Ctrl+S save   F5 play";
        var line = size * 1.45f;
        var x = 12 * scale;
        var keys = KeyLines(fonts, Keys, size * 0.85f, width - (2 * x));
        // One line for the title, one for the status, then one or two of keys, so the bar is three
        // or four lines high.
        var lines = 2 + keys.Count;
        // The bar grows upwards from the bottom edge. At height 720 and scale 1 a line is 23.2, so
        // four lines make it 100.8 high with its top at 619.2.
        var box = new Rectangle(0, height - (lines * line) - (8 * scale), width, (lines * line) + (8 * scale));
        Raylib.DrawRectangleRec(box, Panel);
        fonts.Draw(title, new Vector2(x, box.Y + (4 * scale)), size, true, Accent);
        fonts.Draw(controller.Status, new Vector2(x, box.Y + (4 * scale) + line), size, false, Color.White);
        for (var i = 0; i < keys.Count; i++)
        {
            fonts.Draw(keys[i], new Vector2(x, box.Y + (4 * scale) + ((2 + i) * line)), size * 0.85f, false, new Color(190, 195, 205, 255));
        }
    }

    private static void Palette(EditorController controller, FontBook fonts, float size, int width, float scale)
    {
        var line = size * 1.4f;
        var items = controller.Palette;
        var shown = Math.Min(items.Count, 24);
        // Scrolls to keep the chosen row near the middle and stops at both ends. With 40 items and
        // index 30, 30 - 12 = 18 is held to 16, so rows 16 to 39 show; an empty list gives 0.
        var first = Math.Clamp(controller.PaletteIndex - (shown / 2), 0, Math.Max(0, items.Count - shown));
        var panelWidth = 300 * scale;
        var box = new Rectangle(width - panelWidth - (10 * scale), 10 * scale, panelWidth, ((shown + 1) * line) + (10 * scale));
        Raylib.DrawRectangleRec(box, Panel);
        fonts.Draw("Place a copy of…", new Vector2(box.X + (10 * scale), box.Y + (5 * scale)), size, true, Accent);
        for (var i = 0; i < shown; i++)
        {
            var index = first + i;
            var y = box.Y + (5 * scale) + ((i + 1) * line);
            if (index == controller.PaletteIndex)
            {
                Raylib.DrawRectangleRec(new Rectangle(box.X + (4 * scale), y - (2 * scale), box.Width - (8 * scale), line), new Color(250, 200, 60, 70));
            }

            fonts.Draw(items[index], new Vector2(box.X + (12 * scale), y), size, false, Color.White);
        }
    }

    /// <summary>Each path of the level as a line through its points, a dot on each; the selected point ringed.</summary>
    private static void Paths(EditorController controller, int height, float scale)
    {
        var line = new Color(120, 220, 255, 200);
        Vector2? last = null;
        var lastChild = -1;
        foreach (var (point, world) in controller.Editor.PathPoints())
        {
            var at = Screen(controller, world, height);
            // Points arrive in one run, so a change of child marks the start of another path and
            // must not be joined to the one before.
            if (point.Child == lastChild && last is { } from && at is { } to)
            {
                Raylib.DrawLineEx(from, to, 2f * scale, line);
            }

            if (at is { } dot)
            {
                var selected = controller.Editor.SelectedPoint == point;
                Raylib.DrawCircleV(dot, (selected ? 6f : 4f) * scale, selected ? Accent : line);
                if (selected)
                {
                    Raylib.DrawCircleLinesV(dot, 9f * scale, Accent);
                }
            }

            // Stored even when null: after a point behind the camera the next one starts afresh
            // instead of being joined across the gap.
            last = at;
            lastChild = point.Child;
        }
    }

    /// <summary>The mission panel's two lines as typed, the one in hand with a caret.</summary>
    private static void Mission(MissionTyping typing, FontBook fonts, float size, int width, float scale)
    {
        var line = size * 1.5f;
        var panelWidth = Math.Min(900 * scale, width - (20 * scale));
        var box = new Rectangle((width - panelWidth) / 2, 10 * scale, panelWidth, (4 * line) + (10 * scale));
        Raylib.DrawRectangleRec(box, Panel);
        var x = box.X + (12 * scale);
        fonts.Draw("Mission: Enter goes on, Enter on the line writes it, Esc leaves it", new Vector2(x, box.Y + (5 * scale)), size, true, Accent);
        string[] labels = ["Caption", "Line"];
        string[] texts = [typing.Caption, typing.Line];
        for (var i = 0; i < 2; i++)
        {
            var y = box.Y + (5 * scale) + ((i + 1) * line * 1.4f);
            var label = labels[i] + ": ";
            // The room left for the text once the 12 units of padding on each side and the label
            // are taken off.
            var room = box.Width - (24 * scale) - fonts.Measure(label, size, true).X;
            // The caret is added before fitting, so it counts towards the width and stays in view
            // at the end.
            var shown = texts[i] + (i == typing.Field ? "_" : string.Empty);
            fonts.Draw(label, new Vector2(x, y), size, true, i == typing.Field ? Accent : new Color(190, 195, 205, 255));
            fonts.Draw(FitEnd(fonts, shown, size, room), new Vector2(x + fonts.Measure(label, size, true).X, y), size, false, Color.White);
        }
    }

    /// <summary>The end of a text too long for its room (where the typing is), with an ellipsis before it.</summary>
    private static string FitEnd(FontBook fonts, string text, float size, float room)
    {
        var start = 0;
        // Drops two characters at a time from the front until the rest fits with its ellipsis:
        // "abcdef" may become "…cdef", then "…ef". The ellipsis is measured only once something
        // has been dropped, and an empty text skips the loop.
        while (start < text.Length - 1 && fonts.Measure((start > 0 ? "…" : string.Empty) + text[start..], size, false).X > room)
        {
            start += 2;
        }

        return (start > 0 ? "…" : string.Empty) + text[Math.Min(start, text.Length)..];
    }

    /// <summary>A world point on screen (Raylib's top-left origin), or null when it is behind the camera.</summary>
    private static Vector2? Screen(EditorController controller, Vector3 world, int height)
    {
        var point = controller.Camera.WorldToScreen(world);
        // The camera counts y from the bottom, so it is flipped: 700 in a window 720 high becomes
        // 20. The small positive limit on depth also drops points almost at the eye, where
        // projection blows up.
        return point.Z <= 0.05f ? null : new Vector2(point.X, height - point.Y);
    }

    /// <summary>The keys' line, in two at the gap nearest its middle when one is too narrow for it (each then fitted).</summary>
    private static List<string> KeyLines(FontBook fonts, string keys, float size, float room)
    {
        if (fonts.Measure(keys, size, false).X <= room)
        {
            return [keys];
        }

        const string Gap = "   ";
        // The search runs forward from the middle, so the cut falls at the first gap at or after
        // it and the first line is the longer one. The gap itself goes to neither line.
        var cut = keys.IndexOf(Gap, keys.Length / 2, StringComparison.Ordinal);
        return cut < 0 ? [fonts.Cut(keys, size, false, room)] : [fonts.Cut(keys[..cut], size, false, room), fonts.Cut(keys[(cut + Gap.Length)..], size, false, room)];
    }
}
