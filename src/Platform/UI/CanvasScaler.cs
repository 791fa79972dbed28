using System.Numerics;

namespace KrevikSniper.Platform;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.scaleFactor"/> pixels.</summary>
    ConstantPixelSize,

    /// <summary>Scales so the reference resolution fits the screen, as <see cref="CanvasScaler.screenMatchMode"/> says.</summary>
    ScaleWithScreenSize,
}

/// <summary>How a canvas scaled with the screen size meets a screen of another shape than its reference.</summary>
public enum CanvasMatchMode
{
    /// <summary>Follows the width, the height, or a blend of the two (<see cref="CanvasScaler.matchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area stays on the screen; a screen of another shape adds canvas room on one side.</summary>
    Expand,

    /// <summary>The canvas is never bigger than the reference area; a screen of another shape crops one side.</summary>
    Shrink,
}

/// <summary>How many screen pixels one canvas unit takes, on the canvas object.</summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = new(800f, 600f);
    public CanvasMatchMode screenMatchMode = CanvasMatchMode.MatchWidthOrHeight;

    /// <summary>0 follows the width, 1 the height, between blends them (logarithmically).</summary>
    public float matchWidthOrHeight;

    public float ComputeScaleFactor(Vector2 screen)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            return scaleFactor;
        }

        var byWidth = screen.X / referenceResolution.X;
        var byHeight = screen.Y / referenceResolution.Y;
        switch (screenMatchMode)
        {
            case CanvasMatchMode.Expand:
                return MathF.Min(byWidth, byHeight);
            case CanvasMatchMode.Shrink:
                return MathF.Max(byWidth, byHeight);
            default:
                // A log-space blend keeps a canvas twice as wide and half as high at factor 1 when matching half-way.
                return MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(byWidth), MathF.Log2(byHeight), Mathf.Clamp01(matchWidthOrHeight)));
        }
    }
}
