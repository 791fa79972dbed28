using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// What a level authors on a character the player can shoot: its kind, its health, the objects its
/// animations, fire and alarm drive. Content files set these by name on the
/// <see cref="VillainController"/> component. Only <see cref="health"/> changes while a level runs (the
/// hits take it away); what the character keeps while it runs is <see cref="VillainControllerState"/>.
/// </summary>
public abstract class VillainControllerData : Component
{
    /// <summary>Follows its path from the level's start.</summary>
    public bool isWalking;

    /// <summary>Health at the start; hits take it away.</summary>
    public float health = 10f;

    public Animator? villainanim;
    public AudioSource? hitSound;

    /// <summary>What its shots sound like from where the player is (the play controller's shot source plays it).</summary>
    public AudioClip? gunfireSound;

    /// <summary>The character's kind (<see cref="VillainKind"/>): villain, boss, hostage, civilian and so on.</summary>
    public int villianType;

    /// <summary>A boss's health bar fill.</summary>
    public Image? sliderValue;

    /// <summary>Template of the bullet it fires.</summary>
    public GameObject? bulletObj;

    /// <summary>Where its bullets start.</summary>
    public GameObject? VillianGunTip;

    public bool isCamMove;
    public GameObject? MuzzleSpark;

    /// <summary>Which side of the screen its hits are shown on.</summary>
    public int villainDirection;

    public bool isGunCharacter;
    public GameObject? pistolObj;
    public GameObject? healthbar;

    /// <summary>The marker that turns to the player once the character is alerted.</summary>
    public GameObject? AlertDetector;

    public GameObject? VillianRagdoll;
}
