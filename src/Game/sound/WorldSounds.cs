using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The scene's voice for sounds from places in the world that outlive what made them: impacts, a
/// body landing, a bullet passing, an explosion. One per scene (on the scope rig); its source lasts
/// as long as the scene, so a sound is never cut because a bullet or a blast was destroyed.
/// </summary>
[SoundOnly]
public sealed class WorldSounds : Component
{
    public AudioSource? source;

    public static WorldSounds? instance
    {
        get => GameHost.Current?.Singletons.Get<WorldSounds>();
        private set => GameHost.Current?.Singletons.Set(value);
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy() => GameHost.Current?.Singletons.ClearIf(this);

    /// <summary>Plays <paramref name="clip"/> once, heard from <paramref name="position"/>.</summary>
    public void PlayAt(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null || source is null)
        {
            return;
        }

        source.PlayOneShotAt(clip, position, volume);
    }

    /// <summary>Plays a clip from a place through the scene's world voice, if the scene has one.</summary>
    public static void At(AudioClip? clip, Vector3 position, float volume = 1f) => instance?.PlayAt(clip, position, volume);
}
