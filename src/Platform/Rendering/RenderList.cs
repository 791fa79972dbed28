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
public readonly record struct RenderMesh(MeshRenderer Renderer, Matrix4x4 World, ShadowRole Role = ShadowRole.Receiver);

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

    public IReadOnlyList<RenderMesh> Meshes => meshes;

    public IReadOnlyList<RenderEffect> Effects => effects;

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
        Camera = null;
        Sun = null;
        Sky = null;
        Ambient = null;
        Walk(host.ActiveScene);
        Walk(host.KeptScene);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Walk(Scene scene)
    {
        foreach (var root in scene.roots)
        {
            Visit(root.transform, Matrix4x4.Identity, Quaternion.Identity, isRoot: true, casting: false);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Visit(Transform transform, in Matrix4x4 parentWorld, Quaternion parentRotation, bool isRoot, bool casting)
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

        foreach (var component in gameObject.components)
        {
            if (!component.enabled || component.IsDestroyed)
            {
                continue;
            }

            switch (component)
            {
                case MeshRenderer mesh:
                    meshes.Add(new RenderMesh(mesh, world));
                    break;
                case Camera camera when Camera is null || camera.depth > Camera.depth:
                    Camera = camera;
                    CameraPosition = world.Translation;
                    CameraRotation = rotation;
                    break;
                case Light { type: LightType.Ambient } ambient:
                    var add = new Vector3(ambient.color.r, ambient.color.g, ambient.color.b) * MathF.Max(0, ambient.intensity);
                    Ambient = (Ambient ?? Vector3.Zero) + add;
                    break;
                case Light light when Sun is null:
                    Sun = light;
                    SunDirection = Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, rotation));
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
            }
        }

        // The markers may come after the object's own mesh in its component list.
        var role = blob ? ShadowRole.Blob : casting ? ShadowRole.Caster : ShadowRole.Receiver;
        if (role != ShadowRole.Receiver)
        {
            for (var i = firstMesh; i < meshes.Count; i++)
            {
                meshes[i] = meshes[i] with { Role = role };
            }
        }

        foreach (var child in transform.children)
        {
            Visit(child, world, rotation, isRoot: false, casting);
        }
    }
}
