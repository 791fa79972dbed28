using System.Numerics;
using RColor = Raylib_cs.Color;

namespace KrevikSniper.Desktop.Effects;

/// <summary>How a particle is drawn.</summary>
internal enum ParticleLook : byte
{
    /// <summary>A soft dot that adds light (sparks, flashes, embers).</summary>
    Glow,

    /// <summary>A soft dot that covers what is behind it, growing as it fades (dust, smoke, a puff).</summary>
    Cloud,

    /// <summary>A small solid block, lit and spinning (chips, splinters, debris).</summary>
    Chunk,

    /// <summary>A thin see-through sliver, lit and spinning (glass).</summary>
    Shard,

    /// <summary>A short bright line along its motion (a spark flying fast).</summary>
    Streak,

    /// <summary>A glow filling the view for a moment, in front of the eye at any zoom (the rifle's flash).</summary>
    Flash,
}

/// <summary>
/// One particle, whose whole flight is a formula of its age: thrown from <see cref="Origin"/> at
/// <see cref="Velocity"/>, slowed by drag, pulled by <see cref="Gravity"/> (negative rises) and, for
/// the solid looks, stopped where it lands on <see cref="Floor"/>. Nothing is stepped per frame, so a
/// particle follows slow motion and pauses exactly, and a frame only reads.
/// </summary>
internal struct EffectParticle
{
    public Vector3 Origin;
    public Vector3 Velocity;
    public Vector3 SpinAxis;
    public RColor Color;
    public float Born;
    public float Life;
    public float Size;
    public float Grow;
    public float Gravity;
    public float Drag;
    public float Floor;
    public float Spin;

    /// <summary>Age at which it lands on the floor (infinite when it never does).</summary>
    public float Lands;
    public ParticleLook Look;

    public readonly bool IsSolid => Look is ParticleLook.Chunk or ParticleLook.Shard;

    /// <summary>Where it is <paramref name="age"/> seconds after it was thrown.</summary>
    public readonly Vector3 PositionAt(float age)
    {
        var t = MathF.Min(age, Lands);
        var travel = Drag > 0 ? (1 - MathF.Exp(-Drag * t)) / Drag : t;
        var p = Origin + (Velocity * travel);
        p.Y -= 0.5f * Gravity * t * t;
        return p;
    }

    /// <summary>Velocity at <paramref name="age"/> (zero once landed).</summary>
    public readonly Vector3 VelocityAt(float age)
    {
        if (age >= Lands)
        {
            return Vector3.Zero;
        }

        var v = Velocity * (Drag > 0 ? MathF.Exp(-Drag * age) : 1);
        v.Y -= Gravity * age;
        return v;
    }

    /// <summary>Works out <see cref="Lands"/> for a solid particle falling to <see cref="Floor"/>.</summary>
    public void FindLanding()
    {
        Lands = float.PositiveInfinity;
        if (!IsSolid || Gravity <= 0)
        {
            return;
        }

        // Search the fall in small steps, then halve: drag makes the height a formula without a closed root.
        var step = 0.02f;
        for (var t = step; t < Life; t += step)
        {
            if (PositionAt(t).Y > Floor)
            {
                continue;
            }

            var low = t - step;
            var high = t;
            for (var i = 0; i < 8; i++)
            {
                var mid = (low + high) * 0.5f;
                if (PositionAt(mid).Y > Floor)
                {
                    low = mid;
                }
                else
                {
                    high = mid;
                }
            }

            Lands = high;
            return;
        }
    }
}
