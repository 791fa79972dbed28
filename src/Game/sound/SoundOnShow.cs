using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>Plays a clip from where its object stands each time the object is shown (an explosion's bang).</summary>
public sealed class SoundOnShow : Component
{
    public AudioClip? clip;
    public float volume = 1f;

    protected override void OnEnable() => WorldSounds.At(clip, transform.position, volume);
}
