/*
 * Builds the small scenes the UI tests share and plays clicks into them. Call Screen first, then
 * hang elements and buttons under its canvas, then Click, which steps the host itself. Positions
 * count from the parent's lower left corner, so directly under the canvas they are screen pixels.
 */
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.UI;

/// <summary>A 1280×720 screen with one unscaled canvas; controls placed by centre and size in pixels.</summary>
internal static class UIFixture
{
    public static (HeadlessHost Host, GameObject Canvas) Screen()
    {
        // Handed over undisposed; the caller has to dispose it.
        var host = new HeadlessHost();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        return (host, canvas);
    }

    public static GameObject Element(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var obj = new GameObject(name);
        obj.transform.SetParent(parent, false);
        var rect = obj.AddComponent<RectTransform>();
        // Both anchors sit in the parent's lower left corner, so sizeDelta is the whole size and
        // anchoredPosition counts from that corner. The pivot keeps its default, which makes the
        // position the centre.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = center;
        rect.sizeDelta = size;
        return obj;
    }

    public static Button Button(string name, Transform parent, Vector2 center, Vector2 size, List<string> clicks)
    {
        var obj = Element(name, parent, center, size);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.onClick.Add(() => clicks.Add(name));
        return button;
    }

    public static void Click(HeadlessHost host, Vector2 at, bool touch = false)
    {
        if (touch)
        {
            // The same touch number has to be used to begin and to end, or the two would not
            // belong to one touch.
            host.Input.TouchBegin(3, at);
            host.Step(1);
            host.Input.TouchEnd(3);
            host.Step(1);
            return;
        }

        // Moved before the press, so the press already lands on the target. Press and release each
        // get a frame of their own, as the button has to see both.
        host.Input.MoveMouse(at);
        host.Input.PressMouse();
        host.Step(1);
        host.Input.ReleaseMouse();
        host.Step(1);
    }

    public static void Near(Rect expected, Rect actual)
    {
        var close = MathF.Abs(expected.x - actual.x) < 1e-3f && MathF.Abs(expected.y - actual.y) < 1e-3f
            && MathF.Abs(expected.width - actual.width) < 1e-3f && MathF.Abs(expected.height - actual.height) < 1e-3f;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
