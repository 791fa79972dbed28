using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The sound of the rifle's bullet arriving, by what it strikes: a body, a head, glass that shatters,
/// a bullet-proof pane, metal, wood, stone. Heard from the hit point through the scene's
/// <see cref="WorldSounds"/>; it adds to the rules' own sounds and changes none of them.
/// </summary>
[SoundOnly]
public sealed class ImpactSounds : Component
{
    public AudioClip? body;
    public AudioClip? head;
    public AudioClip? glass;
    public AudioClip? bulletProof;
    public AudioClip? metal;
    public AudioClip? wood;
    public AudioClip? stone;

    /// <summary>The clip for a hit on <paramref name="hitObject"/>, or null for one that makes no sound of its own (a bomb: its blast speaks).</summary>
    public AudioClip? ClipFor(GameObject hitObject) => hitObject.tag switch
    {
        Tags.Villain => body,
        Tags.VillainHead => head,
        Tags.BulletProof => bulletProof,
        Tags.Bomb => null,
        _ => Surface.Of(hitObject) switch
        {
            SurfaceKind.Glass => glass,
            SurfaceKind.Metal => metal,
            SurfaceKind.Wood => wood,
            SurfaceKind.Character => body,
            _ => stone,
        },
    };

    public void Play(GameObject hitObject, Vector3 point) => WorldSounds.At(ClipFor(hitObject), point);
}
