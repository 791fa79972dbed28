using System.Numerics;
using System.Runtime.CompilerServices;
using KrevikSniper.Desktop.Effects;
using KrevikSniper.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// Draws the <see cref="EffectWorld"/>: its solid particles (chips, debris, shards) and the marks bullets
/// left go in with the meshes, so the sun lights them and the shadows fall on them; its soft particles
/// (dust, smoke, puffs, sparks, flashes) are drawn after the meshes, facing the view.
/// </summary>
internal sealed class EffectPainter : IDisposable
{
    private readonly Texture2D soft;
    private readonly int holeTexture;
    private readonly int crackTexture;
    private readonly int scorchTexture;

    public EffectPainter(TextureCache textures)
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.35f, RColor.White, new RColor(255, 255, 255, 0));
        soft = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(soft, TextureFilter.Bilinear);
        holeTexture = textures.AddGenerated("generated/hole", MarkImages.Hole());
        crackTexture = textures.AddGenerated("generated/crack", MarkImages.Crack());
        scorchTexture = textures.AddGenerated("generated/scorch", MarkImages.Scorch());
    }

    /// <summary>Adds the solid particles and the marks to the frame's lists; returns how many went in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int AddMeshes(EffectWorld world, DrawList solid, DrawList seeThrough, DrawList? casters, PrimitiveMeshes meshes)
    {
        var added = 0;
        var now = world.Now;
        foreach (ref readonly var p in world.Particles.Items)
        {
            var age = now - p.Born;
            if (!p.IsSolid || age < 0 || age >= p.Life)
            {
                continue;
            }

            var position = p.PositionAt(age);
            var turn = p.Spin * MathF.Min(age, p.Lands);
            // Shards are thin slivers; chips and debris small blocks. Both shrink away at the end of their life.
            var fade = Math.Clamp((p.Life - age) / 0.3f, 0, 1);
            var scale = p.Look == ParticleLook.Shard ? new Vector3(p.Size, p.Size * 0.7f, 0.006f) : new Vector3(p.Size, p.Size * 0.7f, p.Size * 0.8f);
            var world4 = Matrix4x4.CreateScale(scale * fade) * Matrix4x4.CreateFromAxisAngle(p.SpinAxis, turn) * Matrix4x4.CreateTranslation(position);
            var list = p.Color.A < 255 ? seeThrough : solid;
            ref var item = ref list.Add();
            Fill(ref item, meshes, (int)PrimitiveShape.Cube, world4, p.Color, 0, position, p.Size);
            if (casters is not null && p.Look == ParticleLook.Chunk && p.Size >= 0.08f)
            {
                casters.Add() = item;
            }

            added++;
        }

        foreach (ref readonly var hole in world.Holes.Items)
        {
            if (!BulletHoles.Place(hole, out var point, out var normal))
            {
                continue;
            }

            // The quad faces +z: turn it to the surface, spin it about its normal, lift it clear of the surface.
            var facing = FromZTo(normal);
            var world4 = Matrix4x4.CreateScale(hole.Size) * Matrix4x4.CreateRotationZ(hole.Turn) * Matrix4x4.CreateFromQuaternion(facing)
                * Matrix4x4.CreateTranslation(point + (normal * (hole.Scorch ? 0.03f : 0.012f)));
            var (texture, colour) = hole.Scorch ? (scorchTexture, new RColor(60, 52, 46, 235))
                : hole.Surface switch
                {
                    SurfaceKind.Glass => (crackTexture, new RColor(235, 245, 255, 220)),
                    SurfaceKind.Metal => (holeTexture, new RColor(215, 215, 220, 235)),
                    SurfaceKind.Wood => (holeTexture, new RColor(130, 96, 62, 240)),
                    _ => (holeTexture, new RColor(196, 188, 176, 240)),
                };
            ref var item = ref seeThrough.Add();
            Fill(ref item, meshes, (int)PrimitiveShape.Quad, world4, colour, texture, point, hole.Size);
            added++;
        }

        return added;
    }

    /// <summary>Draws the soft particles; call inside the 3D pass after the meshes. <paramref name="light"/> tints dust and smoke.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawSoft(EffectWorld world, in ViewCamera view, Vector3 light)
    {
        var camera = view.ToRaylib();
        var now = world.Now;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var p in world.Particles.Items)
        {
            var age = now - p.Born;
            if (p.Look != ParticleLook.Cloud || age < 0 || age >= p.Life)
            {
                continue;
            }

            var t = age / p.Life;
            var alpha = MathF.Pow(1 - t, 1.3f) * MathF.Min(1, age * 20);
            var c = p.Color;
            var tint = new RColor((byte)Math.Min(255, c.R * light.X), (byte)Math.Min(255, c.G * light.Y), (byte)Math.Min(255, c.B * light.Z), (byte)(c.A * alpha));
            if (tint.A > 0)
            {
                Raylib.DrawBillboard(camera, soft, p.PositionAt(age), p.Size * (1 + (p.Grow * t)), tint);
            }
        }

        Raylib.BeginBlendMode(BlendMode.Additive);
        var lens = 2f * MathF.Tan(Math.Clamp(view.FieldOfView, 1f, 170f) * MathF.PI / 360f);
        foreach (ref readonly var p in world.Particles.Items)
        {
            var age = now - p.Born;
            if (p.Look is not (ParticleLook.Glow or ParticleLook.Flash) || age < 0 || age >= p.Life)
            {
                continue;
            }

            var t = age / p.Life;
            var c = p.Color;
            var glow = new RColor(c.R, c.G, c.B, (byte)(c.A * (1 - t)));
            if (p.Look == ParticleLook.Flash)
            {
                // Half a metre in front of the eye, sized to the lens: the same flash at every zoom, a little low, where the muzzle is.
                var at = view.Position + (view.Forward * 0.5f) - (view.Up * 0.5f * 0.3f * lens);
                Raylib.DrawBillboard(camera, soft, at, 0.5f * lens * p.Size * (1 + (p.Grow * t)), glow);
                continue;
            }

            Raylib.DrawBillboard(camera, soft, p.PositionAt(age), p.Size * (1 + (p.Grow * t)), glow);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in world.Particles.Items)
        {
            var age = now - p.Born;
            if (p.Look != ParticleLook.Streak || age < 0 || age >= p.Life)
            {
                continue;
            }

            var head = p.PositionAt(age);
            // The tail is where the spark was a moment ago: a fast spark draws a longer line.
            var tail = head - (p.VelocityAt(age) * 0.025f);
            var fade = 1 - (age / p.Life);
            Quad(head, tail, p.Size, new RColor(p.Color.R, p.Color.G, p.Color.B, (byte)(p.Color.A * fade)), new RColor(p.Color.R, (byte)(p.Color.G * 0.7f), (byte)(p.Color.B * 0.5f), (byte)0), view.Position);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A flat strip from <paramref name="a"/> to <paramref name="b"/> turned to face the eye; call between Begin(Quads) and End.</summary>
    internal static void Quad(Vector3 a, Vector3 b, float width, RColor colorA, RColor colorB, Vector3 eye)
    {
        if (colorA.A == 0 && colorB.A == 0)
        {
            return;
        }

        var side = Vector3.Cross(b - a, eye - ((a + b) * 0.5f));
        var length = side.Length();
        if (length < 1e-6f)
        {
            return;
        }

        side *= width * 0.5f / length;
        Rlgl.Color4ub(colorA.R, colorA.G, colorA.B, colorA.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(a.X - side.X, a.Y - side.Y, a.Z - side.Z);
        Rlgl.Vertex3f(a.X + side.X, a.Y + side.Y, a.Z + side.Z);
        Rlgl.Color4ub(colorB.R, colorB.G, colorB.B, colorB.A);
        Rlgl.Vertex3f(b.X + side.X, b.Y + side.Y, b.Z + side.Z);
        Rlgl.Vertex3f(b.X - side.X, b.Y - side.Y, b.Z - side.Z);
    }

    private static void Fill(ref DrawItem item, PrimitiveMeshes meshes, int shape, in Matrix4x4 world, RColor colour, int texture, Vector3 centre, float radius)
    {
        item.Matrix = Matrix4x4.Transpose(meshes.Base(shape) * world);
        item.Shape = shape;
        item.Color = colour;
        item.Texture = texture;
        item.Tiling = Vector2.One;
        item.Mirrored = false;
        item.Smooth = false;
        item.Glow = 0;
        item.Centre = centre;
        item.Distance = radius;
        item.Radius = radius;
        item.Receives = false;
        item.Casts = false;
    }

    /// <summary>The rotation that turns +z onto <paramref name="normal"/>.</summary>
    private static Quaternion FromZTo(Vector3 normal)
    {
        var dot = Vector3.Dot(Vector3.UnitZ, normal);
        if (dot > 0.9999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }

        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, normal)), MathF.Acos(dot)));
    }

    public void Dispose() => Raylib.UnloadTexture(soft);
}
