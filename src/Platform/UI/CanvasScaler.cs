using System.Numerics;

namespace KrevikSniper.Platform;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.scaleFactor"/> pixels.</summary>
    ConstantPixelSize,

    /// <summary>Scales so the reference resolution fits the screen, blending width and height.</summary>
    ScaleWithScreenSize,
}

/// <summary>How many screen pixels one canvas unit takes, on the canvas object.</summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = new(800f, 600f);

    /// <summary>0 follows the width, 1 the height, between blends them (logarithmically).</summary>
    public float matchWidthOrHeight;

    public float ComputeScaleFactor(Vector2 screen)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            return scaleFactor;
        }

        // A log-space blend keeps a canvas twice as wide and half as high at factor 1 when matching half-way.
        var byWidth = MathF.Log2(screen.X / referenceResolution.X);
        var byHeight = MathF.Log2(screen.Y / referenceResolution.Y);
        return MathF.Pow(2f, Mathf.LerpUnclamped(byWidth, byHeight, Mathf.Clamp01(matchWidthOrHeight)));
    }
}
