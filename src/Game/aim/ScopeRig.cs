using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// How the scope's rig is held while aiming and at rest: the scope applies these, and the aim solver and
/// the built-in player work from them, so all read them from here. (How the mouse turns the scope is the
/// scope's own <c>MouseDegreesPerPixel</c>: the angle of one screen pixel, so the picture follows the mouse.)
/// </summary>
public static class ScopeRig
{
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
