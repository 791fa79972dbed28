using System.Numerics;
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
    private static readonly float[] ShapeRadius = [0.8661f, 0.5f, 1.1181f, 1.1181f, 7.0711f, 0.7072f];

    private readonly LitShader _lit;
    private readonly SkyPainter _sky;
    private readonly PrimitiveMeshes _meshes;
    private readonly TextureCache _textures;
    private readonly ParticlePainter _particles;
    private readonly DrawList _solid = new();
    private readonly DrawList _seeThrough = new();
    private readonly int _uvScaleLocation;
    private Material _material;
    private SceneLighting _lighting;
    private ViewCamera _view;
    private ViewFrustum _frustum;
    private readonly RenderList _scene = new();
    private bool _hasCamera;
    private Vector2 _lastTiling;

    public SceneRenderer(string? contentRoot)
    {
        _lit = new LitShader();
        _sky = new SkyPainter();
        _meshes = new PrimitiveMeshes();
        _particles = new ParticlePainter();
        _material = Raylib.LoadMaterialDefault();
        unsafe
        {
            _textures = new TextureCache(contentRoot, _material.Maps[(int)MaterialMapIndex.Albedo].Texture);
        }

        _material.Shader = _lit.Shader;
        _uvScaleLocation = Raylib.GetShaderLocation(_lit.Shader, "uvScale");
    }

    /// <summary>Meshes drawn in the last frame (after culling), for tests and the benchmark.</summary>
    public int LastMeshCount { get; private set; }

    public TextureCache Textures => _textures;

    /// <summary>Draws the 3D part of the frame; returns false when no camera is enabled.</summary>
    public bool Draw(GameHost host, int width, int height)
    {
        Gather(host, height > 0 ? (float)width / height : 1f);
        if (!_hasCamera)
        {
            Raylib.ClearBackground(new RColor(16, 18, 22, 255));
            LastMeshCount = 0;
            return false;
        }

        Raylib.ClearBackground(RColor.Black);
        _sky.Paint(width, height, _view.Rotation, _view.FieldOfView, _lighting);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(Math.Max(0.01f, _view.Near), Math.Max(_view.Near + 0.1f, _view.Far));
        Raylib.BeginMode3D(_view.ToRaylib());
        _lit.SetFrame(_lighting, _view.Position);
        _lastTiling = new Vector2(float.NaN);

        var drawn = DrawItems(_solid, sort: false);
        Rlgl.DrawRenderBatchActive();
        drawn += DrawItems(_seeThrough, sort: true);
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        _particles.Draw(_view, _scene.Effects);

        Raylib.EndMode3D();
        LastMeshCount = drawn;
        return true;
    }

    private int DrawItems(DrawList list, bool sort)
    {
        if (list.Count == 0) return 0;
        if (sort) list.SortBackToFront();
        var drawn = 0;
        for (var i = 0; i < list.Count; i++)
        {
            ref var item = ref list[i];
            unsafe
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures[item.Texture];
            }

            if (item.Tiling != _lastTiling)
            {
                Raylib.SetShaderValue(_lit.Shader, _uvScaleLocation, item.Tiling, ShaderUniformDataType.Vec2);
                _lastTiling = item.Tiling;
            }

            if (PrimitiveMeshes.IsTwoSided(item.Shape))
            {
                Rlgl.DisableBackfaceCulling();
            }
            else
            {
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(item.Mirrored ? 0 : 1);
            }

            Raylib.DrawMesh(_meshes.Mesh(item.Shape), _material, item.Matrix);
            drawn++;
        }

        return drawn;
    }

    private void Gather(GameHost host, float aspect)
    {
        _solid.Clear();
        _seeThrough.Clear();
        _scene.Gather(host);
        _lighting = SceneLighting.Default;
        if (_scene.Sun is { } sun)
        {
            _lighting.Direction = _scene.SunDirection;
            _lighting.DirectColor = ToVector(sun.color) * MathF.Max(0, sun.intensity);
        }

        if (_scene.Ambient is { } ambient) _lighting.Ambient = ambient;
        if (_scene.Sky is { } sky)
        {
            _lighting.SkyZenith = ToVector(sky.zenithColor);
            _lighting.SkyHorizon = ToVector(sky.horizonColor);
            _lighting.Ground = ToVector(sky.groundColor);
            _lighting.FogColor = _lighting.SkyHorizon;
            _lighting.FogStart = sky.fogStart;
            _lighting.FogEnd = Math.Max(sky.fogStart + 0.01f, sky.fogEnd);
        }

        _hasCamera = _scene.Camera != null;
        if (_scene.Camera is { } camera)
        {
            _view = new ViewCamera
            {
                Position = _scene.CameraPosition,
                Rotation = _scene.CameraRotation,
                FieldOfView = camera.fieldOfView,
                Near = camera.nearClipPlane,
                Far = camera.farClipPlane,
            };
            _frustum.Set(_view, aspect);
        }

        var meshes = _scene.Meshes;
        for (var i = 0; i < meshes.Count; i++) AddMesh(meshes[i].Renderer, meshes[i].World);
        Cull(_solid);
        Cull(_seeThrough);
    }

    private void AddMesh(MeshRenderer mesh, in Matrix4x4 world)
    {
        var shape = (int)mesh.shape;
        if ((uint)shape >= PrimitiveMeshes.ShapeCount || mesh.color.a <= 0.002f) return;
        var seeThrough = mesh.color.a < 0.998f;
        ref var item = ref (seeThrough ? _seeThrough : _solid).Add();
        var full = _meshes.Base(shape) * world;
        item.Matrix = Matrix4x4.Transpose(full);
        item.Shape = shape;
        item.Color = ToRaylib(mesh.color);
        item.Texture = _textures.Get(mesh.texture);
        item.Tiling = mesh.textureTiling;
        item.Mirrored = world.GetDeterminant() < 0;
        item.Centre = world.Translation;
        var scale = MathF.Sqrt(MathF.Max(
            MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(), new Vector3(world.M21, world.M22, world.M23).LengthSquared()),
            new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        // Distance holds the culling radius until Cull turns it into the sort distance.
        item.Distance = ShapeRadius[shape] * scale;
    }

    private void Cull(DrawList list)
    {
        if (!_hasCamera) return;
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            ref var item = ref list[i];
            if (!_frustum.Sees(item.Centre, item.Distance)) continue;
            item.Distance = Vector3.DistanceSquared(item.Centre, _view.Position);
            if (kept != i) list[kept] = item;
            kept++;
        }

        list.Truncate(kept);
    }

    private static Vector3 ToVector(PColor color) => new(color.r, color.g, color.b);

    public static RColor ToRaylib(PColor color) => new(
        (byte)(Math.Clamp(color.r, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(color.g, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(color.b, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(color.a, 0, 1) * 255 + 0.5f));

    public void Dispose()
    {
        _particles.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        _sky.Dispose();
        _lit.Dispose();
        unsafe
        {
            // The material's shader is ours and already unloaded; only free the map array.
            Raylib.MemFree(_material.Maps);
        }
    }
}
