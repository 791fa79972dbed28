using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// How the scope turns with the mouse and how its rig is held: the scope applies these, and the built-in
/// player inverts them to know how far to move, so both read them from here.
/// </summary>
public static class ScopeRig
{
    /// <summary>Degrees of yaw per unit of the "Mouse X" axis, before the scope's camera speed.</summary>
    public const float MouseGainX = 1.52f;

    /// <summary>Degrees of pitch per unit of the "Mouse Y" axis, before the scope's camera speed (moving up looks up).</summary>
    public const float MouseGainY = -1.5f;

    /// <summary>The rig's world rotation while aiming in the puzzle building (scene kind 1).</summary>
    public static readonly Quaternion Kind1WhileAiming = Rotations.Euler(12f, -135f, 0f);

    /// <summary>The rig's world rotation while aiming in a street scene (scene kind 0).</summary>
    public static readonly Quaternion Kind0WhileAiming = Rotations.Euler(5f, 0f, 0f);

    /// <summary>The rig's local rotation in a street scene once the scope has zoomed back out.</summary>
    public static readonly Quaternion Kind0AtRest = Rotations.Euler(3f, 0f, 0f);

    /// <summary>The rig's orientation while aiming, which is what the scope's offsets turn away from.</summary>
    public static Quaternion WhileAiming(RotateCamera scope) => scope.sceneType switch
    {
        1 => Kind1WhileAiming,
        2 => scope.parentObj?.transform.rotation ?? Quaternion.Identity,
        _ => Kind0WhileAiming,
    };
}
