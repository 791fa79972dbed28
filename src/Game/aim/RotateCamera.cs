/*
 * Runs the scope frame by frame in LateUpdate: input first, then the reticle's readiness, then the
 * zoom. Input changes the angles state.x and state.y and the flag isTouchActive; the zoom follows
 * the flags, going in while isTouchActive is set, holding still while isShootEnd is set, and
 * otherwise going back out to rest. On phones mltiTouch starts an aim with TouchStart, turns the
 * view with moveWithTouch and fires through HandleShoot once no finger is left. Start must run
 * first, since it sets the platform's gains and the screen size that drags are divided by.
 */
using System.Globalization;
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The rifle scope: finger drags (or the mouse on desktop) turn the camera a little off its rig, a
/// finger down zooms in, lifting it fires. Every zoom-out returns the view to the rig's resting aim.
/// Firing, edge panning and the mission intro are the other parts of this component.
/// </summary>
public sealed partial class RotateCamera : RotateCameraData
{
    /// <summary>What the scope keeps while it runs (the authored part is <see cref="RotateCameraData"/>).</summary>
    [RuntimeState]
    public RotateCameraState state = new();

    /// <summary>Height of the band at the top of the screen where a touch cannot start aiming.</summary>
    public const int TopBand = 200;

    private ScopeSetup Setup => ScopeSetup.For(sceneType);

    /// <summary>
    /// False while there is no player instance, so the scope works without one.
    /// </summary>
    private static bool LevelEnded => PlayerController.playerInstance is { } p && (p.state.isGameOver || p.state.isGameFailed);

    protected override void Start()
    {
        // The zoom adds a fixed step per frame without using elapsed time, so its speed depends on
        // the frame rate.
        Application.targetFrameRate = 60;
        state.width = Screen.width;
        state.height = Screen.height;
        if (Application.isMobilePlatform)
        {
            cameraSpeed = 0.07f;
        }
        else
        {
            // Replaces the value authored in the scene; on phones the authored fingerSpeed stays.
            fingerSpeed = 3f;
            cameraSpeed = 1f;
        }

        if (sceneType == 1 && tracerObj is not null)
        {
            tracerObj.transform.rotation = ScopeRig.Kind1WhileAiming;
        }

        if (PlayerPrefs.GetInt("IsTutorial", 0) == 0)
        {
            // Queued only for a player who has not aimed before; TapTutObjCall checks again when
            // it runs.
            Invoke(nameof(TapTutObjCall), 3.5f);
        }

        Invoke(nameof(SetMissionDetails), 3f);
        FindReticleParts();
    }

    protected override void LateUpdate()
    {
        if (LevelEnded)
        {
            ReleasePointerNow();
        }

        if (touchEnabled && !LevelEnded)
        {
            if (Application.isMobilePlatform)
            {
                mltiTouch();
            }
            else
            {
                MouseButtons();
                BoundButtons();
                StickTurn();
                // Comes after StickTurn, which adds to state.x and state.y without clamping them
                // or turning the camera.
                runingEditor();
            }
        }

        // Must come before the returns below, because the hold after a shot, when the reticle is
        // dimmed, leaves this method early.
        ShowReadiness();
        if (state.isTouchActive)
        {
            ZoomIn();
            // GameEndSetUP sets isTouchActive after the level to keep the zoom going in, but the
            // overlay must stay hidden then.
            if (!LevelEnded)
            {
                crosshair?.SetActive(true);
            }

            if (parentObj is not null)
            {
                if (sceneType == 1)
                {
                    parentObj.transform.rotation = ScopeRig.Kind1WhileAiming;
                }
                else if (sceneType != 2)
                {
                    parentObj.transform.rotation = ScopeRig.Kind0WhileAiming;
                }
            }

            gunObj?.SetActive(false);
            return;
        }

        // Freezes the zoom after a shot until ShootEndCall clears the flag 0.6 seconds later.
        if (state.isShootEnd)
        {
            return;
        }

        // The view is on its way back to rest: the pointer is free again, on the place just aimed at.
        LetGoOfPointer();
        ZoomOutAndReset();
    }

    /// <summary>
    /// Reads the first touch only. The shot is taken on the first frame with no touches at all, not
    /// in the Ended phase, so a second finger still down delays it.
    /// </summary>
    public void mltiTouch()
    {
        if (Input.touchCount == 0)
        {
            touchOnControl = NoTouch;
            if (state.isTouchActive)
            {
                HandleShoot();
            }

            return;
        }

        var touch = Input.GetTouch(0);
        // On a screen 1080 high, a touch at 880 or above cannot start aiming.
        state.isTouchIsValid = touch.position.Y < Screen.height - TopBand;
        if (touch.phase == TouchPhase.Began)
        {
            touchOnControl = state.isTouchIsValid && StartsOnControl(touch.position) ? touch.fingerId : NoTouch;
        }

        // A finger that went down on a control is the control's: it neither aims, drags nor pans the view.
        if (touch.fingerId == touchOnControl)
        {
            return;
        }

        if (touch.phase == TouchPhase.Began)
        {
            if (state.isTouchIsValid)
            {
                TouchStart();
            }
            else
            {
                UIController.uiInstance?.tutorialObj?.SetActive(false);
                if (!state.isHideLevelIndicator)
                {
                    SetMissionDetails();
                }
            }
        }

        // The last movement still turns the view here, before the next frame without touches
        // fires.
        if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            SetPanIndicator(false, false, false, false);
            moveWithTouch(touch.deltaPosition.X, touch.deltaPosition.Y);
        }

        if (touch.phase is TouchPhase.Moved or TouchPhase.Stationary)
        {
            state.MoveAmount = 14f;
            if (NeedPan(touch))
            {
                return;
            }

            SetPanIndicator(false, false, false, false);
            CalculateSwipeSpeed(touch);
            var setup = Setup;
            // Drags count as a share of the screen size taken in Start: 54 pixels on a width of
            // 1080 give 0.05 times DragScaleX. Math.Max keeps the divisor above zero.
            var dx = touch.deltaPosition.X / Math.Max(1, state.width) * setup.DragScaleX;
            var dy = touch.deltaPosition.Y / Math.Max(1, state.height) * setup.DragScaleY;
            // Each step adds the whole dx and dy and eases the view again, so two steps turn the
            // angles twice as far.
            for (var i = 0; i < setup.DragStepsPerFrame; i++)
            {
                moveWithTouch(dx, dy);
            }
        }
    }

    /// <summary>
    /// On refusal isTouchActive is left as it was, and StartBoundAim reads it afterwards to learn
    /// whether the aim began.
    /// </summary>
    public void TouchStart()
    {
        // An empty rifle does not aim, so a press on the arrival panel's claim control never turns into a shot.
        if (PlayerController.playerInstance?.RefuseShotForEmptySupply() == true)
        {
            return;
        }

        if (PlayerPrefs.GetInt("IsTutorial", 0) == 0)
        {
            PlayerPrefs.SetInt("IsTutorial", 1);
        }

        // A call left pending by the previous shot would hide the crosshair and reset the new aim.
        CancelInvoke(nameof(CrosshairOffFn));
        scopeRedDot?.gameObject.SetActive(false);
        state.isCrosshairOff = false;
        state.ZoomValue = Setup.ZoomInStartStep;
        state.isTouchActive = true;
        tutHoldObj?.SetActive(false);
        UIController.uiInstance?.tutorialObj?.SetActive(false);
        if (!state.isHideLevelIndicator)
        {
            Invoke(nameof(SetMissionDetails), 1f);
        }
    }

    public void moveWithTouch(float xValue, float yValue)
    {
        // With swipeSpeed 1.5, fingerSpeed 6.5, cameraSpeed 0.07 and a frame of 1/60 second, k is
        // about 0.0114, so an edge pan of 14 turns about 0.16 degrees per frame.
        var k = fingerSpeed * Time.deltaTime * state.swipeSpeed * cameraSpeed;
        state.x += k * xValue;
        state.y -= k * yValue;
        var setup = Setup;
        if (setup.UsesFieldClamps)
        {
            // The clamped angle is stored, so dragging past a limit builds up no excess and a drag
            // back responds at once.
            state.y = ClampAngle(state.y, -clampYvalue, clampYvalue);
            state.x = ClampAngle(state.x, -clampXvalue, clampXvalue);
        }
        else
        {
            state.y = ClampAngle(state.y, setup.PitchMin, setup.PitchMax);
            state.x = ClampAngle(state.x, setup.YawMin, setup.YawMax);
        }

        // While the crosshair is off the angles still change, but the camera does not turn.
        if (!state.isCrosshairOff && gameCamera is not null)
        {
            var view = gameCamera.transform;
            // Covers part of the way per call, so the view trails the angles; a resting finger
            // still calls this with zero movement and lets it catch up.
            view.localRotation = Quaternion.Slerp(view.localRotation, Rotations.Euler(state.y, state.x, 0f), Time.deltaTime * setup.EasingRate);
        }
    }

    /// <summary>
    /// Takes off at most one full turn before clamping: with limits of -20 and 20, 370 becomes 10,
    /// while 730 becomes 370 and ends at 20.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return Mathf.Clamp(angle, min, max);
    }

    /// <summary>
    /// Sets the gain from finger speed in pixels per second: 12 pixels in 0.02 seconds is 600,
    /// which the set-up maps to a gain. Without a touch time the frame time is used, and if that is
    /// zero too the speed counts as 0.
    /// </summary>
    public void CalculateSwipeSpeed(Touch touch)
    {
        if (touch.phase == TouchPhase.Stationary)
        {
            state.swipeSpeed = 0.07f;
            return;
        }

        var seconds = touch.deltaTime > 0f ? touch.deltaTime : Time.unscaledDeltaTime;
        var speed = seconds > 0f ? touch.deltaPosition.Length() / seconds : 0f;
        state.swipeSpeed = Setup.SwipeSpeedFor(speed);
    }

    /// <summary>
    /// The step grows by 0.2 each frame: from a view of 60 and a step of 1 it goes 59, 57.8, 56.4.
    /// The last step is cut to land exactly on the target.
    /// </summary>
    private void ZoomIn()
    {
        if (gameCamera is null)
        {
            return;
        }

        var zoomedIn = Setup.ZoomedInFov;
        if (gameCamera.fieldOfView > zoomedIn)
        {
            gameCamera.fieldOfView -= state.ZoomValue;
            state.ZoomValue += 0.2f;
            if (gameCamera.fieldOfView < zoomedIn)
            {
                gameCamera.fieldOfView = zoomedIn;
            }
        }
    }

    private void ZoomOutAndReset()
    {
        var setup = Setup;
        if (gameCamera is not null)
        {
            var zoomedOut = setup.ZoomedOutFov;
            if (gameCamera.fieldOfView < zoomedOut)
            {
                gameCamera.fieldOfView += state.ZoomValue;
                state.ZoomValue += setup.ZoomOutGrowth;
                if (gameCamera.fieldOfView > zoomedOut)
                {
                    gameCamera.fieldOfView = zoomedOut;
                }
            }

            crosshair?.SetActive(false);
            // Straightens the camera only on the way out, past 25 degrees and short of the end.
            // The exact comparison works because the code above assigns zoomedOut itself on
            // overshoot; at rest the rotation is left alone.
            if (gameCamera.fieldOfView > 25f && gameCamera.fieldOfView != zoomedOut)
            {
                gameCamera.transform.localRotation = Quaternion.Identity;
                if (sceneType is not (1 or 2) && parentObj is not null)
                {
                    parentObj.transform.localRotation = ScopeRig.Kind0AtRest;
                }
            }
        }
        else
        {
            crosshair?.SetActive(false);
        }

        gunObj?.SetActive(true);
        state.ResetAim();
    }

    /// <summary>
    /// Lasts only until the next dragged touch, when NeedPan and CalculateSwipeSpeed assign
    /// swipeSpeed anew.
    /// </summary>
    public void PlusButonClick() => state.swipeSpeed += 0.2f;

    public void NegativeButonClick() => state.swipeSpeed -= 0.2f;

    public void SetFingerSpeedValue()
    {
        var entry = fingerSpeedIF?.text;
        // Empty or unreadable text leaves the old gain and labels in place. The invariant culture
        // reads "2.5" alike on any device, while "2,5" is rejected.
        if (string.IsNullOrEmpty(entry)
            || !float.TryParse(entry, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            return;
        }

        fingerSpeed = value;
        var shown = value.ToString(CultureInfo.InvariantCulture);
        if (fingerSpeedText is not null)
        {
            fingerSpeedText.text = shown;
        }

        if (fingerText is not null)
        {
            fingerText.text = shown;
        }
    }
}
