using System.Numerics;

namespace KrevikSniper.Game;

/// <summary>
/// How far the right stick turns the scope: nothing inside a small dead zone, then a response curve (slow
/// near the centre, fast at the edge) and a top speed at full deflection, scaled with the zoom as the mouse
/// is. Pure, so the feel is tested without a scene.
/// </summary>
public static class StickResponse
{
    /// <summary>Deflection (of 1) the stick may rest at, worn or not, without turning anything.</summary>
    public const float DeadZone = 0.12f;

    /// <summary>Degrees per second at full deflection in the fully zoomed view at sensitivity 1.</summary>
    public const float TopSpeed = 24f;

    /// <summary>The curve's exponents: linear, the default and a stronger one.</summary>
    public static readonly float[] CurveExponents = [1f, 2f, 3f];

    /// <summary>The stick after the dead zone and the curve: its direction kept, its length 0 to 1.</summary>
    public static Vector2 Shape(Vector2 stick, float exponent)
    {
        var length = stick.Length();
        if (!float.IsFinite(length) || length <= DeadZone)
        {
            return Vector2.Zero;
        }

        var beyond = Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * MathF.Pow(beyond, exponent);
    }

    /// <summary>
    /// The turn in degrees (yaw right, pitch up) over <paramref name="seconds"/>: the shaped stick times the top
    /// speed and the sensitivity, times tan(fov / 2) / tan(zoomed-in fov / 2), so a target crosses the view
    /// as fast at every zoom as at full zoom.
    /// </summary>
    public static Vector2 Turn(Vector2 stick, float exponent, float sensitivity, float fieldOfView, float zoomedInFov, float seconds)
    {
        var zoom = MathF.Tan(fieldOfView * MathF.PI / 360f) / MathF.Tan(zoomedInFov * MathF.PI / 360f);
        return Shape(stick, exponent) * (TopSpeed * sensitivity * zoom * seconds);
    }
}
