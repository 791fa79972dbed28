using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Where the scope must turn to look at a point, and whether a shot from it would reach that point.</summary>
public static class AimSolver
{
    /// <summary>The scope's (yaw, pitch) offsets that look from the camera at <paramref name="point"/>.</summary>
    public static Vector2 OffsetsFor(RotateCamera scope, Vector3 point)
    {
        var origin = scope.gameCamera!.transform.position;
        var local = Vector3.Transform(VectorMath.Normalized(point - origin), Quaternion.Inverse(ScopeRig.WhileAiming(scope)));
        var yaw = MathF.Atan2(local.X, -local.Z) * Mathf.Rad2Deg;
        var pitch = MathF.Atan2(-local.Y, MathF.Sqrt((local.X * local.X) + (local.Z * local.Z))) * Mathf.Rad2Deg;
        return new Vector2(yaw, pitch);
    }

    /// <summary>The limits the scope keeps its offsets in, for the input path in use.</summary>
    public static (Vector2 Min, Vector2 Max) Limits(RotateCamera scope)
    {
        var setup = ScopeSetup.For(scope.sceneType);
        if (!Application.isMobilePlatform || setup.UsesFieldClamps)
        {
            return (new Vector2(-scope.clampXvalue, -scope.clampYvalue), new Vector2(scope.clampXvalue, scope.clampYvalue));
        }

        return (new Vector2(setup.YawMin, setup.PitchMin), new Vector2(setup.YawMax, setup.PitchMax));
    }

    public static bool Reachable(RotateCamera scope, Vector2 offsets)
    {
        var (min, max) = Limits(scope);
        const float margin = 0.05f;
        return offsets.X >= min.X + margin && offsets.X <= max.X - margin && offsets.Y >= min.Y + margin && offsets.Y <= max.Y - margin;
    }

    /// <summary>
    /// What a shot from the camera towards <paramref name="point"/> would first meet, passing through
    /// near-miss detectors as the shot does.
    /// </summary>
    public static GameObject? FirstHit(RotateCamera scope, Vector3 point)
    {
        var origin = scope.gameCamera!.transform.position;
        var direction = VectorMath.Normalized(point - origin);
        for (var guard = 0; guard < 8; guard++)
        {
            if (!Physics.Raycast(origin, direction, out var hit, RotateCamera.RayLength, scope.layerMask))
            {
                return null;
            }

            if (hit.gameObject is { } met && !met.CompareTag(Tags.BulletDetector))
            {
                return met;
            }

            origin = hit.point + (direction * 0.01f);
        }

        return null;
    }
}
