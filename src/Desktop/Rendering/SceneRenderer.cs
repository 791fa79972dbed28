using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using KrevikSniper.Desktop.Effects;
using KrevikSniper.Platform;
using Raylib_cs;
using PColor = KrevikSniper.Platform.Color;
using RColor = Raylib_cs.Color;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// Draws a host's scenes: walks the object trees once per frame gathering meshes, the winning camera,
/// lights, sky and particle effects, then paints sky, solid meshes, see-through meshes, particles and
/// finally the UI. Everything it needs per frame lives in reused buffers.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{

    private readonly LitShader lit;
    private readonly SkyPainter sky;
    private readonly PrimitiveMeshes meshes;
    private readonly TextureCache textures;
    private readonly ParticlePainter particles;
    private readonly DrawList solid = new();
    private readonly DrawList seeThrough = new();
    private readonly DrawList prime = new();
    private readonly DrawList casters = new();
    private readonly SunShadowMap shadowMap = new();
    private readonly int blobTexture;
    private readonly EffectWorld effects = new();
    private Scene? shadowScene;
    private readonly EffectPainter effectPainter;
    private readonly WeatherPainter weather = new();
    private bool lampsLit;
    private float now;

    // One instance buffer per list: refilling a buffer the frame's earlier draws still read would make
    // the software renderer finish those first.
    private readonly InstancedDraws solidDraws = new();
    private readonly InstancedDraws seeThroughDraws = new();
    private readonly InstancedDraws primeDraws = new();
    private Material material;
    private SceneLighting lighting;
    private ViewCamera view;
    private ViewFrustum frustum;
    private readonly RenderList scene = new();
    private bool hasCamera;

    public SceneRenderer(string? contentRoot)
    {
        lit = new LitShader();
        sky = new SkyPainter();
        meshes = new PrimitiveMeshes();
        particles = new ParticlePainter();
        material = Raylib.LoadMaterialDefault();
        unsafe
        {
            textures = new TextureCache(contentRoot, material.Maps[(int)MaterialMapIndex.Albedo].Texture);
        }

        blobTexture = textures.AddGenerated("generated/blob", BlobImage());
        effectPainter = new EffectPainter(textures);
    }

    /// <summary>The shots' and blasts' particles and marks the frames draw.</summary>
    public EffectWorld Effects => effects;

    /// <summary>What the scope's glass does to the colours behind it.</summary>
    private static readonly Vector3 LensTint = new(0.94f, 1f, 0.97f);

    /// <summary>What is drawn at what cost; the window sets it from the player's settings.</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.Default;

    /// <summary>Shadows of this frame's casters rather than last frame's (still pictures; a little slower).</summary>
    public bool ShadowsInStep
    {
        get => shadowMap.InStep;
        set => shadowMap.InStep = value;
    }

    /// <summary>The framebuffer the frame is drawn into when it is not the window's (a scaled picture), else 0.</summary>
    public uint Framebuffer { get; set; }

    /// <summary>Casters drawn into the shadow map in the last frame (0 when it was not drawn).</summary>
    public int LastCasterCount { get; private set; }

    /// <summary>Meshes drawn in the last frame (after culling), for tests and the benchmark.</summary>
    public int LastMeshCount { get; private set; }

    public TextureCache Textures => textures;

    /// <summary>Stopwatch ticks of the last frame's scene walk (gathering, culling).</summary>
    public long LastWalkTicks { get; private set; }

    /// <summary>Stopwatch ticks of the last frame's drawing after the walk (sky, meshes, particles).</summary>
    public long LastMeshTicks { get; private set; }

    /// <summary>Draws the 3D part of the frame; returns false when no camera is enabled.</summary>
    public bool Draw(GameHost host, int width, int height) => Draw(host, width, height, null);

    /// <summary>
    /// Draws the 3D part of the frame, only inside <paramref name="visible"/> (top-left origin) when
    /// given: the rest of the screen is covered by the UI (the scope's dark surround), so filling it is waste.
    /// </summary>
    // Every-frame paths are compiled fully optimised ahead (the warm-up thread does it before the first
    // frame): the published build's precompiled code runs their vector maths several times slower
    // until the runtime recompiles it, which made the title's first frames miss the frame time.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Draw(GameHost host, int width, int height, Rectangle? visible)
    {
        var start = Stopwatch.GetTimestamp();
        Gather(host, height > 0 ? (float)width / height : 1f);
        var walked = Stopwatch.GetTimestamp();
        LastWalkTicks = walked - start;
        if (!hasCamera)
        {
            Raylib.ClearBackground(new RColor(16, 18, 22, 255));
            LastMeshCount = 0;
            LastMeshTicks = Stopwatch.GetTimestamp() - walked;
            return false;
        }

        var lookup = ShadowLookup.None;
        var shadowFrame = default(ShadowFrame);
        LastCasterCount = 0;
        if (!ReferenceEquals(shadowScene, host.ActiveScene))
        {
            // Last frame's map is of another scene.
            shadowScene = host.ActiveScene;
            shadowMap.Skip();
        }

        if (Quality.Lookup == ShadowLookup.None || lighting.DirectColor.LengthSquared() <= 1e-4f)
        {
            shadowMap.Skip();
        }
        else if (shadowMap.Render(casters, Quality.ShadowMapSize, lighting.Direction, view, frustum, height > 0 ? (float)width / height : 1f, meshes, out shadowFrame))
        {
            lookup = Quality.Lookup;
            LastCasterCount = shadowMap.LastCasterCount;
            MarkReceivers(solid, shadowFrame);
        }

        if (Framebuffer != 0)
        {
            // The shadow pass ends on the window's framebuffer; a scaled picture goes on in its own.
            Rlgl.EnableFramebuffer(Framebuffer);
        }

        if (visible is { } box)
        {
            var left = Math.Clamp((int)box.X, 0, width);
            var top = Math.Clamp((int)box.Y, 0, height);
            var right = Math.Clamp((int)MathF.Ceiling(box.X + box.Width), left, width);
            var bottom = Math.Clamp((int)MathF.Ceiling(box.Y + box.Height), top, height);
            Raylib.BeginScissorMode(left, top, right - left, bottom - top);
        }

        if (visible is not null)
        {
            // Through the scope's glass the picture takes a faint cool tint.
            lighting.Tint(LensTint);
        }

        Raylib.ClearBackground(RColor.Black);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(Math.Max(0.01f, view.Near), Math.Max(view.Near + 0.1f, view.Far));
        Raylib.BeginMode3D(view.ToRaylib());
        lit.SetFrame(lighting, view.Position, lookup, shadowFrame, shadowMap.Size);

        // Solids nearest first: hidden pixels fail the depth test before the shader runs.
        BindShadowMap(lookup);
        solid.SortFrontToBack();
        var drawn = DrawItems(solid, sort: false);
        Rlgl.DrawRenderBatchActive();
        // The sky goes behind the solids (depth test at the far plane) and under the see-through meshes.
        sky.Paint(width, height, view.Rotation, view.FieldOfView, lighting);
        drawn += DrawItems(seeThrough, sort: true);
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        particles.Draw(view, scene.Effects, effects.LastImpact, Quality.LessBlood);
        var light = Vector3.Clamp((lighting.Ambient * 0.9f) + (lighting.DirectColor * 0.45f), Vector3.Zero, Vector3.One);
        effectPainter.DrawSoft(effects, view, light);
        if (lampsLit)
        {
            weather.DrawPools(scene.Glows, now, view);
        }

        if (scene.Atmosphere is { rain: > 0 } wet)
        {
            WeatherPainter.DrawRain(view, height > 0 ? (float)width / height : 1f, wet.rain, now, light, Quality.RichEffects);
        }
        UnbindShadowMap(lookup);

        Raylib.EndMode3D();
        if (visible != null)
        {
            Raylib.EndScissorMode();
        }

        LastMeshCount = drawn;
        LastMeshTicks = Stopwatch.GetTimestamp() - walked;
        return true;
    }

    /// <summary>
    /// Draws every shape once with the given texture, plain and see-through, one-sided and two-sided, at a
    /// spot the following clear wipes, then again with the sky behind a scissor band (as behind the
    /// scope's lens): the software renderer builds its pixel code for each drawing state on first use, so
    /// doing it before the title's first frame keeps that out of the first frames and the first zoom.
    /// </summary>
    public void PrimeDrawStates(int texture, int width, int height)
    {
        prime.Clear();
        for (var pass = 0; pass < 2; pass++)
        {
            for (var shape = 0; shape < PrimitiveMeshes.ShapeCount; shape++)
            {
                ref var item = ref prime.Add();
                var world = Matrix4x4.CreateScale(0.05f) * Matrix4x4.CreateTranslation((shape - 3) * 0.1f, 0, -2);
                item.Matrix = Matrix4x4.Transpose(meshes.Base(shape) * world);
                item.Shape = shape;
                item.Color = pass == 0 ? RColor.White : new RColor(255, 255, 255, 128);
                item.Texture = texture;
                item.Tiling = Vector2.One;
                item.Mirrored = false;
                item.Centre = world.Translation;
                item.Distance = 0.1f;
                item.Radius = 0.1f;
                item.Receives = true;
            }
        }

        // The shadow pass and the lit variants of the chosen shadow quality have drawing states of their own.
        var lookup = Quality.Lookup;
        var shadowFrame = new ShadowFrame { Texture = Matrix4x4.Identity, ViewProjection = Matrix4x4.Identity, TexelSize = 0.01f, DepthRange = 1f };
        if (lookup != ShadowLookup.None && !shadowMap.Prime(prime, Quality.ShadowMapSize, meshes))
        {
            lookup = ShadowLookup.None;
        }

        var camera = new Camera3D(new Vector3(0, 0, 0), new Vector3(0, 0, -1), Vector3.UnitY, 60, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        for (var variant = 0; variant < (lookup == ShadowLookup.None ? 1 : 2); variant++)
        {
            var current = variant == 0 ? ShadowLookup.None : lookup;
            lit.SetFrame(SceneLighting.Default, Vector3.Zero, current, shadowFrame, Math.Max(1, shadowMap.Size));
            BindShadowMap(current);
            DrawItems(prime, sort: false);

            // The band holds the shapes: draws the scissor cuts away entirely never reach the pixel stage.
            Raylib.BeginScissorMode(0, (height / 2) - 24, width, 48);
            // A clear cut by a scissor is drawn as a quad with a shader of its own, built on first use.
            Raylib.ClearBackground(RColor.Black);
            DrawItems(prime, sort: false);
            sky.Paint(width, height, Quaternion.Identity, camera.FovY, SceneLighting.Default);
            Raylib.EndScissorMode();
            UnbindShadowMap(current);
        }

        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void BindShadowMap(ShadowLookup lookup)
    {
        if (lookup != ShadowLookup.None)
        {
            Rlgl.ActiveTextureSlot(LitShader.ShadowUnit);
            Rlgl.EnableTexture(shadowMap.Texture);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    private static void UnbindShadowMap(ShadowLookup lookup)
    {
        if (lookup != ShadowLookup.None)
        {
            Rlgl.ActiveTextureSlot(LitShader.ShadowUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
    }

    private int DrawItems(DrawList list, bool sort)
    {
        if (sort)
        {
            list.SortBackToFront();
        }

        var draws = list == solid ? solidDraws : list == seeThrough ? seeThroughDraws : primeDraws;
        var viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        return draws.Draw(list, keepOrder: sort || list == prime, lit, meshes, textures, viewProjection);
    }

    /// <summary>The camera the last frame was drawn through, if any.</summary>
    public Camera? ViewingCamera => hasCamera ? scene.Camera : null;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Gather(GameHost host, float aspect)
    {
        solid.Clear();
        seeThrough.Clear();
        casters.Clear();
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

        now = (float)host.TimeState.GameTime;
        lampsLit = WeatherPainter.LampsLit(scene.Atmosphere, lighting.Direction, (lighting.DirectColor.X + lighting.DirectColor.Y + lighting.DirectColor.Z) / 3f);
        hasCamera = scene.Camera != null;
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
            effects.Rich = Quality.RichEffects;
            effects.LessBlood = Quality.LessBlood;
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

        if (hasCamera)
        {
            effectPainter.AddMeshes(effects, solid, seeThrough, Quality.Shadows != ShadowQuality.Off ? casters : null, this.meshes);
        }

        Cull(solid);
        Cull(seeThrough);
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
        ref var item = ref (seeThrough ? this.seeThrough : solid).Add();
        Fill(ref item, mesh, world, shape);
        if (glow is not null && lampsLit)
        {
            item.Glow = WeatherPainter.Brightness(glow, now);
        }

        if (role == ShadowRole.Caster && !seeThrough && Quality.Shadows != ShadowQuality.Off)
        {
            casters.Add() = item;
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

        var contact = Quality.Shadows != ShadowQuality.Off;
        var spread = contact ? 0.075f : 0.13f;
        ref var item = ref seeThrough.Add();
        // The plane is 10 m across; the disc's own size (its x and z scale) sets the patch's.
        var patch = Matrix4x4.CreateScale(spread, 1f, spread) * world;
        item.Matrix = Matrix4x4.Transpose(meshes.Base((int)PrimitiveShape.Plane) * patch);
        item.Shape = (int)PrimitiveShape.Plane;
        var color = ToRaylib(mesh.color);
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
        item.Color = ToRaylib(mesh.color);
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
    private static void MarkReceivers(DrawList list, in ShadowFrame frame)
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
        if (!hasCamera)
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

    public static RColor ToRaylib(PColor color) => new(
        (byte)(Math.Clamp(color.r, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(color.g, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(color.b, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(color.a, 0, 1) * 255 + 0.5f));

    public void Dispose()
    {
        shadowMap.Dispose();
        effectPainter.Dispose();
        weather.Dispose();
        particles.Dispose();
        solidDraws.Dispose();
        seeThroughDraws.Dispose();
        primeDraws.Dispose();
        textures.Dispose();
        meshes.Dispose();
        sky.Dispose();
        lit.Dispose();
        unsafe
        {
            // The material's shader is ours and already unloaded; only free the map array.
            Raylib.MemFree(material.Maps);
        }
    }
}
