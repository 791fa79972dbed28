namespace KrevikSniper.Game;

/// <summary>The tags that type the objects of a level; content writes the same strings.</summary>
public static class Tags
{
    /// <summary>A character's body, carrying <see cref="VillainController"/>.</summary>
    public const string Villain = "villain";

    /// <summary>A character's head collider, carrying <see cref="HeadCollider"/>.</summary>
    public const string VillainHead = "villainHead";

    /// <summary>A character's near-miss detector child (also its object name).</summary>
    public const string BulletDetector = "BulletDetector";

    public const string Bomb = "bomb";

    /// <summary>A blast volume.</summary>
    public const string Explosive = "explosive";

    /// <summary>A breakable prop carrying <see cref="Obstacle"/>.</summary>
    public const string Obstacle = "obstacle";

    /// <summary>A breakable prop carrying <see cref="Obstacle"/> (the second spelling content uses).</summary>
    public const string Breakable = "breakable";

    /// <summary>A breakable piece whose parent carries <see cref="Obstacle"/>.</summary>
    public const string Break = "break";

    public const string BulletProof = "bulletproof";

    /// <summary>A heavy prop thrown by blasts.</summary>
    public const string HardObject = "hardObj";

    /// <summary>An object that sets off a bomb it touches.</summary>
    public const string HitObject = "hitObj";

    /// <summary>A stop on a moving character's path.</summary>
    public const string StopObject = "stopobj";

    /// <summary>A cover point on a moving character's path.</summary>
    public const string Hideout = "hideout";

    /// <summary>The point whose reaching by a walker loses the level.</summary>
    public const string EscapePoint = "EscapePoint";

    /// <summary>A place where a rolling character dives.</summary>
    public const string Roll = "Roll";

    /// <summary>An enemy bullet.</summary>
    public const string Bullet = "bullet";

    public const string Untagged = "Untagged";
}
