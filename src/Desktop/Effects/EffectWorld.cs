using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using RColor = Raylib_cs.Color;

namespace KrevikSniper.Desktop.Effects;

/// <summary>
/// The effects the picture adds to play: it reads a host's <see cref="VisualEvents"/> (shots, impacts,
/// breaks) and the explosions that start among its particle effects, and throws particles and leaves marks
/// by recipe (<see cref="EffectRecipes"/>). It keeps its own random numbers, so play's draws stay as they
/// are, and everything lives in pools of fixed size: steady play allocates nothing. A new scene (a level
/// opened or restarted) clears it. With the player's reduced motion on it shakes nothing and throws no
/// flash over the picture (read at every update, so the setting applies at once).
/// </summary>
internal sealed class EffectWorld
{
    public const int ParticleCapacity = 1024;
    public const int HoleCapacity = 128;
    private const int ExplosionMemory = 16;

    private readonly ParticleEffect?[] seenExplosions = new ParticleEffect?[ExplosionMemory];
    private readonly Blast[] blasts = new Blast[ExplosionMemory];
    private readonly EffectRecipes recipes;
    private Scene? scene;
    private VisualEvents? events;
    private long cursor;
    private int nextSeen;
    private int nextBlast;

    public EffectWorld()
    {
        recipes = new EffectRecipes(Particles, Holes);
    }

    public ParticlePool Particles { get; } = new(ParticleCapacity);

    public BulletHoles Holes { get; } = new(HoleCapacity);

    /// <summary>Game time of the last <see cref="Update"/>.</summary>
    public float Now { get; private set; }

    /// <summary>Where and when the latest bullet struck (for the tracer to stop there).</summary>
    public (Vector3 Point, float Time)? LastImpact { get; private set; }

    /// <summary>Whether every spark and chip is thrown, or only some.</summary>
    public bool Rich
    {
        get => recipes.Rich;
        set => recipes.Rich = value;
    }

    public bool LessBlood
    {
        get => recipes.LessBlood;
        set => recipes.LessBlood = value;
    }

    /// <summary>
    /// Takes in what happened since the last frame: the host's new events and the explosions among
    /// <paramref name="effects"/> that were not there before.
    /// </summary>
    public void Update(GameHost host, IReadOnlyList<RenderEffect> effects)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(effects);
        Now = (float)host.TimeState.GameTime;
        recipes.ReducedMotion = GameSettings.Current.ReducedMotion;
        if (!ReferenceEquals(scene, host.ActiveScene))
        {
            scene = host.ActiveScene;
            Clear();
        }

        var board = VisualEvents.Of(host);
        if (!ReferenceEquals(board, events))
        {
            events = board;
            cursor = 0;
        }

        while (board.TryRead(ref cursor, out var visual))
        {
            Take(visual);
        }

        for (var i = 0; i < effects.Count; i++)
        {
            if (effects[i].Effect is { kind: ParticleKind.Explosion } explosion && !Seen(explosion))
            {
                Remember(explosion);
                var size = MathF.Max(0.2f, explosion.size);
                blasts[nextBlast] = new Blast(effects[i].Position, size, explosion.startTime);
                nextBlast = (nextBlast + 1) % blasts.Length;
                recipes.Explosion(effects[i].Position, size, explosion.startTime);
            }
        }
    }

    /// <summary>Empties the pools (a new scene).</summary>
    public void Clear()
    {
        Particles.Clear();
        Holes.Clear();
        Array.Clear(seenExplosions);
        Array.Clear(blasts);
        LastImpact = null;
    }

    /// <summary>
    /// How far the view is shaken now, in degrees of (pitch, yaw), by the blasts of the last moments:
    /// stronger for a bigger blast and a nearer one, dying away within a second; none with reduced motion.
    /// </summary>
    public Vector2 Shake(Vector3 eye)
    {
        var shake = Vector2.Zero;
        if (recipes.ReducedMotion)
        {
            return shake;
        }

        foreach (var blast in blasts)
        {
            var age = Now - blast.Time;
            if (blast.Size <= 0 || age < 0 || age > 1.2f)
            {
                continue;
            }

            var strength = ShakeStrength(blast.Size, Vector3.Distance(eye, blast.Position)) * MathF.Exp(-4.5f * age);
            // Two incommensurate wobbles per axis read as a jolt rather than a swing.
            shake.X += strength * (MathF.Sin(age * 47f) + (0.5f * MathF.Sin(age * 83f + 1.3f)));
            shake.Y += strength * (MathF.Sin(age * 39f + 0.7f) + (0.5f * MathF.Sin(age * 71f + 2.1f)));
        }

        return shake;
    }

    /// <summary>Peak shake in degrees of a blast of <paramref name="size"/> seen from <paramref name="distance"/> metres.</summary>
    public static float ShakeStrength(float size, float distance) => Math.Clamp(size * 3f / MathF.Max(2f, distance), 0f, 1.5f);

    private void Take(in VisualEvent visual)
    {
        switch (visual.Kind)
        {
            case VisualEventKind.Shot:
                recipes.MuzzleFlash(visual.Position, visual.Direction, visual.Time);
                break;
            case VisualEventKind.Impact:
                LastImpact = (visual.Position, visual.Time);
                recipes.Impact(visual, ColourOf(visual.Target));
                break;
            case VisualEventKind.Break when visual.Target is { } target:
                recipes.Break(target, visual.Surface, visual.Time);
                break;
        }
    }

    /// <summary>The colour of what was struck, for its chips (grey when it shows none).</summary>
    private static RColor ColourOf(GameObject? target)
    {
        if (target?.GetComponent<MeshRenderer>() is { } mesh)
        {
            return Rendering.SceneRenderer.ToRaylib(mesh.color);
        }

        return new RColor((byte)150, (byte)146, (byte)138, (byte)255);
    }

    private bool Seen(ParticleEffect effect)
    {
        foreach (var seen in seenExplosions)
        {
            if (ReferenceEquals(seen, effect))
            {
                return true;
            }
        }

        return false;
    }

    private void Remember(ParticleEffect effect)
    {
        seenExplosions[nextSeen] = effect;
        nextSeen = (nextSeen + 1) % seenExplosions.Length;
    }

    private readonly record struct Blast(Vector3 Position, float Size, float Time);
}
