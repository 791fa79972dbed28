using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// Where a user-interface element sits inside its parent's rectangle: anchors (fractions of the
/// parent), a pivot (a fraction of the element), a position of the pivot from the anchors and a size
/// added to the anchors' span. The object's transform scale (x, y) scales the element about its pivot.
/// An object under a canvas without a rect transform fills its parent.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Grows with the player's interface scale as far as its room allows (see <see cref="InterfaceGrowth"/>).</summary>
    public bool growsWithInterface;

    /// <summary>Parts that name the same row grow by the same amount, so a row of buttons stays even.</summary>
    public string? interfaceRow;

    /// <summary>The growth the last fit gave this element (1: its normal size).</summary>
    public float interfaceGrowth => Growth;

    internal float Growth { get; set; } = 1f;

    /// <summary>The screen point (pixels, origin bottom-left) the element grows about.</summary>
    internal Vector2 GrowthOrigin { get; set; }

    /// <summary>The element's rectangle in pixels on screen, origin bottom-left, after canvas and transform scales.</summary>
    public Rect GetScreenRect() => UILayout.FrameOf(gameObject, ScreenSize()).ScreenRect;

    /// <summary>The element's size in canvas units (before scales).</summary>
    public Vector2 rectSize => UILayout.FrameOf(gameObject, ScreenSize()).Local.size;

    /// <summary>Anchors and pivot at one point of the parent; size and position in canvas units.</summary>
    public void SetAnchoredRect(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    private Vector2 ScreenSize()
    {
        var host = gameObject.scene?.host ?? GameHost.Current;
        return host is null ? new Vector2(1280, 720) : new Vector2(host.ScreenWidth, host.ScreenHeight);
    }
}
