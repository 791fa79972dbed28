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

    // How a mouse pixel becomes counts is the platform's InputFrame.MouseAxisPerPixel, 0.021 of a count: one
    // pixel turns the scope 0.032 degrees, so at full zoom (10 degrees high on 720 pixels, about 72 pixels per
    // degree) the picture moves about 2.3 pixels per pixel of mouse, 1.5 at the 15-degree zoom; at a tenth of
    // a count it swung 7 to 11. Less would be smoother still, but the pointer is free in the window: from a
    // press in the middle of a 1280-pixel window the 20-degree yaw limit must lie before the window's edge
    // (the built-in player turns up to 19.9 degrees of yaw and 10 of pitch on the levels).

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
