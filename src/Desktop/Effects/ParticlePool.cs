namespace KrevikSniper.Desktop.Effects;

/// <summary>
/// The particles of every effect in one array of fixed size, used as a ring: a new particle takes the
/// place of the oldest, so a busy moment shortens old effects instead of allocating.
/// </summary>
internal sealed class ParticlePool
{
    private readonly EffectParticle[] items;
    private int next;

    public ParticlePool(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        items = new EffectParticle[capacity];
    }

    public int Capacity => items.Length;

    /// <summary>Particles spawned since the last <see cref="Clear"/>, the overwritten ones included.</summary>
    public long Spawned { get; private set; }

    public ReadOnlySpan<EffectParticle> Items => items.AsSpan(0, (int)Math.Min(Spawned, items.Length));

    public ref EffectParticle Add()
    {
        ref var slot = ref items[next];
        next = (next + 1) % items.Length;
        Spawned++;
        return ref slot;
    }

    /// <summary>Particles still in flight at game time <paramref name="now"/>.</summary>
    public int CountAlive(float now)
    {
        var alive = 0;
        foreach (ref readonly var p in Items)
        {
            if (now >= p.Born && now - p.Born < p.Life)
            {
                alive++;
            }
        }

        return alive;
    }

    public void Clear()
    {
        Array.Clear(items);
        next = 0;
        Spawned = 0;
    }
}
