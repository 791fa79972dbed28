namespace KrevikSniper.Platform;

/// <summary>
/// A short visual effect played from the moment its object becomes active, for <see cref="duration"/>
/// seconds of game time (slow motion slows it). The look of each kind is the renderer's; these fields
/// tune it.
/// </summary>
[DrawingOnly]
public sealed class ParticleEffect : Component
{
    public ParticleKind kind = ParticleKind.Explosion;

    public float duration = 1f;

    /// <summary>Overall size in world units (radius of a burst, width of a line).</summary>
    public float size = 1f;

    /// <summary>Length of a tracer line or trail in world units.</summary>
    public float length = 20f;

    /// <summary>Tint; white keeps each kind's own colours.</summary>
    public Color color = Color.white;

    /// <summary>Restart when the duration runs out, instead of staying finished.</summary>
    public bool loop;

    /// <summary>Game time at which the effect started (set when the object becomes active).</summary>
    public float startTime { get; private set; }

    /// <summary>Seconds of game time since the effect started, wrapped when it loops.</summary>
    public float age
    {
        get
        {
            var elapsed = Time.time - startTime;
            return loop && duration > 0 ? elapsed % duration : elapsed;
        }
    }

    public bool isPlaying => isActiveAndEnabled && (loop || age < duration);

    /// <summary>Starts the effect over from now.</summary>
    public void Play() => startTime = Time.time;

    protected internal override void OnEnable() => Play();
}
