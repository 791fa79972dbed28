/*
 * Drives an EffectWorld from a headless game and checks the particles, marks and view shake that
 * come out. A test posts visual events on the wall, or passes a ParticleEffect in the list of
 * render effects, and calls world.Update, which turns them into effects; host.Step moves time on
 * between updates. Alive picks out the particles that are visible at the world's present time.
 * xUnit makes a new instance of the class for each test, so host, world and wall are not shared.
 * The last test needs no world: it checks the path of one falling particle.
 */
using System.Numerics;
using KrevikSniper.Desktop.Effects;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop.Effects;

/// <summary>What shots, breaks and blasts throw and leave, drawn from the game's events without touching play.</summary>
public sealed class EffectWorldTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly EffectWorld world = new();
    private readonly List<RenderEffect> noEffects = [];
    private readonly GameObject wall;

    public EffectWorldTests()
    {
        // Registers a second scene under this name, which the scene change test loads.
        host.Code.Add("Other", () => [GameObject.CreateTemplate("Empty")]);
        // The host must be current before the wall is made, since the GameObject constructor is
        // not told which host to use.
        host.MakeCurrent();
        wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 2, -20);
        wall.AddComponent<MeshRenderer>().color = new Color(0.8f, 0.7f, 0.5f);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Only posts the event; particles and marks appear at the next world.Update. By default the
    /// hit lies half a unit in front of the wall's centre, on the side facing +Z, with the shot
    /// travelling towards -Z.
    /// </summary>
    private void Hit(SurfaceKind surface, Vector3? at = null)
    {
        VisualEvents.Post(wall, new VisualEvent
        {
            Kind = VisualEventKind.Impact,
            Position = at ?? new Vector3(0, 2, -19.5f),
            Normal = Vector3.UnitZ,
            Direction = -Vector3.UnitZ,
            Surface = surface,
            Target = wall,
        });
    }

    private List<EffectParticle> Alive()
    {
        var alive = new List<EffectParticle>();
        foreach (var p in world.Particles.Items)
        {
            // The pool's items can include particles outside their lifetime. One born at 2 with a
            // life of 0.5 counts from 2 up to, but not including, 2.5.
            if (world.Now >= p.Born && world.Now - p.Born < p.Life)
            {
                alive.Add(p);
            }
        }

        return alive;
    }

    /// <summary>
    /// Red above 100 and more than twice the green: 160 and 40 pass, while 200 and 180, a pale
    /// grey, do not. Blue is not looked at.
    /// </summary>
    private static bool Red(EffectParticle p) => p.Color.R > 100 && p.Color.R > 2 * p.Color.G;

    /// <summary>
    /// A look in neither list is left open, as Glow is for stone. The names are parsed while the
    /// test runs, so renaming a look fails here and not at compile time.
    /// </summary>
    [Theory]
    [InlineData(SurfaceKind.Stone, new[] { "Cloud", "Chunk" }, new[] { "Streak", "Shard" }, true)]
    [InlineData(SurfaceKind.Metal, new[] { "Streak", "Glow" }, new[] { "Shard", "Chunk" }, true)]
    [InlineData(SurfaceKind.Glass, new[] { "Shard", "Glow" }, new[] { "Streak", "Chunk" }, true)]
    [InlineData(SurfaceKind.Wood, new[] { "Chunk", "Cloud" }, new[] { "Streak", "Shard" }, true)]
    [InlineData(SurfaceKind.Character, new[] { "Cloud" }, new[] { "Streak", "Shard", "Chunk" }, false)]
    public void An_impact_throws_the_look_of_its_surface_and_leaves_a_mark_where_a_mark_belongs(
        SurfaceKind surface, string[] present, string[] absent, bool marks)
    {
        Hit(surface);
        world.Update(host, noEffects);

        var looks = Alive().Select(p => p.Look).ToHashSet();
        Assert.All(present, look => Assert.Contains(Enum.Parse<ParticleLook>(look), looks));
        Assert.All(absent, look => Assert.DoesNotContain(Enum.Parse<ParticleLook>(look), looks));
        Assert.Equal(marks ? 1 : 0, world.Holes.Count);
        if (marks)
        {
            Assert.Equal(surface, world.Holes.Items[0].Surface);
        }
    }

    [Fact]
    public void A_character_hit_is_a_red_puff_and_with_less_blood_nothing_red()
    {
        Hit(SurfaceKind.Character);
        world.Update(host, noEffects);
        Assert.Contains(Alive(), Red);

        world.LessBlood = true;
        // Removes what the first hit threw, so the red check below sees only the second hit.
        world.Clear();
        Hit(SurfaceKind.Character);
        world.Update(host, noEffects);
        // Without this, the check for red would also pass if no puff were thrown.
        Assert.NotEmpty(Alive());
        Assert.DoesNotContain(Alive(), Red);
    }

    [Fact]
    public void Low_effects_throw_about_a_third_as_much()
    {
        Hit(SurfaceKind.Metal);
        world.Update(host, noEffects);
        var rich = Alive().Count;

        world.Clear();
        world.Rich = false;
        Hit(SurfaceKind.Metal);
        world.Update(host, noEffects);
        var low = Alive().Count;

        // With 30 particles in the rich case the low count must lie between 1 and 14: below half,
        // but not nothing.
        Assert.InRange(low, 1, (rich / 2) - 1);
    }

    [Fact]
    public void Steady_shooting_settles_the_pools_at_a_fixed_size_and_the_marks_at_the_ring()
    {
        var aliveAt = new List<int>();
        for (var frame = 0; frame < 2400; frame++)
        {
            // A shot every fifth of a second, round all the surfaces.
            if (frame % 12 == 0)
            {
                // The surface changes with each shot and starts again after four: frame 36 gives 3
                // and frame 48 gives 0. The x position stays between 0 and 2.4.
                Hit((SurfaceKind)(frame / 12 % 4), new Vector3((frame % 50) * 0.05f, 2, -19.5f));
            }

            host.Step();
            world.Update(host, noEffects);
            // Samples after 1200 and 2400 frames, that is after 100 and 200 shots. A pool that
            // kept growing would show a clearly larger second count.
            if (frame is 1199 or 2399)
            {
                aliveAt.Add(Alive().Count);
            }
        }

        Assert.Equal(EffectWorld.ParticleCapacity, world.Particles.Capacity);
        Assert.True(world.Particles.Items.Length <= world.Particles.Capacity);
        Assert.InRange(aliveAt[1], aliveAt[0] * 0.7, aliveAt[0] * 1.3);
        // Holds only if the 200 shots leave at least HoleCapacity marks; a larger capacity may
        // need a longer loop.
        Assert.Equal(EffectWorld.HoleCapacity, world.Holes.Count);
    }

    [Fact]
    public void A_mark_rides_on_its_object_hides_with_it_and_a_new_scene_wipes_the_marks()
    {
        Hit(SurfaceKind.Stone, new Vector3(0.5f, 2.2f, -19.5f));
        world.Update(host, noEffects);
        wall.transform.position += new Vector3(3, 0, 0);
        // Place works from the wall's present transform: the mark made at x 0.5 is found at 3.5
        // after the wall moves by 3.
        Assert.True(BulletHoles.Place(world.Holes.Items[0], out var point, out var normal));
        Assert.Equal(new Vector3(3.5f, 2.2f, -19.5f), point);
        Assert.Equal(Vector3.UnitZ, normal);

        wall.SetActive(false);
        // Place returns false for a hidden object, yet the mark itself stays in the ring.
        Assert.False(BulletHoles.Place(world.Holes.Items[0], out _, out _));

        host.LoadSceneNow("Other");
        host.Step();
        world.Update(host, noEffects);
        Assert.Equal(0, world.Holes.Count);
        Assert.Empty(Alive());
    }

    [Fact]
    public void A_blast_throws_debris_once_leaves_a_scorch_and_shakes_the_view_less_from_afar_and_not_for_long()
    {
        var blast = new GameObject("Blast");
        var effect = blast.AddComponent<ParticleEffect>();
        effect.kind = ParticleKind.Explosion;
        effect.size = 3f;
        host.Step();
        List<RenderEffect> effects = [new RenderEffect(effect, new Vector3(0, 0.5f, -20), Quaternion.Identity)];
        world.Update(host, effects);
        // The total thrown so far, compared below because the number alive also changes as
        // particles end.
        var thrown = world.Particles.Spawned;
        Assert.Contains(Alive(), p => p.Look == ParticleLook.Chunk);
        Assert.True(world.Holes.Items[0].Scorch);

        host.Step();
        // The same effect is passed again, as it would be on each frame of a blast, and must not
        // throw debris a second time.
        world.Update(host, effects);
        Assert.Equal(thrown, world.Particles.Spawned);

        // The arguments are the size of the blast and its distance. The third check sets a limit:
        // even size 50 at distance 1 gives no more than 1.5.
        Assert.True(EffectWorld.ShakeStrength(3f, 10f) > EffectWorld.ShakeStrength(3f, 60f));
        Assert.True(EffectWorld.ShakeStrength(1f, 30f) < EffectWorld.ShakeStrength(3f, 30f));
        Assert.True(EffectWorld.ShakeStrength(50f, 1f) <= 1.5f);
        // Keeps the largest of ten frames, since the shake varies and a single frame could catch
        // it near zero.
        var strongest = 0f;
        for (var i = 0; i < 10; i++)
        {
            strongest = MathF.Max(strongest, world.Shake(new Vector3(0, 1.5f, 0)).Length());
            host.Step();
            world.Update(host, effects);
        }

        Assert.True(strongest > 0.05f, $"shake {strongest}");
        host.Step(90);
        world.Update(host, effects);
        Assert.Equal(Vector2.Zero, world.Shake(new Vector3(0, 1.5f, 0)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_takes_the_flashes_and_the_shake_away_and_leaves_the_rest(bool reduced)
    {
        // Set before the shot and blast reach Update, so they are created under the setting being
        // tested.
        GameSettings.Current.Set(AccessSettings.ReducedMotion, reduced);
        VisualEvents.Post(wall, new VisualEvent { Kind = VisualEventKind.Shot, Position = new Vector3(0, 1.5f, 0), Direction = -Vector3.UnitZ });
        var blast = new GameObject("Blast");
        var effect = blast.AddComponent<ParticleEffect>();
        effect.kind = ParticleKind.Explosion;
        effect.size = 3f;
        host.Step();
        List<RenderEffect> effects = [new RenderEffect(effect, new Vector3(0, 0.5f, -8), Quaternion.Identity)];
        world.Update(host, effects);

        var looks = Alive().Select(p => p.Look).ToHashSet();
        Assert.Equal(!reduced, looks.Contains(ParticleLook.Flash));
        Assert.Equal(!reduced, looks.Contains(ParticleLook.Glow));
        Assert.Contains(ParticleLook.Chunk, looks);
        Assert.Contains(ParticleLook.Cloud, looks);

        var strongest = 0f;
        for (var i = 0; i < 10; i++)
        {
            host.Step();
            world.Update(host, effects);
            strongest = MathF.Max(strongest, world.Shake(new Vector3(0, 1.5f, 0)).Length());
        }

        if (reduced)
        {
            // Exactly zero, not merely small: reduced motion allows no shake.
            Assert.Equal(0f, strongest);
        }
        else
        {
            Assert.True(strongest > 0.05f, $"shake {strongest}");
        }

        // Turned on while the view shakes, it stops the shake at the next frame.
        GameSettings.Current.Set(AccessSettings.ReducedMotion, true);
        host.Step();
        world.Update(host, effects);
        Assert.Equal(Vector2.Zero, world.Shake(new Vector3(0, 1.5f, 0)));
    }

    /// <summary>
    /// The rows cover a plain fall, a slowed one, and a floor below zero. In the first, without
    /// drag, rising at 3 from height 2 under 9.81 brings the chip to the floor after about 1.01
    /// seconds, well within its life of 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f, 0f)]
    [InlineData(2f, 1f, 1f, 0.5f)]
    [InlineData(-1f, 5f, 0.3f, -2f)]
    public void A_chip_falls_to_its_floor_and_stays_there(float vx, float vy, float drag, float floor)
    {
        var p = new EffectParticle
        {
            Origin = new Vector3(0, 2, 0),
            Velocity = new Vector3(vx, vy, 0),
            Gravity = 9.81f,
            Drag = drag,
            Floor = floor,
            Life = 5f,
            Look = ParticleLook.Chunk,
        };
        // Works out the landing time from the fields above, so it must run after they are set.
        p.FindLanding();

        Assert.True(float.IsFinite(p.Lands));
        Assert.Equal(floor, p.PositionAt(p.Lands).Y, 2);
        // After landing the whole position is frozen, so the chip does not slide sideways either.
        Assert.Equal(p.PositionAt(p.Lands), p.PositionAt(p.Lands + 1f));
        for (var t = 0f; t < 5f; t += 0.05f)
        {
            // Allows 0.01 for rounding around the moment of landing.
            Assert.True(p.PositionAt(t).Y >= floor - 0.01f, $"below the floor at {t}");
        }
    }
}
