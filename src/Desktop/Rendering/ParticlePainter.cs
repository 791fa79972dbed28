/*
 * Draws explosions, blood, muzzle flashes, tracers and bullet trails as camera-facing quads, in
 * two passes over the same effect list. Draw sets the render state, runs DrawCovering with
 * ordinary alpha blending, then DrawGlowing with additive blending, and puts the state back;
 * explosions and bullet trails have a part in both passes. Each pass asks Progress how far an
 * effect has run and skips finished ones, then places its pieces with Direction and Hash. Colours
 * go through Tint, and shapes end in Billboard, which uses the shared soft texture, or in Ribbon,
 * which stretches a plain quad between two points.
 */
using System.Numerics;
using KrevikSniper.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// Draws particle effects. Every particle's path is a closed formula of the effect's age and a fixed
/// per-effect random draw, so effects keep no per-frame state and follow slow motion exactly.
/// </summary>
internal sealed class ParticlePainter : IDisposable
{
    private const float Gravity = 9.81f;
    /// <summary>
    /// White all over with only the alpha falling off from the centre, so the colour passed to a
    /// billboard becomes its colour directly.
    /// </summary>
    private readonly Texture2D soft;

    /// <summary>
    /// Needs a live graphics context, because the texture is uploaded here; the CPU image can go
    /// once the GPU holds the pixels.
    /// </summary>
    public ParticlePainter()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.15f, RColor.White, new RColor(255, 255, 255, 0));
        soft = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(soft, TextureFilter.Bilinear);
    }

    /// <summary>Call inside the 3D pass, after the meshes.</summary>
    /// <param name="lastImpact">Where the latest bullet struck: a tracer running past it stops there.</param>
    /// <param name="lessBlood">Blood is drawn as a grey puff.</param>
    public void Draw(in ViewCamera view, IReadOnlyList<RenderEffect> effects, (Vector3 Point, float Time)? lastImpact, bool lessBlood)
    {
        if (effects.Count == 0)
        {
            return;
        }

        var camera = view.ToRaylib();
        // Rlgl queues quads and draws them later with whatever state is then set, so anything
        // queued earlier is submitted before the state changes. Depth writes go off so that
        // see-through quads do not cut holes in one another, and culling goes off because a quad's
        // winding is not kept to one side.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        // Smoke and blood cover what is behind them; fire, flashes and tracers add light.
        for (var i = 0; i < effects.Count; i++)
        {
            DrawCovering(effects[i].Effect, effects[i].Position, effects[i].Rotation, camera, lessBlood);
        }

        // Changing the blend mode submits the queued quads first, so the covering pass still gets
        // alpha blending.
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (var i = 0; i < effects.Count; i++)
        {
            DrawGlowing(effects[i].Effect, effects[i].Position, effects[i].Rotation, camera, view.Position, lastImpact);
        }

        Raylib.EndBlendMode();

        // The particles must be submitted before depth writes and culling return, or the last of
        // them would be drawn with the mesh state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawCovering(ParticleEffect effect, Vector3 origin, Quaternion rotation, Camera3D camera, bool lessBlood)
    {
        var (t, age, seed) = Progress(effect);
        if (t < 0)
        {
            return;
        }

        var size = MathF.Max(0.01f, effect.size);
        switch (effect.kind)
        {
            case ParticleKind.Explosion:
                for (var i = 0; i < 10; i++)
                {
                    var dir = Direction(seed, i, 0.2f);
                    var spread = EaseOut(t) * size * 1.6f;
                    var rise = t * size * 1.8f;
                    var p = origin + (dir * spread) + new Vector3(0, rise, 0);
                    var shade = (byte)(45 + (Hash(seed, i, 7) * 35));
                    // Smoke fades in over the first sixth of the run, holds until 0.2 and is gone
                    // at 1. At t = 0.1 the alpha is 0.6 × 0.8 = 0.48; at t = 0.6 it is 0.5 × 0.8 =
                    // 0.4.
                    var alpha = Fade(t, 0.2f, 1f) * MathF.Min(1, t * 6) * 0.8f;
                    Billboard(camera, p, size * (0.9f + (1.6f * t)), Tint(new RColor(shade, shade, shade, (byte)255), effect.color, alpha));
                }

                // Fireballs: yellow at first, through orange and red to soot.
                for (var i = 0; i < 14; i++)
                {
                    // The index offset gives fireballs other directions than the smoke, which uses
                    // 0 to 9; the sparks start at 64 for the same reason.
                    var dir = Direction(seed, i + 32, 0.1f);
                    var reach = size * (0.9f + (0.9f * Hash(seed, i, 11)));
                    // The cap matters: EaseOut turns back down past 1, which would pull the
                    // fireballs inwards again after t = 0.56.
                    var p = origin + (dir * reach * EaseOut(MathF.Min(1, t * 1.8f))) + new Vector3(0, t * size * 0.6f, 0);
                    var heat = Math.Clamp(1 - (t * 1.6f) + (0.2f * Hash(seed, i, 13)), 0, 1);
                    // Blue falls with the cube of the heat, green with the square and red with the
                    // root, so the colour reddens as it cools: heat 1 gives (255, 200, 70), 0.25
                    // gives (187, 40, 10) and 0 gives (120, 30, 10).
                    var color = new RColor((byte)(120 + (135 * MathF.Sqrt(heat))), (byte)(30 + (170 * heat * heat)), (byte)(10 + (60 * heat * heat * heat)), (byte)255);
                    Billboard(camera, p, size * (0.7f + (0.8f * t)), Tint(color, effect.color, Fade(t, 0.25f, 0.7f)));
                }

                break;
            case ParticleKind.Blood:
                var drop = lessBlood ? new RColor(96, 92, 88, 255) : new RColor(120, 8, 10, 255);
                var cloud = lessBlood ? new RColor(118, 114, 108, 255) : new RColor(140, 20, 20, 255);
                for (var i = 0; i < 16; i++)
                {
                    var dir = Direction(seed, i, 0.35f);
                    var speed = size * (1.5f + (2.5f * Hash(seed, i, 3)));
                    // Flight uses age in seconds, not t, so a longer duration lets drops travel
                    // farther instead of slowing them. Speed and fall both scale with size, which
                    // keeps the shape of the splash the same at any size.
                    var p = origin + (dir * speed * age) + new Vector3(0, -0.5f * Gravity * size * age * age, 0);
                    var alpha = Fade(t, 0f, 1f);
                    Billboard(camera, p, size * (0.12f + (0.1f * Hash(seed, i, 5))), Tint(drop, effect.color, alpha));
                }

                Billboard(camera, origin, size * (0.4f + (0.8f * EaseOut(t))), Tint(cloud, effect.color, 0.5f * (1 - t)));
                break;
            case ParticleKind.BulletTrail:
                // The trail runs backwards from the origin, along local +Z, and fades to nothing
                // at its far end; a tracer runs the other way, along -Z.
                var back = Vector3.Transform(Vector3.UnitZ, rotation);
                Ribbon(origin, origin + (back * effect.length), 0.05f * size, Tint(new RColor(235, 235, 225, 255), effect.color, 0.45f * (1 - t)),
                    Tint(new RColor(235, 235, 225, 255), effect.color, 0f), camera.Position);
                break;
        }
    }

    private void DrawGlowing(ParticleEffect effect, Vector3 origin, Quaternion rotation, Camera3D camera, Vector3 eye, (Vector3 Point, float Time)? lastImpact)
    {
        var (t, _, seed) = Progress(effect);
        if (t < 0)
        {
            return;
        }

        var size = MathF.Max(0.01f, effect.size);
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        switch (effect.kind)
        {
            case ParticleKind.Explosion:
                Billboard(camera, origin, size * (1.5f + (2.5f * EaseOut(t))), Tint(new RColor(255, 170, 80, 255), effect.color, 0.8f * Fade(t, 0f, 0.3f)));
                // Sparks thrown out fast, falling as they cool.
                for (var i = 0; i < 12; i++)
                {
                    var dir = Direction(seed, i + 64, 0.4f);
                    var speed = size * (5f + (4f * Hash(seed, i, 17)));
                    // Turns progress back into seconds for the fall, never more than one duration.
                    var age = t * MathF.Max(0.01f, effect.duration);
                    var p = origin + (dir * speed * age) + new Vector3(0, -0.5f * Gravity * age * age, 0);
                    Billboard(camera, p, size * 0.12f, Tint(new RColor(255, 200, 110, 255), effect.color, Fade(t, 0.1f, 0.5f)));
                }

                break;
            case ParticleKind.MuzzleFlash:
                var glow = 1 - t;
                Billboard(camera, origin + (forward * 0.15f * size), size * 0.9f * (0.6f + (0.4f * glow)), Tint(new RColor(255, 220, 140, 255), effect.color, glow));
                for (var i = 0; i < 4; i++)
                {
                    // A sideways push of 0.35 against a unit forward vector tilts a spike by about
                    // 20 degrees at most, and the sum can never be zero, so Normalize is well
                    // defined.
                    var spread = Direction(seed, i, 0f) * 0.35f;
                    var tip = origin + (Vector3.Normalize(forward + spread) * size * (0.5f + (0.5f * Hash(seed, i, 2))));
                    Ribbon(origin, tip, 0.12f * size, Tint(new RColor(255, 240, 190, 255), effect.color, glow), Tint(new RColor(255, 150, 60, 255), effect.color, 0f), eye);
                }

                break;
            case ParticleKind.TracerLine:
                // A short bright streak runs out along the line, and stops where the bullet struck when it
                // struck on this line in the same moment.
                var reach = effect.length;
                // The impact counts for this tracer if it came within 0.25 s of its start, lies
                // ahead of the origin and is less than 2 units off the line (off is a squared
                // distance, hence 4). An impact 40 ahead on a line of 100 cuts reach to 40.
                if (lastImpact is { } impact && MathF.Abs(impact.Time - effect.startTime) < 0.25f)
                {
                    var along = Vector3.Dot(impact.Point - origin, forward);
                    var off = Vector3.DistanceSquared(origin + (forward * along), impact.Point);
                    if (along > 0 && off < 4f)
                    {
                        reach = MathF.Min(reach, along);
                    }
                }

                // The head arrives at t = 0.625 and nothing is drawn after that. With reach 40 and
                // t = 0.25, run is 0.4, so the streak spans 10 to 16 along the line; the Max below
                // keeps its tail from starting behind the origin.
                var run = MathF.Min(1, t * 1.6f);
                if (run < 1)
                {
                    var tail = MathF.Min(6f, reach * 0.25f);
                    var headAt = reach * run;
                    var headEnd = origin + (forward * headAt);
                    var headStart = origin + (forward * MathF.Max(0, headAt - tail));
                    Ribbon(headStart, headEnd, 0.07f * size, Tint(new RColor(255, 240, 190, 255), effect.color, 0f), Tint(new RColor(255, 250, 225, 255), effect.color, 0.9f * (1 - run)), eye);
                }

                break;
            case ParticleKind.BulletTrail:
                Billboard(camera, origin, 0.15f * size, Tint(new RColor(255, 240, 200, 255), effect.color, 0.8f * (1 - t)));
                break;
        }
    }

    /// <summary>Normalised progress (−1 when finished), age in seconds and the effect's random seed.</summary>
    private static (float T, float Age, int Seed) Progress(ParticleEffect effect)
    {
        // The floor keeps the division below from dividing by zero.
        var duration = MathF.Max(0.01f, effect.duration);
        var age = MathF.Max(0, effect.age);
        if (!effect.loop && age >= duration)
        {
            return (-1, age, 0);
        }

        // The seed is the object's identity hash, so the scatter holds still only while the caller
        // passes the same effect object from frame to frame.
        return (Math.Clamp(age / duration, 0, 1), age, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(effect));
    }

    private void Billboard(Camera3D camera, Vector3 position, float size, RColor color)
    {
        if (color.A == 0)
        {
            return;
        }

        Raylib.DrawBillboard(camera, soft, position, size, color);
    }

    private static void Ribbon(Vector3 a, Vector3 b, float width, RColor colorA, RColor colorB, Vector3 eye)
    {
        // One clear end is normal, as streaks and trails fade out along their length; only a
        // ribbon clear at both ends is skipped.
        if (colorA.A == 0 && colorB.A == 0)
        {
            return;
        }

        var axis = b - a;
        var toEye = eye - ((a + b) * 0.5f);
        // The cross product is perpendicular to both the line and the view from its midpoint, so
        // the quad turns its flat side to the eye. It shrinks to zero when the ends coincide, as
        // for a tracer at t = 0, or when the eye is on the line; the check below then avoids a
        // division by zero.
        var side = Vector3.Cross(axis, toEye);
        var length = side.Length();
        if (length < 1e-6f)
        {
            return;
        }

        side *= width * 0.5f / length;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colorA.R, colorA.G, colorA.B, colorA.A);
        Rlgl.TexCoord2f(0, 0);
        // The corners go round the quad, both at a and then both at b; swapping a pair would cross
        // its edges. The colour set before each pair makes the GPU blend from colorA to colorB.
        Rlgl.Vertex3f(a.X - side.X, a.Y - side.Y, a.Z - side.Z);
        Rlgl.Vertex3f(a.X + side.X, a.Y + side.Y, a.Z + side.Z);
        Rlgl.Color4ub(colorB.R, colorB.G, colorB.B, colorB.A);
        Rlgl.Vertex3f(b.X + side.X, b.Y + side.Y, b.Z + side.Z);
        Rlgl.Vertex3f(b.X - side.X, b.Y - side.Y, b.Z - side.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static RColor Tint(RColor color, Platform.Color tint, float alpha)
    {
        // Casts to byte cut off the fraction: alpha 0.45 under an opaque tint gives 114, and
        // anything under 1/255 becomes 0, which Billboard and Ribbon test for.
        var a = Math.Clamp(alpha * tint.a, 0, 1);
        return new RColor(
            (byte)(color.R * Math.Clamp(tint.r, 0, 1)),
            (byte)(color.G * Math.Clamp(tint.g, 0, 1)),
            (byte)(color.B * Math.Clamp(tint.b, 0, 1)),
            (byte)(color.A * a));
    }

    /// <summary>1 until <paramref name="from"/>, falling to 0 at <paramref name="to"/>.</summary>
    private static float Fade(float t, float from, float to) => t <= from ? 1 : t >= to ? 0 : 1 - ((t - from) / (to - from));

    /// <summary>
    /// Fast at first, then slowing: t = 0.5 is already 0.75 of the way. Expects t from 0 to 1.
    /// </summary>
    private static float EaseOut(float t) => 1 - ((1 - t) * (1 - t));

    /// <summary>A fixed random unit direction; <paramref name="lift"/> biases it upwards.</summary>
    private static Vector3 Direction(int seed, int index, float lift)
    {
        // An even height plus an even angle spreads points evenly over a sphere. A lift of 0.2
        // then maps heights from -1..1 to -0.6..1. Keep lift below 0.5, where a draw pointing
        // straight down would shrink to a zero vector; callers pass at most 0.4.
        var z = (Hash(seed, index, 0) * 2) - 1;
        var angle = Hash(seed, index, 1) * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0, 1 - (z * z)));
        var v = new Vector3(r * MathF.Cos(angle), z, r * MathF.Sin(angle));
        v.Y = (v.Y * (1 - lift)) + lift;
        return Vector3.Normalize(v);
    }

    /// <summary>
    /// Mixes the three numbers into a repeatable value from 0 up to, but not including, 1. Salts 0
    /// and 1 belong to Direction, so callers use others to keep speeds and sizes independent of the
    /// direction.
    /// </summary>
    private static float Hash(int seed, int index, int salt)
    {
        var h = (uint)seed * 0x9E3779B1u;
        h ^= (uint)(index * 0x85EBCA77) + (uint)(salt * 0xC2B2AE3D);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        // A float holds 24 bits exactly, so the largest result, 16777215 / 16777216, does not
        // round up to 1.
        return (h & 0xFFFFFF) / 16777216f;
    }

    public void Dispose() => Raylib.UnloadTexture(soft);
}
