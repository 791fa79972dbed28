namespace KrevikSniper.Game;

/// <summary>The tuned constants of one of the three scope set-ups a scene can choose (its scene kind).</summary>
public sealed record ScopeSetup(
    float YawMin,
    float YawMax,
    float PitchMin,
    float PitchMax,
    bool UsesFieldClamps,
    float DragScaleX,
    float DragScaleY,
    int DragStepsPerFrame,
    float EasingRate,
    float ZoomedInFov,
    float ZoomedOutFov,
    float ZoomInStartStep,
    float ZoomOutGrowth,
    float ShotZoomOutStep,
    int FireBelowFov,
    float[] SwipeSpeeds)
{
    /// <summary>Finger speeds (pixels per second) below which each swipe-speed entry applies; the last entry is for faster.</summary>
    public static readonly float[] SwipeBounds = [80f, 150f, 250f, 500f, 750f, 850f, 1100f];

    /// <summary>The street scenes seen from a fixed window.</summary>
    public static readonly ScopeSetup Kind0 = new(-7f, 7f, -12f, 4f, false, 1500f, 1700f, 1, 12f, 10f, 30f, 1f, 0.2f, 1f, 15,
        [0.8f, 1.0f, 1.3f, 1.5f, 1.8f, 2.0f, 2.3f, 2.5f]);

    /// <summary>The puzzle building seen at an angle.</summary>
    public static readonly ScopeSetup Kind1 = new(0f, 0f, 0f, 0f, true, 2200f, 2500f, 1, 12f, 15f, 60f, 2f, 0.1f, 3f, 20,
        [1.3f, 1.5f, 1.8f, 2.0f, 2.2f, 2.4f, 2.6f, 2.8f]);

    /// <summary>Wide scenes: a slower ease, two drag steps a frame.</summary>
    public static readonly ScopeSetup Kind2 = new(0f, 0f, 0f, 0f, true, 1500f, 1700f, 2, 8f, 15f, 60f, 2f, 0.1f, 3f, 20,
        [1.0f, 1.0f, 1.3f, 1.5f, 1.8f, 2.0f, 2.4f, 2.5f]);

    public static ScopeSetup For(int sceneType) => sceneType switch
    {
        1 => Kind1,
        2 => Kind2,
        _ => Kind0,
    };

    public float SwipeSpeedFor(float pixelsPerSecond)
    {
        for (var i = 0; i < SwipeBounds.Length; i++)
        {
            if (pixelsPerSecond < SwipeBounds[i])
            {
                return SwipeSpeeds[i];
            }
        }

        return SwipeSpeeds[^1];
    }
}
