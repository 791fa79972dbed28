using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Plays a clip from where its object stands each time the object is shown (an explosion's bang). It
/// waits for the end of the frame it was shown in: whoever shows a copy usually moves it into place
/// just after, and the sound must come from there.
/// </summary>
[SoundOnly]
public sealed class SoundOnShow : Component
{
    public AudioClip? clip;
    public float volume = 1f;

    private bool pending;

    protected override void OnEnable() => pending = true;

    protected override void LateUpdate()
    {
        if (pending)
        {
            pending = false;
            WorldSounds.At(clip, transform.position, volume);
        }
    }
}
