using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// What a scene authors on its play controller: the templates a level spawns (tracers, effects, blasts,
/// the final bullet), the HUD objects it shows and the components it talks to. Content files set these
/// by name on the <see cref="PlayerController"/> component; nothing here changes while a level runs. What
/// the controller keeps while it runs is <see cref="PlayerControllerState"/>.
/// </summary>
public abstract class PlayerControllerData : Component
{
    /// <summary>Template of the blast volume spawned by an explosion.</summary>
    public GameObject? explosivePrefab;

    public GameObject?[] villainRagDoll = [];

    /// <summary>The scope camera's object: the shot's origin and the final bullet's parent.</summary>
    public GameObject? gameCamera;

    public LeveManager? levelManagerScript;

    /// <summary>Template of the bullet the final-bullet camera rides.</summary>
    public GameObject? lastBullet;

    public GameObject? bulletHitEffect;
    public GameObject? bloodEffect;

    /// <summary>Template of the explosion effect spawned with a blast.</summary>
    public GameObject? explosiveeffect;

    /// <summary>The rifle's report; enemy shots play it quieter.</summary>
    public AudioSource? shootSound;

    /// <summary>The pop-up for per-kill texts.</summary>
    public GameObject? gameplayTextObj;

    /// <summary>The pop-up for the closing text of a kill shown at once.</summary>
    public GameObject? gameOverTextObj;

    /// <summary>The tracer anchor (the scope's own).</summary>
    public GameObject? tracerObj;

    /// <summary>Overlay shown when the result screen opens.</summary>
    public GameObject? levelupObj;

    public GameObject? tracerObjPrefab;

    /// <summary>Parent of spawned tracers; hidden during the final kill.</summary>
    public GameObject? tracerParentObj;

    public RotateCamera? cameraScript;

    /// <summary>Sound of a bullet stopped by a bullet-proof object.</summary>
    public AudioSource? bulletProofSound;
}
