namespace KrevikSniper.Game;

/// <summary>
/// What a character keeps while a level runs: alive or not, how it was hit, its alarm and fire state.
/// Never authored; a copy of the character's object copies it like the rest of the object.
/// </summary>
[Serializable]
public sealed class VillainControllerState
{
    /// <summary>A kill by the player's bullet (not by a blast or an obstacle) counts as a kill shot.</summary>
    public bool isKillShot = true;

    /// <summary>Alive: false from the hit that took the last of its health.</summary>
    public bool isActive = true;

    /// <summary>Hit within the last half second.</summary>
    public bool isHit;

    /// <summary>Health at the level's start, for the boss's bar.</summary>
    public float startHealth;

    /// <summary>Moving: fire requests are dropped.</summary>
    public bool isMoving = true;

    /// <summary>How it was killed: 0 a body shot, 1 a head shot or the environment.</summary>
    public int killType;

    /// <summary>Fire requests accepted and not yet spent on a bullet.</summary>
    public int currentShootCount;

    public bool IsAlerted;

    /// <summary>A near miss alerted it: its marker turns to the player for a moment.</summary>
    public bool IsHitDetector;

    /// <summary>A walker has set off along his path.</summary>
    public bool walkStarted;
}
