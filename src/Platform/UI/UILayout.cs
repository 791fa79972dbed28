using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// The frame of one element: its rectangle in its own canvas units (<see cref="Local"/>) and the map
/// from those units to screen pixels (screen = Offset + Scale * local).
/// </summary>
internal readonly record struct UIFrame(Rect Local, Vector2 Offset, Vector2 Scale, bool InCanvas)
{
    public Rect ScreenRect => Rect.FromMinMax(Offset + (Scale * Local.min), Offset + (Scale * Local.max));
}

/// <summary>Lays elements out top-down from the root canvas; used by hit-testing, drawing and queries.</summary>
internal static class UILayout
{
    public static UIFrame Screen(Vector2 screen) => new(new Rect(0, 0, screen.X, screen.Y), Vector2.Zero, Vector2.One, false);

    public static UIFrame Root(Canvas canvas, Vector2 screen)
    {
        var factor = canvas.GetComponent<CanvasScaler>() is { enabled: true } scaler ? scaler.ComputeScaleFactor(screen) : 1f;
        factor = factor > 1e-6f ? factor : 1f;
        return new UIFrame(new Rect(0, 0, screen.X / factor, screen.Y / factor), Vector2.Zero, new Vector2(factor), true);
    }

    /// <summary>The frame of a child inside its parent's frame; <paramref name="grow"/> applies the interface scale's growth.</summary>
    public static UIFrame Child(in UIFrame parent, GameObject obj, bool grow = true)
    {
        var frame = Placed(parent, obj);
        if (grow && obj.GetComponent<RectTransform>() is { Growth: not 1f } part)
        {
            // The part and all inside it grow about its origin on screen.
            var g = part.Growth;
            var origin = part.GrowthOrigin;
            frame = frame with { Offset = origin + (g * (frame.Offset - origin)), Scale = frame.Scale * g };
        }

        return frame;
    }

    private static UIFrame Placed(in UIFrame parent, GameObject obj)
    {
        var p = parent.Local;
        Rect local;
        Vector2 pivotPoint;
        if (obj.GetComponent<RectTransform>() is { } rt)
        {
            var anchorLow = p.min + (rt.anchorMin * p.size);
            var anchorHigh = p.min + (rt.anchorMax * p.size);
            var span = anchorHigh - anchorLow;
            var size = span + rt.sizeDelta;
            pivotPoint = anchorLow + (span * rt.pivot) + rt.anchoredPosition;
            var min = pivotPoint - (size * rt.pivot);
            local = new Rect(min.X, min.Y, size.X, size.Y);
        }
        else
        {
            local = p;
            pivotPoint = p.center;
        }

        var ls = obj.transform.localScale;
        var s = new Vector2(ls.X, ls.Y);
        if (s == Vector2.One)
        {
            return parent with { Local = local, InCanvas = true };
        }

        // Scaling about the pivot: local' -> pivot + s * (local' - pivot), then the parent's map.
        var offset = parent.Offset + (parent.Scale * (pivotPoint - (s * pivotPoint)));
        return new UIFrame(local, offset, parent.Scale * s, true);
    }

    /// <summary>The frame of any object, found by walking up to its root canvas.</summary>
    public static UIFrame FrameOf(GameObject obj, Vector2 screen)
    {
        var parent = obj.transform.parent;
        if (parent is null)
        {
            return obj.GetComponent<Canvas>() is { } rootCanvas ? Root(rootCanvas, screen) : Screen(screen);
        }

        var above = FrameOf(parent.gameObject, screen);
        if (!above.InCanvas)
        {
            return obj.GetComponent<Canvas>() is { } canvas ? Root(canvas, screen) : above;
        }

        return Child(above, obj);
    }
}
