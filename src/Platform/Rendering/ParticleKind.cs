namespace KrevikSniper.Platform;

public enum ParticleKind
{
    Explosion,
    Blood,
    MuzzleFlash,

    /// <summary>A fading streak behind a moving object (a bullet).</summary>
    BulletTrail,

    /// <summary>A bright line from the object's position along its forward, fading out.</summary>
    TracerLine,
}
