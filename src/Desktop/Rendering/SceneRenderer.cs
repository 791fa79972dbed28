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
/// Draws a host's scenes in passes: the scene walk (<see cref="SceneGather"/>: meshes, camera, light, sky,
/// effects, culled), the sun's shadow map (<see cref="SunShadowMap"/>), then the picture — solid meshes
/// nearest first, the sky behind them, see-through meshes, particles, the effects' soft particles, the
/// lamps' pools and rain. The UI is drawn after it by the window. Everything it needs per frame lives in
/// reused buffers.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitShader lit;
    private readonly SkyPainter sky;
    private readonly PrimitiveMeshes meshes;
    private readonly TextureCache textures;
    private readonly ParticlePainter particles;
    private readonly SceneGather gather;
    private readonly DrawList prime = new();
    private readonly SunShadowMap shadowMap = new();
    private readonly EffectWorld effects = new();
    private Scene? shadowScene;
    private readonly EffectPainter effectPainter;
    private readonly WeatherPainter weather = new();

    // One instance buffer per list: refilling a buffer the frame's earlier draws still read would make
    // the software renderer finish those first.
    private readonly InstancedDraws solidDraws = new();
    private readonly InstancedDraws seeThroughDraws = new();
    private readonly InstancedDraws primeDraws = new();
    private Material material;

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

        gather = new SceneGather(meshes, textures);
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
        var aspect = height > 0 ? (float)width / height : 1f;
        gather.Gather(host, aspect, Quality, effects, effectPainter);
        var walked = Stopwatch.GetTimestamp();
        LastWalkTicks = walked - start;
        if (!gather.HasCamera)
        {
            Raylib.ClearBackground(new RColor(16, 18, 22, 255));
            LastMeshCount = 0;
            LastMeshTicks = Stopwatch.GetTimestamp() - walked;
            return false;
        }

        var lighting = gather.Lighting;
        var view = gather.View;
        var scene = gather.Scene;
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
        else if (shadowMap.Render(gather.Casters, Quality.ShadowMapSize, lighting.Direction, view, gather.Frustum, aspect, meshes, out shadowFrame))
        {
            lookup = Quality.Lookup;
            LastCasterCount = shadowMap.LastCasterCount;
            SceneGather.MarkReceivers(gather.Solid, shadowFrame);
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
        gather.Solid.SortFrontToBack();
        var drawn = DrawItems(gather.Solid, sort: false);
        Rlgl.DrawRenderBatchActive();
        // The sky goes behind the solids (depth test at the far plane) and under the see-through meshes.
        sky.Paint(width, height, view.Rotation, view.FieldOfView, lighting);
        drawn += DrawItems(gather.SeeThrough, sort: true);
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        particles.Draw(view, scene.Effects, effects.LastImpact, Quality.LessBlood);
        var light = Vector3.Clamp((lighting.Ambient * 0.9f) + (lighting.DirectColor * 0.45f), Vector3.Zero, Vector3.One);
        effectPainter.DrawSoft(effects, view, light);
        if (gather.LampsLit)
        {
            weather.DrawPools(scene.Glows, gather.Now, view);
        }

        if (scene.Atmosphere is { rain: > 0 } wet)
        {
            WeatherPainter.DrawRain(view, aspect, wet.rain, gather.Now, light, Quality.RichEffects);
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

        var draws = list == gather.Solid ? solidDraws : list == gather.SeeThrough ? seeThroughDraws : primeDraws;
        var viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        return draws.Draw(list, keepOrder: sort || list == prime, lit, meshes, textures, viewProjection);
    }

    /// <summary>The camera the last frame was drawn through, if any.</summary>
    public Camera? ViewingCamera => gather.HasCamera ? gather.Scene.Camera : null;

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
