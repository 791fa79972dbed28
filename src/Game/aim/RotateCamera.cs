using System.Globalization;
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The rifle scope: finger drags (or the mouse on desktop) turn the camera a little off its rig, a
/// finger down zooms in, lifting it fires. Every zoom-out returns the view to the rig's resting aim.
/// Firing, edge panning and the mission intro are the other parts of this component.
/// </summary>
public sealed partial class RotateCamera : Component
{
    public float clampXvalue = 20f;
    public float clampYvalue = 20f;
    [RuntimeState]
    public float x;
    [RuntimeState]
    public float y;
    public bool touchEnabled = true;
    [RuntimeState]
    public float tempX;
    [RuntimeState]
    public float tempY;
    public float fingerSpeed = 6.5f;
    [RuntimeState]
    public float swipeSpeed = 2f;
    public float cameraSpeed = 0.07f;
    public Camera? gameCamera;
    public GameObject? crosshair;
    public GameObject? gunObj;
    [RuntimeState]
    public bool isTouchActive;
    public GameObject? parentObj;
    public int layerMask = 512;
    public GameObject? tracerObj;
    public GameObject? doubleKillObj;
    public InputField? fingerSpeedIF;
    public Text? fingerSpeedText;
    public Text? fingerText;
    [RuntimeState]
    public bool isTouchIsValid;
    public Animator? cameraAnim;
    [RuntimeState]
    public bool isShootEnd;
    public GameObject? tutHoldObj;
    public int sceneType;
    public Animator? levelIndicator;
    [RuntimeState]
    public bool isHideLevelIndicator;
    [RuntimeState]
    public float ZoomValue;
    [RuntimeState]
    public bool isCrosshairOff;
    public Animator? missionDetails;
    public Animator? missionCharacter;
    public Animator? missionBossDetails;
    public Animator? missionBossCharacter;
    public Animator? scopeRedDot;
    public int shootCamZoomValue = 15;
    [RuntimeState]
    public int width;
    [RuntimeState]
    public int height;
    public GameObject? PanIndication;
    [RuntimeState]
    public float MoveAmount;

    /// <summary>Height of the band at the top of the screen where a touch cannot start aiming.</summary>
    public const int TopBand = 200;

    private ScopeSetup Setup => ScopeSetup.For(sceneType);

    private static bool LevelEnded => PlayerController.playerInstance is { } p && (p.isGameOver || p.isGameFailed);

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        width = Screen.width;
        height = Screen.height;
        if (Application.isMobilePlatform)
        {
            cameraSpeed = 0.07f;
        }
        else
        {
            fingerSpeed = 3f;
            cameraSpeed = 1f;
        }

        if (sceneType == 1 && tracerObj is not null)
        {
            tracerObj.transform.rotation = ScopeRig.Kind1WhileAiming;
        }

        if (PlayerPrefs.GetInt("IsTutorial", 0) == 0)
        {
            Invoke(nameof(TapTutObjCall), 3.5f);
        }

        Invoke(nameof(SetMissionDetails), 3f);
    }

    protected override void LateUpdate()
    {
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
                runingEditor();
            }
        }

        if (isTouchActive)
        {
            ZoomIn();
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

        if (isShootEnd)
        {
            return;
        }

        ZoomOutAndReset();
    }

    public void mltiTouch()
    {
        if (Input.touchCount == 0)
        {
            touchOnControl = NoTouch;
            if (isTouchActive)
            {
                HandleShoot();
            }

            return;
        }

        var touch = Input.GetTouch(0);
        isTouchIsValid = touch.position.Y < Screen.height - TopBand;
        if (touch.phase == TouchPhase.Began)
        {
            touchOnControl = isTouchIsValid && StartsOnControl(touch.position) ? touch.fingerId : NoTouch;
        }

        // A finger that went down on a control is the control's: it neither aims, drags nor pans the view.
        if (touch.fingerId == touchOnControl)
        {
            return;
        }

        if (touch.phase == TouchPhase.Began)
        {
            if (isTouchIsValid)
            {
                TouchStart();
            }
            else
            {
                UIController.uiInstance?.tutorialObj?.SetActive(false);
                if (!isHideLevelIndicator)
                {
                    SetMissionDetails();
                }
            }
        }

        if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            SetPanIndicator(false, false, false, false);
            moveWithTouch(touch.deltaPosition.X, touch.deltaPosition.Y);
        }

        if (touch.phase is TouchPhase.Moved or TouchPhase.Stationary)
        {
            MoveAmount = 14f;
            if (NeedPan(touch))
            {
                return;
            }

            SetPanIndicator(false, false, false, false);
            CalculateSwipeSpeed(touch);
            var setup = Setup;
            var dx = touch.deltaPosition.X / Math.Max(1, width) * setup.DragScaleX;
            var dy = touch.deltaPosition.Y / Math.Max(1, height) * setup.DragScaleY;
            for (var i = 0; i < setup.DragStepsPerFrame; i++)
            {
                moveWithTouch(dx, dy);
            }
        }
    }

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

        CancelInvoke(nameof(CrosshairOffFn));
        scopeRedDot?.gameObject.SetActive(false);
        isCrosshairOff = false;
        ZoomValue = Setup.ZoomInStartStep;
        isTouchActive = true;
        tutHoldObj?.SetActive(false);
        UIController.uiInstance?.tutorialObj?.SetActive(false);
        if (!isHideLevelIndicator)
        {
            Invoke(nameof(SetMissionDetails), 1f);
        }
    }

    public void moveWithTouch(float xValue, float yValue)
    {
        var k = fingerSpeed * Time.deltaTime * swipeSpeed * cameraSpeed;
        x += k * xValue;
        y -= k * yValue;
        var setup = Setup;
        if (setup.UsesFieldClamps)
        {
            y = ClampAngle(y, -clampYvalue, clampYvalue);
            x = ClampAngle(x, -clampXvalue, clampXvalue);
        }
        else
        {
            y = ClampAngle(y, setup.PitchMin, setup.PitchMax);
            x = ClampAngle(x, setup.YawMin, setup.YawMax);
        }

        if (!isCrosshairOff && gameCamera is not null)
        {
            var view = gameCamera.transform;
            view.localRotation = Quaternion.Slerp(view.localRotation, Rotations.Euler(y, x, 0f), Time.deltaTime * setup.EasingRate);
        }
    }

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

    public void CalculateSwipeSpeed(Touch touch)
    {
        if (touch.phase == TouchPhase.Stationary)
        {
            swipeSpeed = 0.07f;
            return;
        }

        var seconds = touch.deltaTime > 0f ? touch.deltaTime : Time.unscaledDeltaTime;
        var speed = seconds > 0f ? touch.deltaPosition.Length() / seconds : 0f;
        swipeSpeed = Setup.SwipeSpeedFor(speed);
    }

    private void ZoomIn()
    {
        if (gameCamera is null)
        {
            return;
        }

        var zoomedIn = Setup.ZoomedInFov;
        if (gameCamera.fieldOfView > zoomedIn)
        {
            gameCamera.fieldOfView -= ZoomValue;
            ZoomValue += 0.2f;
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
                gameCamera.fieldOfView += ZoomValue;
                ZoomValue += setup.ZoomOutGrowth;
                if (gameCamera.fieldOfView > zoomedOut)
                {
                    gameCamera.fieldOfView = zoomedOut;
                }
            }

            crosshair?.SetActive(false);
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
        x = 0f;
        y = 0f;
        tempX = 0f;
        tempY = 0f;
    }

    public void runingEditor()
    {
        var turn = MouseTurnGain();
        x += Input.GetAxis("Mouse X") * ScopeRig.MouseGainX * cameraSpeed * turn.Yaw;
        y += Input.GetAxis("Mouse Y") * ScopeRig.MouseGainY * cameraSpeed * turn.Pitch;
        y = ClampAngle(y, -clampYvalue, clampYvalue);
        x = ClampAngle(x, -clampXvalue, clampXvalue);
        tempX = Mathf.Lerp(tempX, x, 0.489f);
        tempY = Mathf.Lerp(tempY, y, 0.489f);
        if (!isCrosshairOff && gameCamera is not null)
        {
            gameCamera.transform.localRotation = Rotations.Euler(tempY, tempX, 0f);
        }
    }

    public void PlusButonClick() => swipeSpeed += 0.2f;

    public void NegativeButonClick() => swipeSpeed -= 0.2f;

    public void SetFingerSpeedValue()
    {
        var entry = fingerSpeedIF?.text;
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
