using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// An enemy bullet cracking past the player: once it comes within <see cref="distance"/> of the
/// listener its whip is heard from where it is, on the side it comes from.
/// </summary>
[SoundOnly]
public sealed class BulletWhip : Component
{
    public AudioClip? whip;

    /// <summary>Metres from the listener at which the bullet is heard going by.</summary>
    public float distance = 9f;

    /// <summary>Under the player's own rifle: a crack close by, yet not the loudest thing in the level.</summary>
    public float volume = 0.3f;

    private bool heard;

    protected override void OnEnable() => heard = false;

    protected override void Update()
    {
        if (heard || whip is null || GameHost.Current?.GetSystem<ViewCameras>().Drawn is not { } camera)
        {
            return;
        }

        var position = transform.position;
        if ((position - camera.transform.position).LengthSquared() <= distance * distance)
        {
            heard = true;
            WorldSounds.At(whip, position, volume);
        }
    }
}
