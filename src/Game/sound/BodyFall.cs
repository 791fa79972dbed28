using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>A body landing: the first hard contact of a ragdoll's torso after it appears, as loud as the fall was hard.</summary>
[SoundOnly]
public sealed class BodyFall : Component
{
    public AudioClip? fall;

    /// <summary>Metres a second below which a touch makes no sound.</summary>
    public float softest = 1.5f;

    /// <summary>Metres a second at which the thud is at its loudest.</summary>
    public float hardest = 7f;

    private bool landed;

    protected override void OnEnable() => landed = false;

    protected override void OnCollisionEnter(Collision collision)
    {
        var speed = collision.relativeVelocity.Length();
        // Its own limbs knocking against it are not a landing.
        if (landed || fall is null || speed < softest || collision.transform.IsChildOf(transform))
        {
            return;
        }

        landed = true;
        var loudness = Math.Clamp((speed - softest) / MathF.Max(0.1f, hardest - softest), 0.25f, 1f);
        WorldSounds.At(fall, collision.GetContact(0).point, loudness);
    }
}
