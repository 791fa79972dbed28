using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The mouse on the desktop. In the wide view the pointer is free and the view holds still; a press can
/// turn the scope towards the pointer's place before it zooms ("zoom where I point"). While aiming the
/// scope holds the pointer (hidden, only its movement counts, no window edge to run into) and turns so that
/// the zoomed picture moves as many screen pixels as the mouse, times the sensitivity, in every scene kind.
/// Once the view is back at rest the pointer is let go on the place the scope was aiming at.
/// </summary>
public sealed partial class RotateCamera
{
    /// <summary>Left button: hold to aim, release to fire. Right button: aims in the right-aim fire mode.</summary>
    private const int LeftButton = 0;
    private const int RightButton = 1;

    /// <summary>Set while this scope holds the pointer.</summary>
    private bool holdsPointer;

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
                MouseAimStart();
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
        if (GameSettings.Current.ToggleZoom)
        {
            ToggledRightButton();
            return;
        }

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
            MouseAimStart();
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

    // Toggle zoom: a right click raises the scope and the next one lowers it; a left click while aiming fires
    // and ends the aim.
    private void ToggledRightButton()
    {
        if (Input.GetMouseButtonDown(RightButton) && !MousePressOnControl())
        {
            if (state.isTouchActive)
            {
                state.isTouchActive = false;
                state.ZoomValue = Setup.ZoomInStartStep;
            }
            else if (!state.isShootEnd)
            {
                CancelInvoke(nameof(CrosshairOffFn));
                MouseAimStart();
            }

            return;
        }

        if (Input.GetMouseButtonDown(LeftButton) && state.isTouchActive && !MousePressOnControl())
        {
            state.ZoomValue = sceneType is 1 or 2 ? 3f : 2f;
            HandleShoot();
        }
    }

    /// <summary>
    /// A mouse press that aims: with the pointer free (the scope at rest or zooming out), and "zoom where I
    /// point" on, the aim first turns towards the pointer's place; then the scope takes the pointer.
    /// </summary>
    private void MouseAimStart()
    {
        var fresh = !holdsPointer && !state.isTouchActive;
        TouchStart();
        if (!state.isTouchActive)
        {
            return;
        }

        if (fresh && GameSettings.Current.ZoomWherePointed)
        {
            TurnTowards(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        }

        holdsPointer = true;
        Input.capturePointer = true;
    }

    /// <summary>Sets the aim on the scene point under <paramref name="screenPoint"/> as the camera shows it now, within the scope's limits.</summary>
    internal void TurnTowards(Vector2 screenPoint)
    {
        if (gameCamera is null)
        {
            return;
        }

        var origin = gameCamera.transform.position;
        var along = gameCamera.ScreenToWorldPoint(new Vector3(screenPoint, 10f));
        var offsets = AimSolver.OffsetsFor(this, origin + VectorMath.Normalized(along - origin));
        state.x = ClampAngle(offsets.X, -clampXvalue, clampXvalue);
        state.y = ClampAngle(offsets.Y, -clampYvalue, clampYvalue);
    }

    /// <summary>Desktop aiming for one frame: the mouse's movement turns the scope while it aims; the wide view holds still.</summary>
    public void runingEditor()
    {
        if (!state.isTouchActive)
        {
            return;
        }

        var turn = MouseDegreesPerPixel();
        state.x += Input.GetAxis("Mouse X") / InputFrame.MouseAxisPerPixel * turn.Yaw;
        state.y += Input.GetAxis("Mouse Y") / InputFrame.MouseAxisPerPixel * turn.Pitch;
        state.y = ClampAngle(state.y, -clampYvalue, clampYvalue);
        state.x = ClampAngle(state.x, -clampXvalue, clampXvalue);
        state.tempX = Mathf.Lerp(state.tempX, state.x, 0.489f);
        state.tempY = Mathf.Lerp(state.tempY, state.y, 0.489f);
        if (!state.isCrosshairOff && gameCamera is not null)
        {
            gameCamera.transform.localRotation = Rotations.Euler(state.tempY, state.tempX, 0f);
        }
    }

    /// <summary>
    /// Degrees of yaw and pitch per pixel of mouse movement (pitch negative: moving up looks up, unless
    /// inverted). One pixel turns the view by the angle one screen pixel spans at the middle of the view
    /// (the view's height and the window's), times the sensitivity, so the picture under the reticle moves
    /// as far as the mouse: at the current field of view with zoom-scaled sensitivity, else at full zoom.
    /// </summary>
    internal (float Yaw, float Pitch) MouseDegreesPerPixel()
    {
        var settings = GameSettings.Current;
        var fov = settings.ZoomScaledAim && gameCamera is not null ? gameCamera.fieldOfView : Setup.ZoomedInFov;
        var degrees = DegreesPerScreenPixel(fov, Screen.height) * settings.MouseSensitivity;
        return (degrees, settings.InvertVertical ? degrees : -degrees);
    }

    /// <summary>The angle (degrees) one pixel spans at the middle of a view <paramref name="fov"/> degrees high on <paramref name="screenHeight"/> pixels.</summary>
    public static float DegreesPerScreenPixel(float fov, int screenHeight) =>
        MathF.Atan(MathF.Tan(fov * Mathf.Deg2Rad / 2f) / (Math.Max(1, screenHeight) / 2f)) * Mathf.Rad2Deg;

    /// <summary>
    /// Lets the pointer go, put where the scope was aiming as the resting wide view will show it, so the
    /// next press there aims at the same place again.
    /// </summary>
    private void LetGoOfPointer()
    {
        if (!holdsPointer)
        {
            return;
        }

        holdsPointer = false;
        Input.capturePointer = false;
        if (gameCamera is not null && parentObj is not null)
        {
            Input.PlacePointer(RestingScreenPoint(gameCamera.transform.forward));
        }
    }

    /// <summary>Where a line of sight lies on the screen once the view is back at rest (the rig's resting turn, no offset, zoomed out).</summary>
    private Vector2 RestingScreenPoint(Vector3 direction)
    {
        var rig = parentObj!.transform;
        // Kinds 1 and 2 keep the rig's turn when the view resets; kind 0 puts it back to its resting tilt.
        var rest = sceneType is 1 or 2 ? rig.rotation : (rig.parent is { } above ? above.rotation : Quaternion.Identity) * ScopeRig.Kind0AtRest;
        var local = Vector3.Transform(direction, Quaternion.Inverse(rest));
        var w = Screen.width;
        var h = Screen.height;
        if (local.Z >= -1e-4f)
        {
            return new Vector2(w / 2f, h / 2f);
        }

        var scale = h / 2f / MathF.Tan(Setup.ZoomedOutFov * Mathf.Deg2Rad / 2f);
        var x = (w / 2f) + (local.X / -local.Z * scale);
        var y = (h / 2f) + (local.Y / -local.Z * scale);
        return new Vector2(Math.Clamp(x, 0f, w - 1f), Math.Clamp(y, 0f, h - 1f));
    }

    protected override void OnDisable() => ReleasePointerNow();

    /// <summary>Lets the pointer go where it is (the level ended, the scope went away).</summary>
    private void ReleasePointerNow()
    {
        if (holdsPointer && GameHost.Current is not null)
        {
            holdsPointer = false;
            Input.capturePointer = false;
        }
    }
}
