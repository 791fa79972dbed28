namespace KrevikSniper.Game;

/// <summary>
/// What the scope keeps while a level runs: the aim offsets, the shot cycle's flags and the zoom's step.
/// Never authored; a copy of the scope's object copies it like the rest of the object.
/// </summary>
[Serializable]
public sealed class RotateCameraState
{
    /// <summary>Yaw offset from the rig, degrees (positive turns right).</summary>
    public float x;

    /// <summary>Pitch offset from the rig, degrees (positive tilts the view down).</summary>
    public float y;

    /// <summary>The eased yaw and pitch the mouse turns the camera to.</summary>
    public float tempX;
    public float tempY;

    /// <summary>Speed factor of the current drag, recomputed on every drag frame.</summary>
    public float swipeSpeed = 2f;

    /// <summary>Aiming: a finger went down (or the button was pressed) and the shot has not been taken.</summary>
    public bool isTouchActive;

    /// <summary>The first touch of this frame lies outside the top band of the screen.</summary>
    public bool isTouchIsValid;

    /// <summary>The hold after a shot: no zoom-out, and new shots are refused.</summary>
    public bool isShootEnd;

    /// <summary>The mission intro has been dismissed.</summary>
    public bool isHideLevelIndicator;

    /// <summary>The zoom's field-of-view step this frame, degrees; it grows every frame.</summary>
    public float ZoomValue;

    /// <summary>Set by a shot: drags do not turn the camera and edge panning is off until the next aim.</summary>
    public bool isCrosshairOff;

    /// <summary>Screen size in pixels, captured at the level start.</summary>
    public int width;
    public int height;

    /// <summary>The current aim was raised by the bound zoom action (the pad's trigger, or a key), not the mouse.</summary>
    public bool boundAiming;

    /// <summary>The edge-pan step, 14 on every drag frame.</summary>
    public float MoveAmount;

    /// <summary>Puts the aim back on the rig's resting view: each shot is aimed from there.</summary>
    public void ResetAim()
    {
        x = 0f;
        y = 0f;
        tempX = 0f;
        tempY = 0f;
    }
}
