namespace KrevikSniper.Platform;

public enum FillMethod
{
    /// <summary>Fills along x; origin 0 is the left edge, 1 the right.</summary>
    Horizontal,

    /// <summary>Fills along y; origin 0 is the bottom edge, 1 the top.</summary>
    Vertical,

    /// <summary>Fills a full turn about the centre; origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}

/// <summary>
/// A picture: a sprite (or a plain rectangle without one) tinted by <see cref="Graphic.color"/>, showing
/// the part <see cref="fillAmount"/> of it given by the fill method and origin.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;

    [SerializeField]
    private float fillAmountValue = 1f;

    /// <summary>From 0 (nothing shown) to 1 (all of it); values outside are clamped.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>The part of <paramref name="rect"/> a horizontal or vertical fill shows (all of it for radial fills).</summary>
    public Rect GetFillRect(Rect rect)
    {
        var f = fillAmountValue;
        return fillMethod switch
        {
            FillMethod.Horizontal when fillOrigin == 1 => new Rect(rect.xMax - (rect.width * f), rect.y, rect.width * f, rect.height),
            FillMethod.Horizontal => new Rect(rect.x, rect.y, rect.width * f, rect.height),
            FillMethod.Vertical when fillOrigin == 1 => new Rect(rect.x, rect.yMax - (rect.height * f), rect.width, rect.height * f),
            FillMethod.Vertical => new Rect(rect.x, rect.y, rect.width, rect.height * f),
            _ => rect,
        };
    }

    /// <summary>
    /// The pie a radial fill shows: it starts at <paramref name="startDegrees"/> (0 along +x, 90 along +y,
    /// screen y up) and sweeps <paramref name="sweepDegrees"/> (negative is clockwise).
    /// </summary>
    public void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = (fillOrigin & 3) switch
        {
            0 => 270f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        sweepDegrees = 360f * fillAmountValue * (fillClockwise ? -1f : 1f);
    }
}
