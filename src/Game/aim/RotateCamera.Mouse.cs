using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>The mouse on the desktop: the player's fire mode and the aim-feel settings.</summary>
public sealed partial class RotateCamera
{
    /// <summary>Left button: hold to aim, release to fire. Right button: aims in the right-aim fire mode.</summary>
    private const int LeftButton = 0;
    private const int RightButton = 1;

    private void MouseButtons()
    {
        if (GameSettings.Current.FireMode == FireMode.RightAimLeftFire)
        {
            RightAimLeftFireButtons();
            return;
        }

        if (Input.GetMouseButtonDown(LeftButton))
        {
            leftPressOnControl = MousePressOnControl();
            if (!leftPressOnControl)
            {
                CancelInvoke(nameof(CrosshairOffFn));
                TouchStart();
            }
        }

        if (Input.GetMouseButtonUp(LeftButton))
        {
            if (leftPressOnControl)
            {
                leftPressOnControl = false;
                return;
            }

            state.ZoomValue = sceneType is 1 or 2 ? 3f : 2f;
            HandleShoot();
        }
    }

    // Holding the right button aims (and aims again once the post-shot hold is over); a left click while
    // aiming fires once; letting the right button go without a click lowers the scope and fires nothing.
    private void RightAimLeftFireButtons()
    {
        if (Input.GetMouseButtonDown(RightButton))
        {
            rightPressOnControl = MousePressOnControl();
        }

        if (Input.GetMouseButtonDown(LeftButton))
        {
            leftPressOnControl = MousePressOnControl();
        }

        // A right press that started on a control holds no aim until the button is let go.
        var aimHeld = Input.GetMouseButton(RightButton) && !rightPressOnControl;
        if (aimHeld && (Input.GetMouseButtonDown(RightButton) || (!state.isTouchActive && !state.isShootEnd)))
        {
            CancelInvoke(nameof(CrosshairOffFn));
            TouchStart();
        }

        if (Input.GetMouseButtonDown(LeftButton) && !leftPressOnControl && aimHeld && state.isTouchActive)
        {
            state.ZoomValue = sceneType is 1 or 2 ? 3f : 2f;
            HandleShoot();
            return;
        }

        if (Input.GetMouseButtonUp(RightButton))
        {
            rightPressOnControl = false;
        }

        if (Input.GetMouseButtonUp(RightButton) && state.isTouchActive)
        {
            state.isTouchActive = false;
            state.ZoomValue = Setup.ZoomInStartStep;
        }
    }

    /// <summary>
    /// The settings' factor on the game's own mouse turn: the sensitivity, scaled with the field of view
    /// when zoom-scaled aim is on (a target's on-screen motion per count goes with 1 / tan(fov / 2), so the
    /// turn goes with tan(fov / 2), relative to the fully zoomed view, whose feel the mouse mapping is
    /// chosen for: the picture then moves as far per pixel while the scope zooms as it does at full zoom),
    /// and the vertical sign.
    /// </summary>
    internal (float Yaw, float Pitch) MouseTurnGain()
    {
        var settings = GameSettings.Current;
        var gain = settings.MouseSensitivity;
        if (settings.ZoomScaledAim && gameCamera is not null)
        {
            var reference = MathF.Tan(Setup.ZoomedInFov * Mathf.Deg2Rad / 2f);
            gain *= MathF.Tan(gameCamera.fieldOfView * Mathf.Deg2Rad / 2f) / reference;
        }

        return (gain, settings.InvertVertical ? -gain : gain);
    }
}
