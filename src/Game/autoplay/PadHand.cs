using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The built-in player's game pad: it holds the left trigger to zoom in, pushes the right stick as far as
/// the remaining turn asks — through the stick's own dead zone, curve, sensitivity and zoom scaling, so the
/// player aims with the very feel a person gets — and fires as the player's fire mode says: letting the
/// trigger go (release to fire) or pulling the right trigger while the left stays held.
/// </summary>
public sealed class PadHand : IAimHand
{
    /// <summary>Seconds the stick takes to close the remaining turn (a gentle hand, not a snap).</summary>
    public const float CloseIn = 0.25f;

    private bool holding;

    public void Reset(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Pad.Clear();
        frame.Pad.Connected = true;
        holding = false;
    }

    public void LetGo(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Pad.LeftTrigger = 0f;
        frame.Pad.RightTrigger = 0f;
        frame.Pad.RightStick = Vector2.Zero;
        holding = false;
    }

    public void Play(InputFrame frame, RotateCamera scope, ShotPicker picker)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(scope);
        ArgumentNullException.ThrowIfNull(picker);
        var pad = frame.Pad;
        pad.Connected = true;
        pad.RightTrigger = 0f;
        pad.RightStick = Vector2.Zero;
        if (scope.state.isShootEnd)
        {
            pad.LeftTrigger = holding ? 1f : 0f;
            return;
        }

        if (!picker.Retarget(scope, out var point))
        {
            pad.LeftTrigger = 0f;
            holding = false;
            return;
        }

        if (!holding)
        {
            pad.LeftTrigger = 1f;
            holding = true;
            return;
        }

        if (picker.ReadyToFire(scope, point))
        {
            if (GameSettings.Current.FireMode == FireMode.ReleaseToFire)
            {
                pad.LeftTrigger = 0f;
                holding = false;
            }
            else
            {
                pad.RightTrigger = 1f;
            }

            picker.Fired();
            return;
        }

        pad.LeftTrigger = 1f;
        pad.RightStick = StickFor(scope, AimSolver.OffsetsFor(scope, point));
    }

    /// <summary>The deflection whose turn closes the gap to <paramref name="wanted"/> in <see cref="CloseIn"/> seconds (at most full).</summary>
    public static Vector2 StickFor(RotateCamera scope, Vector2 wanted)
    {
        ArgumentNullException.ThrowIfNull(scope);
        var feel = PadFeel.Current;
        // Stick up aims up, which lowers the pitch offset.
        var rate = new Vector2(wanted.X - scope.state.x, (scope.state.y - wanted.Y) * (feel.Invert ? -1f : 1f)) / CloseIn;
        var full = StickResponse.Turn(Vector2.UnitX, feel.CurveExponent, feel.Sensitivity, scope.gameCamera!.fieldOfView, ScopeSetup.For(scope.sceneType).ZoomedInFov, 1f).X;
        var speed = rate.Length();
        if (speed < 1e-4f || full <= 0f)
        {
            return Vector2.Zero;
        }

        var shaped = Math.Min(1f, speed / full);
        var deflection = StickResponse.DeadZone + ((1f - StickResponse.DeadZone) * MathF.Pow(shaped, 1f / feel.CurveExponent));
        return rate / speed * Math.Min(1f, deflection);
    }
}
