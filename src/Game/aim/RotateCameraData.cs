using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// What a scene authors on its scope camera: the objects it drives and the few tuning figures. Content
/// files set these by name on the <see cref="RotateCamera"/> component; nothing here changes while a level
/// runs except the two figures the level start adapts to the platform (<see cref="fingerSpeed"/>,
/// <see cref="cameraSpeed"/>) and the firing threshold a shot sets for its scene kind. What the scope
/// keeps while it runs is <see cref="RotateCameraState"/>.
/// </summary>
public abstract class RotateCameraData : Component
{
    /// <summary>Yaw limit (±, degrees) for scene kinds 1 and 2 and for the mouse.</summary>
    public float clampXvalue = 20f;

    /// <summary>Pitch limit (±, degrees) for scene kinds 1 and 2 and for the mouse.</summary>
    public float clampYvalue = 20f;

    /// <summary>Master switch: when off the scope reads no input at all (the zoom still runs).</summary>
    public bool touchEnabled = true;

    /// <summary>Drag gain; 3 on desktop builds from the level start on.</summary>
    public float fingerSpeed = 6.5f;

    /// <summary>Overall drag gain: 0.07 on phones, 1 on desktop builds from the level start on.</summary>
    public float cameraSpeed = 0.07f;

    public Camera? gameCamera;

    /// <summary>The scope overlay, shown while aiming.</summary>
    public GameObject? crosshair;

    /// <summary>The rifle model, shown while zoomed out.</summary>
    public GameObject? gunObj;

    /// <summary>The camera rig, the camera's parent.</summary>
    public GameObject? parentObj;

    /// <summary>Layers the shot's ray meets (layer 9 only).</summary>
    public int layerMask = 512;

    /// <summary>The tracer anchor a shot points along its line.</summary>
    public GameObject? tracerObj;

    /// <summary>Template of the collateral-hit volume left at a villain hit.</summary>
    public GameObject? doubleKillObj;

    public InputField? fingerSpeedIF;
    public Text? fingerSpeedText;
    public Text? fingerText;

    /// <summary>The camera's animator; its trigger "shoot" is the recoil.</summary>
    public Animator? cameraAnim;

    /// <summary>The first-time "touch and hold" hint.</summary>
    public GameObject? tutHoldObj;

    /// <summary>Scene kind 0, 1 or 2: which tuned set-up (<see cref="ScopeSetup"/>) the scope uses.</summary>
    public int sceneType;

    /// <summary>The level banner of the mission intro.</summary>
    public Animator? levelIndicator;

    public Animator? missionDetails;
    public Animator? missionCharacter;
    public Animator? missionBossDetails;
    public Animator? missionBossCharacter;

    /// <summary>The hit marker inside the scope, pulsed by a shot that meets something.</summary>
    public Animator? scopeRedDot;

    /// <summary>Field of view (degrees) below which a release fires; each shot sets it for its scene kind.</summary>
    public int shootCamZoomValue = 15;

    /// <summary>Parent of the four edge-pan arrows "Left", "Right", "Top" and "Down".</summary>
    public GameObject? PanIndication;
}
