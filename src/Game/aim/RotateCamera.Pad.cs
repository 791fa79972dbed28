using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The bound zoom and fire actions (a pad's triggers by default, or keys and other mouse buttons the player
/// chose) and the right stick's aim. Holding zoom aims; fire while aiming shoots; in the release-to-fire
/// mode letting zoom go shoots as well, in the other mode it lowers the scope. With toggle zoom a press of
/// zoom raises the scope and the next one lowers it. A pad pulled out mid-aim lowers the scope unfired.
/// </summary>
public sealed partial class RotateCamera
{
    /// <summary>Rumble strength and length of a shot fired from the pad.</summary>
    public const float ShotRumble = 0.6f;
    public const float ShotRumbleSeconds = 0.12f;

    private void BoundButtons()
    {
        var input = Host.Input;
        var controls = ControlBindings.Current;
        var feel = PadFeel.Current;
        if (input.PadConnectionChanged && !input.PadConnected && state.boundAiming)
        {
            LowerBoundAim();
            return;
        }

        var zoomDown = controls.IsDown(GameAction.Zoom, input);
        var fireDown = controls.IsDown(GameAction.Fire, input);
        if (feel.ToggleZoom)
        {
            if (zoomDown && state.boundAiming)
            {
                LowerBoundAim();
                return;
            }

            if (zoomDown)
            {
                StartBoundAim();
            }
        }
        else if (zoomDown || (controls.IsHeld(GameAction.Zoom, input) && state.boundAiming && !state.isTouchActive && !state.isShootEnd
            && GameSettings.Current.FireMode == FireMode.RightAimLeftFire))
        {
            // Held through the post-shot hold, the scope aims again in the hold-and-click mode, as the right button does.
            StartBoundAim();
        }

        if (!state.boundAiming)
        {
            return;
        }

        if (fireDown && state.isTouchActive)
        {
            FireBound(input);
            return;
        }

        if (!feel.ToggleZoom && controls.IsUp(GameAction.Zoom, input))
        {
            if (GameSettings.Current.FireMode == FireMode.ReleaseToFire && state.isTouchActive)
            {
                FireBound(input);
                state.boundAiming = false;
                return;
            }

            LowerBoundAim();
        }
    }

    private void StartBoundAim()
    {
        CancelInvoke(nameof(CrosshairOffFn));
        TouchStart();
        state.boundAiming = state.isTouchActive;
    }

    private void FireBound(InputState input)
    {
        state.ZoomValue = sceneType is 1 or 2 ? 3f : 2f;
        HandleShoot();
        if (input.LastDevice == InputDevice.Pad)
        {
            PadRumble.Play(ShotRumble, ShotRumbleSeconds);
        }

        // Toggle zoom: the shot ends this aim; the next press of zoom raises the scope again.
        if (PadFeel.Current.ToggleZoom)
        {
            state.boundAiming = false;
        }
    }

    private void LowerBoundAim()
    {
        state.boundAiming = false;
        if (state.isTouchActive)
        {
            state.isTouchActive = false;
            state.ZoomValue = Setup.ZoomInStartStep;
        }
    }

    // The right stick adds its turn to the mouse's; runingEditor clamps both and eases the view there.
    private void StickTurn()
    {
        var stick = Input.padRightStick;
        if (stick == System.Numerics.Vector2.Zero || gameCamera is null)
        {
            return;
        }

        var feel = PadFeel.Current;
        var turn = StickResponse.Turn(stick, feel.CurveExponent, feel.Sensitivity, gameCamera.fieldOfView, Setup.ZoomedInFov, Time.unscaledDeltaTime);
        // Yaw right is positive; pitch up is negative (positive pitch tilts the view down).
        state.x += turn.X;
        state.y -= turn.Y * (feel.Invert ? -1f : 1f);
    }
}
