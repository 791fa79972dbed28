namespace KrevikSniper.Platform;

/// <summary>
/// Plays clips through the host's <see cref="IAudioBackend"/>. <see cref="isPlaying"/> follows
/// <see cref="Play"/> (not one-shots) and turns false once a non-looping clip has played its length in
/// real seconds. Volume and mute changes reach sounds already playing. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;

    /// <summary>From 0 to 1.</summary>
    public float volume = 1f;
    public bool loop;
    public bool mute;

    /// <summary>Starts <see cref="clip"/> whenever the source becomes enabled and active.</summary>
    public bool playOnAwake;

    private readonly List<(int Handle, double Start, AudioClip Clip, float Scale)> oneShots = [];
    private int handle;
    private AudioClip? playingClip;
    private bool playingLoop;
    private double startedAt;
    private float sentVolume = -1f;

    internal bool Listed { get; set; }

    public bool isPlaying
    {
        get
        {
            if (playingClip is null)
            {
                return false;
            }

            if (playingLoop)
            {
                return true;
            }

            var system = Host.GetSystem<AudioSystem>();
            return playingClip.lengthKnown
                ? system.Now - startedAt < playingClip.length
                : system.Backend.IsPlaying(handle);
        }
    }

    /// <summary>Real seconds since <see cref="Play"/> (0 when not playing).</summary>
    public float time => playingClip is null ? 0f : (float)(Host.GetSystem<AudioSystem>().Now - startedAt);

    private float EffectiveVolume(AudioSystem system) => mute ? 0f : Mathf.Clamp01(volume) * system.Volume;

    /// <summary>Starts <see cref="clip"/> from the beginning, ending what this source played before.</summary>
    public void Play()
    {
        var system = Host.GetSystem<AudioSystem>();
        StopMain(system.Backend);
        if (clip is null)
        {
            return;
        }

        playingClip = clip;
        playingLoop = loop;
        startedAt = system.Now;
        sentVolume = EffectiveVolume(system);
        handle = system.Backend.Play(clip, sentVolume, loop);
        system.Track(this);
    }

    /// <summary>Plays a clip once over whatever this source plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            return;
        }

        var system = Host.GetSystem<AudioSystem>();
        sentVolume = EffectiveVolume(system);
        var started = system.Backend.Play(oneShot, sentVolume * Mathf.Clamp01(volumeScale), false);
        oneShots.Add((started, system.Now, oneShot, Mathf.Clamp01(volumeScale)));
        system.Track(this);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        var backend = (gameObject.scene?.host ?? GameHost.Current)?.FindSystem<AudioSystem>()?.Backend;
        if (backend is null)
        {
            return;
        }

        StopMain(backend);
        foreach (var shot in oneShots)
        {
            backend.Stop(shot.Handle);
        }

        oneShots.Clear();
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Pushes volume changes and forgets finished sounds; false once nothing plays.</summary>
    internal bool Refresh(AudioSystem system)
    {
        var now = system.Now;
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            var over = shot.Clip.lengthKnown ? now - shot.Start >= shot.Clip.length : !system.Backend.IsPlaying(shot.Handle);
            if (over)
            {
                oneShots.RemoveAt(i);
            }
        }

        var playing = isPlaying;
        if (!playing)
        {
            playingClip = null;
        }

        var effective = EffectiveVolume(system);
        if (effective != sentVolume)
        {
            sentVolume = effective;
            if (playing)
            {
                system.Backend.SetVolume(handle, effective);
            }

            foreach (var shot in oneShots)
            {
                system.Backend.SetVolume(shot.Handle, effective * shot.Scale);
            }
        }

        return playing || oneShots.Count > 0;
    }

    private void StopMain(IAudioBackend backend)
    {
        if (playingClip is not null)
        {
            backend.Stop(handle);
            playingClip = null;
        }
    }
}
