using System.Numerics;
using System.Runtime.CompilerServices;
using KrevikSniper.Desktop.Effects;
using KrevikSniper.Platform;
using Raylib_cs;
using PColor = KrevikSniper.Platform.Color;
using RColor = Raylib_cs.Color;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// The frame's scene walk, the first of the renderer's passes: it walks the object trees once, takes the
/// winning camera (shaken by the blasts of the moment), the light, sky and fog, and fills the lists the
/// later passes draw — the solids, the see-through meshes (blob patches among them) and the sun's casters —
/// culled to the view. Its lists are reused: a steady frame allocates nothing.
/// </summary>
internal sealed class SceneGather
{
    private readonly PrimitiveMeshes meshes;
    private readonly TextureCache textures;
    private readonly int blobTexture;
    private RenderQuality quality;
    private SceneLighting lighting;
    private ViewCamera view;
    private ViewFrustum frustum;

    public SceneGather(PrimitiveMeshes meshes, TextureCache textures)
    {
        this.meshes = meshes;
        this.textures = textures;
        blobTexture = textures.AddGenerated("generated/blob", BlobImage());
    }

    public DrawList Solid { get; } = new();

    public DrawList SeeThrough { get; } = new();

    /// <summary>What goes into the sun's shadow map (copies of solid items).</summary>
    public DrawList Casters { get; } = new();

    /// <summary>The scene's cameras, lights, effects, glows and meshes as the walk found them.</summary>
    public RenderList Scene { get; } = new();

    public SceneLighting Lighting => lighting;

    public ViewCamera View => view;

    public ref readonly ViewFrustum Frustum => ref frustum;

    public bool HasCamera { get; private set; }

    /// <summary>Whether the lamps, signs and lit windows shine this frame.</summary>
    public bool LampsLit { get; private set; }

    /// <summary>Game time of the frame.</summary>
    public float Now { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Gather(GameHost host, float aspect, RenderQuality quality, EffectWorld effects, EffectPainter effectPainter)
    {
        this.quality = quality;
        Solid.Clear();
        SeeThrough.Clear();
        Casters.Clear();
        var scene = Scene;
        scene.Gather(host);
        lighting = SceneLighting.Default;
        if (scene.Sun is { } sun)
        {
            lighting.Direction = scene.SunDirection;
            lighting.DirectColor = ToVector(sun.color) * MathF.Max(0, sun.intensity);
        }

        if (scene.Ambient is { } ambient)
        {
            lighting.Ambient = ambient;
        }

        if (scene.Sky is { } sky)
        {
            lighting.SkyZenith = ToVector(sky.zenithColor);
            lighting.SkyHorizon = ToVector(sky.horizonColor);
            lighting.Ground = ToVector(sky.groundColor);
            lighting.FogColor = lighting.SkyHorizon;
            lighting.FogStart = sky.fogStart;
            lighting.FogEnd = Math.Max(sky.fogStart + 0.01f, sky.fogEnd);
        }

        Now = (float)host.TimeState.GameTime;
        LampsLit = WeatherPainter.LampsLit(scene.Atmosphere, lighting.Direction, (lighting.DirectColor.X + lighting.DirectColor.Y + lighting.DirectColor.Z) / 3f);
        HasCamera = scene.Camera != null;
        if (scene.Camera is { } camera)
        {
            view = new ViewCamera
            {
                Position = scene.CameraPosition,
                Rotation = scene.CameraRotation,
                FieldOfView = camera.fieldOfView,
                Near = camera.nearClipPlane,
                Far = camera.farClipPlane,
            };
            effects.Rich = quality.RichEffects;
            effects.LessBlood = quality.LessBlood;
            effects.Update(host, scene.Effects);
            // A blast shakes the picture only: the scope's aim, and so every shot, stays where it was.
            var shake = effects.Shake(view.Position) * (MathF.PI / 180f);
            if (shake != Vector2.Zero)
            {
                view.Rotation = Quaternion.Normalize(view.Rotation * Quaternion.CreateFromYawPitchRoll(shake.Y, shake.X, 0));
            }

            frustum.Set(view, aspect);
        }

        var meshes = scene.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            AddMesh(meshes[i].Renderer, meshes[i].World, meshes[i].Role, meshes[i].Glow);
        }

        if (HasCamera)
        {
            effectPainter.AddMeshes(effects, Solid, SeeThrough, quality.Shadows != ShadowQuality.Off ? Casters : null, this.meshes);
        }

        Cull(Solid);
        Cull(SeeThrough);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddMesh(MeshRenderer mesh, in Matrix4x4 world, ShadowRole role, Glow? glow)
    {
        var shape = mesh.mesh is { } built ? meshes.Of(built) : (int)mesh.shape;
        if ((uint)shape >= meshes.Count || mesh.color.a <= 0.002f)
        {
            return;
        }

        if (role == ShadowRole.Blob)
        {
            AddBlob(mesh, world);
            return;
        }

        var seeThrough = mesh.color.a < 0.998f;
        ref var item = ref (seeThrough ? SeeThrough : Solid).Add();
        Fill(ref item, mesh, world, shape);
        if (glow is not null && LampsLit)
        {
            item.Glow = WeatherPainter.Brightness(glow, Now);
        }

        if (role == ShadowRole.Caster && !seeThrough && quality.Shadows != ShadowQuality.Off)
        {
            Casters.Add() = item;
            item.Casts = true;
        }
    }

    /// <summary>
    /// A blob shadow as a soft round patch where its disc lies: the whole shadow when the sun's shadows are
    /// off, and smaller and fainter, the darkening where the caster meets the ground, when they are on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddBlob(MeshRenderer mesh, in Matrix4x4 world)
    {
        // A toppled caster (a ragdoll on its side) has its disc on edge: no patch, the real shadow shows.
        var up = new Vector3(world.M21, world.M22, world.M23);
        if (up.Y < 0.7f * up.Length())
        {
            return;
        }

        var contact = quality.Shadows != ShadowQuality.Off;
        var spread = contact ? 0.075f : 0.13f;
        ref var item = ref SeeThrough.Add();
        // The plane is 10 m across; the disc's own size (its x and z scale) sets the patch's.
        var patch = Matrix4x4.CreateScale(spread, 1f, spread) * world;
        item.Matrix = Matrix4x4.Transpose(meshes.Base((int)PrimitiveShape.Plane) * patch);
        item.Shape = (int)PrimitiveShape.Plane;
        var color = SceneRenderer.ToRaylib(mesh.color);
        item.Color = new RColor(color.R, color.G, color.B, (byte)Math.Min(255, color.A * (contact ? 1.3f : 1.6f)));
        item.Texture = blobTexture;
        item.Tiling = Vector2.One;
        item.Mirrored = false;
        item.Smooth = false;
        item.Glow = 0;
        item.Centre = world.Translation;
        item.Distance = meshes.Radius((int)PrimitiveShape.Plane) * spread * 10f * MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        item.Radius = item.Distance;
        item.Receives = false;
        item.Casts = false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Fill(ref DrawItem item, MeshRenderer mesh, in Matrix4x4 world, int shape)
    {
        var full = meshes.Base(shape) * world;
        item.Matrix = Matrix4x4.Transpose(full);
        item.Shape = shape;
        item.Color = SceneRenderer.ToRaylib(mesh.color);
        item.Texture = textures.Get(mesh.texture);
        item.Tiling = mesh.textureTiling;
        item.Mirrored = world.GetDeterminant() < 0;
        item.Smooth = meshes.IsSmooth(shape);
        item.Glow = 0;
        item.Centre = world.Translation;
        var scale = MathF.Sqrt(MathF.Max(
            MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(), new Vector3(world.M21, world.M22, world.M23).LengthSquared()),
            new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        // Distance holds the culling radius until Cull turns it into the sort distance.
        item.Distance = meshes.Radius(shape) * scale;
        item.Radius = item.Distance;
        item.Receives = false;
        item.Casts = false;
    }

    /// <summary>
    /// Marks the meshes a shadow can reach: those overlapping the map's square and not wholly nearer the sun
    /// than every caster. The rest skip the lookup (most of a street's facades in a zoomed view), and so do
    /// the casters themselves: a character's shadow falls on the ground and the walls, not on its own
    /// sleeve, which at full zoom saves a third of the lookups for a look few would miss.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MarkReceivers(DrawList list, in ShadowFrame frame)
    {
        var across = 1f / MathF.Max(1e-4f, frame.TexelSize * frame.Size);
        var deep = 1f / MathF.Max(1e-4f, frame.DepthRange);
        for (var i = 0; i < list.Count; i++)
        {
            ref var item = ref list[i];
            var p = Vector3.Transform(item.Centre, frame.Texture);
            var r = item.Radius * across;
            item.Receives = !item.Casts && p.X + r >= 0 && p.X - r <= 1 && p.Y + r >= 0 && p.Y - r <= 1 && p.Z + (item.Radius * deep) >= 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Cull(DrawList list)
    {
        if (!HasCamera)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            ref var item = ref list[i];
            if (!frustum.Sees(item.Centre, item.Distance))
            {
                continue;
            }

            item.Distance = Vector3.DistanceSquared(item.Centre, view.Position);
            if (kept != i)
            {
                list[kept] = item;
            }

            kept++;
        }

        list.Truncate(kept);
    }

    /// <summary>A round patch dark in the middle fading to nothing at the rim (the colour comes from the mesh).</summary>
    private static Raylib_cs.Image BlobImage()
    {
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new RColor(255, 255, 255, 0));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2) - 1;
                var dy = ((y + 0.5f) / size * 2) - 1;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var a = Math.Clamp(1 - r, 0, 1);
                Raylib.ImageDrawPixel(ref image, x, y, new RColor((byte)255, (byte)255, (byte)255, (byte)(255 * a * a * (3 - (2 * a)))));
            }
        }

        return image;
    }

    private static Vector3 ToVector(PColor color) => new(color.r, color.g, color.b);
}
