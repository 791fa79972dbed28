using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// What the play controller keeps while a level runs: the kill counters, the shot being resolved, the
/// end-of-level flags and the figures of the level's record. Never authored; a copy of the controller's
/// object copies it like the rest of the object.
/// </summary>
[Serializable]
public sealed class PlayerControllerState
{
    /// <summary>Villains killed so far.</summary>
    public int villainCount;

    /// <summary>Hits resolved so far (every shot that met something).</summary>
    public int bulletCount;

    /// <summary>The ragdoll spawned last.</summary>
    public GameObject? ragdoll;

    /// <summary>World point of the hit being resolved.</summary>
    public Vector3 hitPoint;

    /// <summary>The level's last kill has happened (the final bullet may still be flying).</summary>
    public bool isFinalKill;

    /// <summary>Health left of the villain hit last; the player's own health is <see cref="PlayerHealth.health"/>.</summary>
    public float health;

    public GameObject? hiteffect;
    public GameObject? bloodeffect;
    public float firstKillTime;
    public bool isFirstKill;
    public bool isDoubleKill;

    /// <summary>How the last villain was hit: 0 body, 1 head.</summary>
    public int killType;

    /// <summary>The level has ended (won or lost); shots are refused.</summary>
    public bool isGameOver;

    public GameObject? tracerTemp;

    /// <summary>The character kind of the villain hit or killed last.</summary>
    public int villainType;

    /// <summary>The enemies have been alerted once.</summary>
    public bool isFirstShoot;

    /// <summary>The level is lost.</summary>
    public bool isGameFailed;

    public GameObject? lookAtObj;

    /// <summary>Bosses in the level: 1 on a boss level, else 0.</summary>
    public int bossCount;

    public int bossKillCount;

    /// <summary>The level object's name, copied from the loader at the level start.</summary>
    public string levelName = string.Empty;

    /// <summary>The shot being resolved alerts the enemies.</summary>
    public bool AlertEnemy;

    /// <summary>The progress record's spent-bullet count as the level start found it.</summary>
    public int BulletCount;

    /// <summary>The level was lost because an enemy escaped.</summary>
    public bool EnemyEscaped;

    /// <summary>Set once the result screen has advanced, saved and reported this level.</summary>
    public bool progressSettled;

    /// <summary>Shots the rifle has taken this level (the tutorial's too), for the run report and the record.</summary>
    public int shotsTaken;

    /// <summary>Shots that hit a head this level.</summary>
    public int headShots;

    /// <summary>
    /// Once the final bullet is on its way it holds the time scale at 0.2 until it lands, so a kill's slow
    /// motion still running (or about to start) must not end it early.
    /// </summary>
    public bool finalBulletFired;

    /// <summary>The level this scene plays and the game time it started at, for the level's record.</summary>
    public int levelPlayed;
    public float startedAt;

    /// <summary>What lost the level, for the result page's debrief; None while the level is not lost.</summary>
    public FailureCause failureCause;

    /// <summary>Where what went wrong happened (the character shot, the way out reached, the shooter of the last hit), when it is known.</summary>
    public System.Numerics.Vector3? failurePoint;

    /// <summary>The run's real time (the host's unscaled time) of the loss, for "See what happened"; negative while not lost.</summary>
    public double failedAt = -1;

    /// <summary>The time scale the level had when the hold for bullets began; null while it is not held.</summary>
    public float? scaleBeforeHold;

    /// <summary>Set once the level is being left: the hold for bullets is not taken up again.</summary>
    public bool holdGivenUp;

    /// <summary>How many holds for bullets this level has begun: a kill's praise still on its way when one began is not shown after it.</summary>
    public int holdsBegun;

    /// <summary><see cref="holdsBegun"/> when the last kill shown at once was made, for its praise due a moment later.</summary>
    public int holdsAtKill;

    /// <summary>The level's briefing has gone from the view.</summary>
    public bool briefingGone;

    /// <summary>Rifle shots that met a villain (body or head) this level.</summary>
    public int hits;

    /// <summary>Refills started while this level was played: each one the player had to wait for.</summary>
    public int refillsWaited;

    /// <summary>The game time of the level's first end (win or loss); null while it plays.</summary>
    public float? endedAt;
}
