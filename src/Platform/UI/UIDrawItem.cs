using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// One picture or text label as the renderer draws it: in draw order (later on top), with its final
/// rectangle on screen (pixels, origin bottom-left) and its colour after the panel groups' alpha.
/// </summary>
public readonly record struct UIDrawItem(
    Graphic graphic,
    Rect rect,
    Color color,
    float groupAlpha,
    Vector2 pixelScale,
    bool blocksRaycasts,
    int canvasSortingOrder)
{
    /// <summary>A text label's font size in pixels (its size in canvas units times the vertical scale).</summary>
    public float fontPixelSize => graphic is Text text ? text.fontSize * MathF.Abs(pixelScale.Y) : 0f;
}
