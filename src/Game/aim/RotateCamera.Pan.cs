/*
 * Turns the view steadily while a finger stays near a screen edge, and clears the mission briefing
 * away. For a moved or resting touch, mltiTouch asks NeedPan first; a true answer means Pan has
 * already turned the view through moveWithTouch, so the ordinary drag is skipped for that frame.
 * SetMissionDetails is reached from timers, from a touch in the top band or from a shot, and it
 * schedules HideIndicator, which takes the panels down and tells the player object.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Edge panning, the mission intro and the first-time hint.</summary>
public sealed partial class RotateCamera
{
    /// <summary>Width of the left and right edge zones, and height of the bottom one, in pixels.</summary>
    public const int EdgeZone = 110;

    private GameObject? panLeft;
    private GameObject? panRight;
    private GameObject? panTop;
    private GameObject? panDown;
    /// <summary>
    /// Set after one lookup even if an arrow was not found; that arrow then stays null and is
    /// skipped.
    /// </summary>
    private bool panArrowsFound;

    /// <summary>
    /// Corners are tested before single edges, so a touch in two zones turns the view both ways. Y
    /// grows upwards: on a 1920 by 1080 screen the right zone starts above 1810, the top above 790
    /// and the bottom below 100. On a single edge the other axis still follows the finger.
    /// </summary>
    public bool NeedPan(Touch touch)
    {
        // Set before the early return as well; when no zone matches, mltiTouch replaces it through
        // CalculateSwipeSpeed.
        state.swipeSpeed = 1.5f;
        if (state.isCrosshairOff || LevelEnded)
        {
            return false;
        }

        var w = Screen.width;
        var h = Screen.height;
        var px = touch.position.X;
        var py = touch.position.Y;
        var right = px > w - EdgeZone;
        var left = px < EdgeZone;
        var top = py > (h / 2) + 250;
        var down = py < 100;
        var m = state.MoveAmount;
        var dx = touch.deltaPosition.X;
        var dy = touch.deltaPosition.Y;
        if (right && top)
        {
            return Pan(false, true, true, false, m, m);
        }

        if (right && down)
        {
            return Pan(false, true, false, true, m, -m);
        }

        if (left && top)
        {
            return Pan(true, false, true, false, -m, m);
        }

        // A touch at (105, 50) fails this test and falls to the left edge below, following dy
        // vertically.
        if (px < 100 && down)
        {
            return Pan(true, false, false, true, -m, -m);
        }

        if (right)
        {
            return Pan(false, true, false, false, m, dy);
        }

        if (left)
        {
            return Pan(true, false, false, false, -m, dy);
        }

        if (top)
        {
            return Pan(false, false, true, false, dx, m);
        }

        if (down)
        {
            return Pan(false, false, false, true, dx, -m);
        }

        return false;
    }

    private bool Pan(bool l, bool r, bool t, bool d, float h, float v)
    {
        SetPanIndicator(l, r, t, d);
        moveWithTouch(h, v);
        return true;
    }

    public void SetPanIndicator(bool Left, bool Right, bool Top, bool Down)
    {
        if (!panArrowsFound && PanIndication is not null)
        {
            var arrows = PanIndication.transform;
            panLeft = arrows.Find("Left")?.gameObject;
            panRight = arrows.Find("Right")?.gameObject;
            panTop = arrows.Find("Top")?.gameObject;
            panDown = arrows.Find("Down")?.gameObject;
            panArrowsFound = true;
        }

        panLeft?.SetActive(Left);
        panRight?.SetActive(Right);
        panTop?.SetActive(Top);
        panDown?.SetActive(Down);
    }

    public void SetMissionDetails()
    {
        // Set first, so a later touch or shot does not ask for the removal again; timers already
        // queued still run.
        state.isHideLevelIndicator = true;
        Enable(missionDetails);
        Enable(missionBossDetails);
        Enable(missionCharacter);
        Enable(missionBossCharacter);
        StartDrain(missionDetails);
        StartDrain(missionBossDetails);
        Enable(levelIndicator);
        StartDrain(levelIndicator);
        Invoke(nameof(HideIndicator), 0f);
    }

    /// <summary>
    /// Can run more than once in a level, because the timer from Start and a touch or shot each
    /// lead here; BriefingGone is then called each time.
    /// </summary>
    public void HideIndicator()
    {
        levelIndicator?.gameObject.SetActive(false);
        missionDetails?.gameObject.SetActive(false);
        missionBossDetails?.gameObject.SetActive(false);
        if (PlayerController.playerInstance?.levelManagerScript?.isBosslevel == true)
        {
            UIController.uiInstance?.boseLevelText?.SetActive(true);
        }

        PlayerController.playerInstance?.BriefingGone();
    }

    /// <summary>
    /// Shows the touch-and-hold nudge to a player who has not aimed yet; one who aimed in the first seconds
    /// (or a level already over, or in its final bullet's ride) is not told how to aim any more.
    /// </summary>
    public void TapTutObjCall()
    {
        if (PlayerPrefs.GetInt("IsTutorial", 0) != 0 || LevelEnded || PlayerController.playerInstance?.state.finalBulletFired == true)
        {
            return;
        }

        tutHoldObj?.SetActive(true);
    }

    private static void Enable(Animator? animator)
    {
        if (animator is not null)
        {
            animator.enabled = true;
        }
    }

    private static void StartDrain(Animator? panel)
    {
        var fader = panel?.GetComponent<CanvasController>();
        if (fader is not null)
        {
            fader.isActive = true;
        }
    }
}
