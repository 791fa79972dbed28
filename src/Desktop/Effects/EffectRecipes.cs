/*
 * Turns game events into particles and surface marks. The public methods each handle one kind of
 * event: they choose directions, colours and amounts, and pass them through small helpers, one per
 * look, that fix gravity, drag and growth. These all end in Spawn, which fills a slot of the
 * shared pool and works out where a solid piece lands. Marks go to the shared BulletHoles. Times
 * come from the caller and a particle's flight follows from its age, so nothing here runs per
 * frame. The settings are read as an event is thrown and leave particles already in flight alone.
 */
using System.Numerics;
using KrevikSniper.Platform;
using RColor = Raylib_cs.Color;

namespace KrevikSniper.Desktop.Effects;

/// <summary>
/// What each event throws: the flash of the rifle, an impact by the surface struck (dust and a chip on
/// stone, sparks on metal, shards on glass, splinters on wood, a puff on a character), a prop's pieces
/// when it breaks, and a blast's flash, debris and smoke. With <see cref="Rich"/> off every recipe throws
/// about a third of its particles. Random numbers are its own.
/// </summary>
internal sealed class EffectRecipes
{
    private const float Gravity = 9.81f;
    private readonly ParticlePool particles;
    private readonly BulletHoles holes;
    /// <summary>
    /// The generator's state must not be zero, since shifts and exclusive-ors of zero give zero for
    /// ever. The start is fixed, so each instance draws the same sequence.
    /// </summary>
    private uint random = 0x9E3779B9u;

    public EffectRecipes(ParticlePool particles, BulletHoles holes)
    {
        this.particles = particles;
        this.holes = holes;
    }

    public bool Rich { get; set; } = true;

    /// <summary>
    /// On a character, makes the puff grey and leaves out the falling drops.
    /// </summary>
    public bool LessBlood { get; set; }

    /// <summary>The player's reduced motion: the rifle's flash over the lens and a blast's bright flash are not thrown.</summary>
    public bool ReducedMotion { get; set; }

    public void MuzzleFlash(Vector3 eye, Vector3 direction, float now)
    {
        var forward = Normal(direction);
        // The smoke's starting place is reckoned from the eye: 1.6 ahead and 0.12 lower, so it
        // comes from under the line of sight.
        var muzzle = eye + (forward * 1.6f) - new Vector3(0, 0.12f, 0);
        // The flash fills the lens for a moment, whatever the zoom (drawn in front of the view): a screen flash.
        if (!ReducedMotion)
        {
            Spawn(eye, forward, now, 0.07f, 1f, new RColor(255, 206, 140, 110), ParticleLook.Flash, gravity: 0, drag: 0, floor: float.NegativeInfinity, grow: 0.3f);
        }

        for (var i = 0; i < Count(3); i++)
        {
            Cloud(muzzle + (forward * 0.3f), (forward * Range(0.4f, 1.0f)) + (Spread() * 0.25f), now, Range(0.5f, 0.8f), Range(0.15f, 0.25f), 1.2f,
                new RColor(200, 200, 196, 60), drag: 2f, rise: -0.2f);
        }
    }

    public void Impact(in VisualEvent hit, RColor surfaceColour)
    {
        var normal = Normal(hit.Normal);
        var now = hit.Time;
        // Lifted slightly off the surface so that what is thrown does not start inside it.
        var at = hit.Position + (normal * 0.02f);
        // Only solid pieces use the floor. A surface facing up within about 45 degrees is itself
        // the floor; for a wall or ceiling it is taken as 3 below the hit, so a hit at height 2
        // lets chips fall to -1.
        var floor = normal.Y > 0.7f ? hit.Position.Y : hit.Position.Y - 3f;
        // The mirrored flight bent towards the normal, so pieces leave the surface even after a
        // grazing hit. A bullet flying straight along +z into a face looking along -z gives -z.
        var bounce = Vector3.Normalize(Vector3.Reflect(Normal(hit.Direction), normal) + normal);
        switch (hit.Surface)
        {
            case SurfaceKind.Metal:
                // Sixteen sparks, or six when effects are low.
                for (var i = 0; i < Count(16); i++)
                {
                    var v = Normal(bounce + (Spread() * 0.8f)) * Range(5f, 11f);
                    Streak(at, v, now, Range(0.2f, 0.45f), Range(0.05f, 0.08f), new RColor(255, (int)Range(190, 235), 120, 255));
                }

                Glow(at, Vector3.Zero, now, 0.12f, 1.1f, new RColor(255, 230, 170, 255));
                Cloud(at, normal * 0.4f, now, 0.8f, 0.25f, 2.5f, new RColor(120, 118, 112, 110), drag: 1.5f, rise: -0.3f);
                // The mark takes the exact point struck, not the lifted one, and is kept in the
                // target's own frame.
                holes.Add(hit.Target, hit.Position, normal, 0.24f, Range(0, MathF.Tau), SurfaceKind.Metal);
                break;
            case SurfaceKind.Glass:
                for (var i = 0; i < Count(12); i++)
                {
                    // Shards lean away from the struck side, carried through the pane with the
                    // bullet, while the spread scatters them.
                    var v = (-normal * Range(0.5f, 2f)) + (Spread() * 1.2f);
                    Shard(hit.Position, v, now, Range(0.9f, 1.4f), Range(0.08f, 0.16f), floor, new RColor(210, 235, 250, 220));
                }

                for (var i = 0; i < Count(6); i++)
                {
                    Glow(hit.Position, Spread() * 1.5f, now, Range(0.1f, 0.3f), 0.2f, new RColor(240, 250, 255, 255));
                }

                holes.Add(hit.Target, hit.Position, normal, 0.5f, Range(0, MathF.Tau), SurfaceKind.Glass);
                break;
            case SurfaceKind.Wood:
                for (var i = 0; i < Count(8); i++)
                {
                    var v = Normal(bounce + (Spread() * 0.7f)) * Range(1.5f, 3.5f);
                    Chunk(at, v, now, Range(0.9f, 1.4f), Range(0.06f, 0.11f), floor, Darker(surfaceColour, 0.8f), ParticleLook.Chunk);
                }

                Dust(at, normal, now, new RColor(170, 140, 100, 170), 5, 0.6f);
                holes.Add(hit.Target, hit.Position, normal, 0.26f, Range(0, MathF.Tau), SurfaceKind.Wood);
                break;
            // The only surface here that gets no mark. The puff and the drops follow the bullet's
            // direction rather than bouncing back.
            case SurfaceKind.Character:
                var puff = LessBlood ? new RColor(120, 116, 110, 150) : new RColor(150, 14, 16, 200);
                for (var i = 0; i < Count(7); i++)
                {
                    Cloud(at, (Normal(hit.Direction) * Range(0.3f, 1.2f)) + (Spread() * 0.4f), now, Range(0.45f, 0.75f), Range(0.35f, 0.55f), 2.5f, puff, drag: 3f, rise: LessBlood ? -0.2f : 0.5f);
                }

                if (!LessBlood)
                {
                    for (var i = 0; i < Count(10); i++)
                    {
                        Glowless(at, (Normal(hit.Direction) * Range(1f, 2.5f)) + (Spread() * 0.8f), now, Range(0.4f, 0.7f), Range(0.06f, 0.1f), new RColor(120, 6, 8, 230));
                    }
                }

                break;
            // Stone and any kind without a case of its own land here, and their mark is recorded
            // as stone.
            default:
                var dust = Lighter(surfaceColour, 0.35f);
                Dust(at, normal, now, new RColor(dust.R, dust.G, dust.B, (byte)200), 8, 0.9f);
                for (var i = 0; i < Count(7); i++)
                {
                    var v = Normal(bounce + (Spread() * 0.9f)) * Range(2f, 5f);
                    Chunk(at, v, now, Range(0.8f, 1.3f), Range(0.06f, 0.11f), floor, Darker(surfaceColour, 0.8f), ParticleLook.Chunk);
                }

                holes.Add(hit.Target, hit.Position, normal, 0.32f, Range(0, MathF.Tau), SurfaceKind.Stone);
                break;
        }
    }

    /// <summary>A prop that broke: pieces over its whole box in its colour, falling to below its bottom edge.</summary>
    public void Break(GameObject prop, SurfaceKind surface, float now)
    {
        var world = prop.transform.localToWorldMatrix;
        var colour = prop.GetComponent<MeshRenderer>() is { } mesh ? Rendering.SceneRenderer.ToRaylib(mesh.color) : new RColor(180, 180, 180, 255);
        var centre = world.Translation;
        // The matrix's second row is the prop's y axis with its scale, so for a mesh one unit high
        // its length is the height. A prop 2 high centred at 1 gives a floor of -0.05.
        var halfHeight = 0.5f * new Vector3(world.M21, world.M22, world.M23).Length();
        var floor = centre.Y - halfHeight - 0.05f;
        // The third row is the prop's z axis. The random factor below takes either sign, so pieces
        // fly out of both faces.
        var facing = Normal(new Vector3(world.M31, world.M32, world.M33));
        var glass = surface == SurfaceKind.Glass;
        var pieces = Count(glass ? 40 : 12);
        for (var i = 0; i < pieces; i++)
        {
            // A point on the flat middle of a unit box; the world matrix then gives it the prop's
            // size, turn and place.
            var local = new Vector3(Range(-0.5f, 0.5f), Range(-0.5f, 0.5f), 0);
            var start = Vector3.Transform(local, world);
            var v = (facing * Range(-1.2f, 1.2f)) + (Spread() * 0.6f) + new Vector3(0, Range(0f, 1f), 0);
            if (glass)
            {
                // Opacity is raised to at least 190, or shards of a nearly clear pane would hardly
                // show.
                Shard(start, v, now, Range(1.6f, 2.4f), Range(0.12f, 0.3f), floor, Lighter(new RColor(colour.R, colour.G, colour.B, (byte)Math.Max(190, (int)colour.A)), 0.3f));
            }
            else
            {
                Chunk(start, v * 1.5f, now, Range(1.4f, 2.2f), Range(0.08f, 0.18f), floor, Darker(colour, Range(0.75f, 1f)), ParticleLook.Chunk);
            }
        }

        if (glass)
        {
            for (var i = 0; i < Count(14); i++)
            {
                Glow(Vector3.Transform(new Vector3(Range(-0.5f, 0.5f), Range(-0.5f, 0.5f), 0), world), Spread() * 0.8f, now, Range(0.2f, 0.6f), 0.18f, new RColor(235, 248, 255, 255));
            }
        }
        else
        {
            Dust(centre, Vector3.UnitY, now, new RColor(170, 150, 120, 130), 5, 0.4f);
        }
    }

    /// <summary>A blast of <paramref name="size"/> (its effect's size): a flash, debris thrown high, embers, a column of smoke, a scorch.</summary>
    public void Explosion(Vector3 centre, float size, float now)
    {
        // The ground is taken to lie below the centre in proportion to the blast: 0.6 lower for a
        // size of 4.
        var floor = centre.Y - (0.15f * size);
        if (!ReducedMotion)
        {
            // A blink of white light over the whole blast; the fire, embers and smoke stay without it.
            Glow(centre, Vector3.Zero, now, 0.12f, size * 2.4f, new RColor(255, 240, 210, 255));
        }

        for (var i = 0; i < Count(18); i++)
        {
            // The spread reaches at most 1 downwards, so adding 1.1 sends every piece upwards.
            // Speed grows with the square root of the size: a blast of 4 throws twice as fast as
            // one of 1, not four times.
            var v = Normal(Spread() + new Vector3(0, 1.1f, 0)) * Range(3f, 7f) * MathF.Sqrt(size);
            var shade = (byte)Range(30, 80);
            Chunk(centre, v, now, Range(1.6f, 2.6f), Range(0.06f, 0.16f) * MathF.Sqrt(size), floor, new RColor(shade, (byte)(shade * 0.9f), (byte)(shade * 0.8f), (byte)255), ParticleLook.Chunk);
        }

        for (var i = 0; i < Count(14); i++)
        {
            // The lift of 0.8 is less than the spread's reach, so a few embers can start
            // downwards.
            var v = Normal(Spread() + new Vector3(0, 0.8f, 0)) * Range(4f, 9f) * MathF.Sqrt(size);
            Streak(centre, v, now, Range(0.5f, 1.1f), 0.04f * MathF.Sqrt(size), new RColor(255, (int)Range(150, 210), 80, 255));
        }

        for (var i = 0; i < Count(12); i++)
        {
            var start = centre + (Spread() * 0.3f * size);
            var v = new Vector3(Range(-0.4f, 0.4f), Range(0.8f, 1.8f), Range(-0.4f, 0.4f)) * MathF.Sqrt(size);
            var shade = (byte)Range(40, 75);
            // Smoke is born 0.1 to 0.5 seconds after the blast, so the column builds up behind the
            // flash; until then its age is negative.
            Cloud(start, v, now + Range(0.1f, 0.5f), Range(3.5f, 5f), size * Range(0.4f, 0.6f), 2.5f, new RColor(shade, shade, shade, (byte)170), drag: 0.6f, rise: -0.15f);
        }

        // There is no struck object, so the scorch stays fixed in the world, raised a little to
        // lie above the assumed ground.
        holes.Add(null, new Vector3(centre.X, floor + 0.02f, centre.Z), Vector3.UnitY, size * 0.9f, Range(0, MathF.Tau), SurfaceKind.Stone, scorch: true);
    }

    private void Dust(Vector3 at, Vector3 normal, float now, RColor colour, int count, float size)
    {
        // The count given is the full one and is reduced here, so callers must not reduce it
        // first: 8 becomes 3, and 5 becomes 2.
        for (var i = 0; i < Count(count); i++)
        {
            var v = (normal * Range(0.5f, 1.6f)) + (Spread() * 0.5f);
            Cloud(at, v, now, Range(0.7f, 1.2f), size * Range(0.6f, 1.0f), 2.4f, colour, drag: 2.5f, rise: -0.15f);
        }
    }

    private void Glow(Vector3 at, Vector3 velocity, float now, float life, float size, RColor colour) =>
        Spawn(at, velocity, now, life, size, colour, ParticleLook.Glow, gravity: 0, drag: 1f, floor: float.NegativeInfinity, grow: 0.5f);

    /// <summary>
    /// Drops that fall under full gravity but add no light: the cloud look with no growth.
    /// </summary>
    private void Glowless(Vector3 at, Vector3 velocity, float now, float life, float size, RColor colour) =>
        Spawn(at, velocity, now, life, size, colour, ParticleLook.Cloud, gravity: Gravity, drag: 0.5f, floor: float.NegativeInfinity, grow: 0f);

    private void Streak(Vector3 at, Vector3 velocity, float now, float life, float size, RColor colour) =>
        Spawn(at, velocity, now, life, size, colour, ParticleLook.Streak, gravity: Gravity, drag: 1.2f, floor: float.NegativeInfinity, grow: 0f);

    /// <summary>
    /// The rise is passed on as gravity, so its sign is reversed from what the name suggests: -0.2
    /// drifts up and 0.5 sinks.
    /// </summary>
    private void Cloud(Vector3 at, Vector3 velocity, float now, float life, float size, float grow, RColor colour, float drag, float rise) =>
        Spawn(at, velocity, now, life, size, colour, ParticleLook.Cloud, gravity: rise, drag: drag, floor: float.NegativeInfinity, grow: grow);

    private void Chunk(Vector3 at, Vector3 velocity, float now, float life, float size, float floor, RColor colour, ParticleLook look) =>
        Spawn(at, velocity, now, life, size, colour, look, gravity: Gravity, drag: 0.3f, floor: floor, grow: 0f);

    private void Shard(Vector3 at, Vector3 velocity, float now, float life, float size, float floor, RColor colour) =>
        Spawn(at, velocity, now, life, size, colour, ParticleLook.Shard, gravity: Gravity, drag: 0.4f, floor: floor, grow: 0f);

    private void Spawn(Vector3 at, Vector3 velocity, float now, float life, float size, RColor colour, ParticleLook look, float gravity, float drag, float floor, float grow)
    {
        // Filled in place through the reference; working on a copy would leave the pool's slot
        // unset. Each field is written, so nothing the slot held before carries over.
        ref var p = ref particles.Add();
        p.Origin = at;
        p.Velocity = velocity;
        p.Born = now;
        p.Life = life;
        p.Size = size;
        p.Color = colour;
        p.Look = look;
        p.Gravity = gravity;
        p.Drag = drag;
        p.Floor = floor;
        p.Grow = grow;
        p.SpinAxis = Normal(Spread());
        p.Spin = Range(6f, 18f);
        // Must come last, as it reads the origin, velocity, life, look, gravity, drag and floor
        // set above. For looks that are not solid it sets the landing to infinity, so their floor
        // has no effect.
        p.FindLanding();
    }

    /// <summary>Fewer particles when effects are low: a third, at least one.</summary>
    private int Count(int rich) => Rich ? rich : Math.Max(1, (rich + 2) / 3);

    private float Range(float low, float high) => low + ((high - low) * Next());

    private Vector3 Spread()
    {
        // A point in the unit ball: three draws, kept short of the corners.
        var v = new Vector3(Range(-1, 1), Range(-1, 1), Range(-1, 1));
        // A draw outside the ball is pulled onto its surface instead of being drawn again: (1, 1,
        // 1) becomes about 0.58 on each axis. Each call so takes exactly three numbers.
        return v.LengthSquared() > 1 ? Vector3.Normalize(v) : v;
    }

    private float Next()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        // The low 24 bits over 2 to the power 24 give a value from 0 up to but not including 1,
        // which a float holds exactly.
        return (random & 0xFFFFFF) / 16777216f;
    }

    /// <summary>
    /// A vector shorter than about 0.0001 has no usable direction and would normalise to NaN or
    /// noise, so up stands in for it.
    /// </summary>
    private static Vector3 Normal(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitY;

    /// <summary>
    /// Scales towards black and makes the result opaque whatever the input: 200 at 0.8 gives 160.
    /// The factor must stay within 0 and 1 to fit a byte.
    /// </summary>
    private static RColor Darker(RColor c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), (byte)255);

    /// <summary>
    /// Moves each channel that share of the way to white and keeps the opacity: 100 at 0.35 gives
    /// 154.
    /// </summary>
    private static RColor Lighter(RColor c, float f) => new((byte)(c.R + ((255 - c.R) * f)), (byte)(c.G + ((255 - c.G) * f)), (byte)(c.B + ((255 - c.B) * f)), c.A);
}
