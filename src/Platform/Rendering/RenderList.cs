using System.Numerics;
using System.Runtime.CompilerServices;

namespace KrevikSniper.Platform;

/// <summary>What part a mesh plays in the sun's shadows.</summary>
public enum ShadowRole : byte
{
    /// <summary>Receives shadows only (buildings, the ground).</summary>
    Receiver,

    /// <summary>Under a <see cref="ShadowCaster"/>: casts and receives.</summary>
    Caster,

    /// <summary>The mesh of a <see cref="BlobShadow"/>: the fallback shadow, never cast.</summary>
    Blob,
}

/// <summary>A mesh to draw: its renderer, the object's world matrix (row vectors, as <see cref="Transform"/>) and its shadow role.</summary>
public readonly record struct RenderMesh(MeshRenderer Renderer, Matrix4x4 World, ShadowRole Role = ShadowRole.Receiver, Glow? Glow = null);

/// <summary>A lamp or sign that shines when the lamps are lit, with its object's world position.</summary>
public readonly record struct RenderGlow(Glow Glow, Vector3 Position);

/// <summary>A playing particle effect with its object's world position and rotation.</summary>
public readonly record struct RenderEffect(ParticleEffect Effect, Vector3 Position, Quaternion Rotation);

/// <summary>
/// What a frame shows, gathered from a host's scenes in one walk of the object trees: the meshes of
/// active objects, the enabled camera with the highest depth (the first found on a tie), the first
/// directional light, the sum of the ambient lights, the sky and the playing particle effects.
/// A drawing backend reads it; it knows nothing about how things are drawn. Reused frame after
/// frame, it allocates only while a scene grows.
/// </summary>
public sealed class RenderList
{
    private readonly List<RenderMesh> meshes = new(256);
    private readonly List<RenderEffect> effects = new(32);
    private readonly List<RenderGlow> glows = new(16);
    private Vector3 sceneSunDirection;
    private bool sceneSun;

    public IReadOnlyList<RenderMesh> Meshes => meshes;

    public IReadOnlyList<RenderEffect> Effects => effects;

    /// <summary>Every shown <see cref="Glow"/>, lit or not.</summary>
    public IReadOnlyList<RenderGlow> Glows => glows;

    /// <summary>The level's time of day and weather when one is shown (its light, sky and fog replace the scene's).</summary>
    public Atmosphere? Atmosphere { get; private set; }
    public Camera? Camera { get; private set; }

    public Vector3 CameraPosition { get; private set; }

    public Quaternion CameraRotation { get; private set; }

    public Light? Sun { get; private set; }

    /// <summary>Direction the sun's light travels (its object's forward).</summary>
    public Vector3 SunDirection { get; private set; }

    /// <summary>Sum of the enabled ambient lights' colour × intensity; null when there is none.</summary>
    public Vector3? Ambient { get; private set; }

    public SkyAndFog? Sky { get; private set; }

    // Every-frame paths are compiled fully optimised ahead (the warm-up thread does it before the first
    // frame): the published build's precompiled code runs their vector maths several times slower
    // until the runtime recompiles it, which made the title's first frames miss the frame time.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Gather(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        meshes.Clear();
        effects.Clear();
        glows.Clear();
        Camera = null;
        Sun = null;
        Sky = null;
        Ambient = null;
        Atmosphere = null;
        sceneSun = false;
        Walk(host.ActiveScene);
        Walk(host.KeptScene);
        if (Atmosphere is { } atmosphere)
        {
            SunDirection = TurnedSun(sceneSun ? sceneSunDirection : DefaultSunDirection, atmosphere.sunTurn, atmosphere.sunElevation);
        }
    }

    /// <summary>The direction light travels in a scene without a sun of its own.</summary>
    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.45f));

    /// <summary>
    /// The direction of light coming from <paramref name="elevation"/> degrees above the horizon, from the
    /// bearing of <paramref name="sunDirection"/>'s source turned clockwise (seen from above) by <paramref name="turn"/> degrees.
    /// </summary>
    public static Vector3 TurnedSun(Vector3 sunDirection, float turn, float elevation)
    {
        var source = new Vector2(-sunDirection.X, -sunDirection.Z);
        source = source.LengthSquared() < 1e-8f ? new Vector2(0, 1) : Vector2.Normalize(source);
        var a = turn * MathF.PI / 180f;
        // Clockwise seen from above (looking down −y) turns +x towards +z.
        var turned = new Vector2((source.X * MathF.Cos(a)) - (source.Y * MathF.Sin(a)), (source.X * MathF.Sin(a)) + (source.Y * MathF.Cos(a)));
        var e = Math.Clamp(elevation, -89f, 89f) * MathF.PI / 180f;
        return -Vector3.Normalize(new Vector3(turned.X * MathF.Cos(e), MathF.Sin(e), turned.Y * MathF.Cos(e)));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Walk(Scene scene)
    {
        foreach (var root in scene.roots)
        {
            Visit(root.transform, Matrix4x4.Identity, Quaternion.Identity, isRoot: true, casting: false, glow: null);
        }
    }

    /// <summary>The atmosphere's own light, sky light and sky replace the scene's (those met before and after it).</summary>
    private void TakeOver(Atmosphere atmosphere, GameObject owner)
    {
        Atmosphere = atmosphere;
        var ambient = Vector3.Zero;
        var anyAmbient = false;
        foreach (var component in owner.components)
        {
            if (!component.enabled || component.IsDestroyed)
            {
                continue;
            }

            switch (component)
            {
                case Light { type: LightType.Ambient } light:
                    ambient += new Vector3(light.color.r, light.color.g, light.color.b) * MathF.Max(0, light.intensity);
                    anyAmbient = true;
                    break;
                case Light light:
                    Sun = light;
                    break;
                case SkyAndFog sky:
                    Sky = sky;
                    break;
            }
        }

        if (anyAmbient)
        {
            Ambient = ambient;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Visit(Transform transform, in Matrix4x4 parentWorld, Quaternion parentRotation, bool isRoot, bool casting, Glow? glow)
    {
        var gameObject = transform.gameObject;
        if (!gameObject.activeSelf || gameObject.IsDestroyed)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(transform.localScale)
                    * Matrix4x4.CreateFromQuaternion(transform.localRotation)
                    * Matrix4x4.CreateTranslation(transform.localPosition);
        var world = isRoot ? local : local * parentWorld;
        var rotation = isRoot ? transform.localRotation : Quaternion.Normalize(parentRotation * transform.localRotation);
        var firstMesh = meshes.Count;
        var blob = false;
        Atmosphere? atmosphere = null;
        var hadSceneSun = sceneSun;

        foreach (var component in gameObject.components)
        {
            if (!component.enabled || component.IsDestroyed)
            {
                continue;
            }

            switch (component)
            {
                case MeshRenderer mesh:
                    meshes.Add(new RenderMesh(mesh, world, ShadowRole.Receiver, glow));
                    break;
                case Camera camera when Camera is null || camera.depth > Camera.depth:
                    Camera = camera;
                    CameraPosition = camera.viewFrom is { } eye ? eye.position : world.Translation;
                    CameraRotation = camera.viewFrom is { } turned ? turned.rotation : rotation;
                    break;
                case Light { type: LightType.Ambient } ambient when Atmosphere is null:
                    var add = new Vector3(ambient.color.r, ambient.color.g, ambient.color.b) * MathF.Max(0, ambient.intensity);
                    Ambient = (Ambient ?? Vector3.Zero) + add;
                    break;
                case Light light when !sceneSun:
                    // The scene's sun; an atmosphere's own light (below) takes its place but keeps its bearing.
                    sceneSun = true;
                    sceneSunDirection = Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, rotation));
                    if (Atmosphere is null)
                    {
                        Sun = light;
                        SunDirection = sceneSunDirection;
                    }

                    break;
                case SkyAndFog sky when Sky is null:
                    Sky = sky;
                    break;
                case ParticleEffect effect when effect.isPlaying:
                    effects.Add(new RenderEffect(effect, world.Translation, rotation));
                    break;
                case ShadowCaster caster:
                    casting = caster.casts;
                    break;
                case BlobShadow:
                    blob = true;
                    break;
                case Atmosphere own when Atmosphere is null:
                    atmosphere = own;
                    break;
                case Glow own:
                    glow = own;
                    glows.Add(new RenderGlow(own, world.Translation));
                    break;
            }
        }

        if (atmosphere is not null)
        {
            // Its own light is not the scene's sun, even when no scene sun came before it.
            sceneSun = hadSceneSun;
            TakeOver(atmosphere, gameObject);
        }

        // The markers may come after the object's own mesh in its component list.
        var role = blob ? ShadowRole.Blob : casting ? ShadowRole.Caster : ShadowRole.Receiver;
        if (role != ShadowRole.Receiver || glow is not null)
        {
            for (var i = firstMesh; i < meshes.Count; i++)
            {
                meshes[i] = meshes[i] with { Role = role, Glow = glow };
            }
        }

        foreach (var child in transform.children)
        {
            Visit(child, world, rotation, isRoot: false, casting, glow);
        }
    }
}
