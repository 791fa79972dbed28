using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// Plays clips through the host's <see cref="IAudioBackend"/>. <see cref="isPlaying"/> follows
/// <see cref="Play"/> (not one-shots) and turns false once a non-looping clip has played its length in
/// real seconds. Volume and mute changes reach sounds already playing. Disabling the source stops it.
/// With <see cref="spatialBlend"/> set, its sounds are heard from its object's place in the world, as
/// the drawn camera hears them (see <see cref="SoundPlacement"/>), and follow it as it moves.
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

    /// <summary>0: heard without a place (the interface, music, the rifle at the shooter's ear); 1: from its object's place.</summary>
    public float spatialBlend;

    // Room for a few at once from the start: a first zoom or shot of a level grows nothing.
    private readonly List<OneShot> oneShots = new(8);
    private int handle;
    private AudioClip? playingClip;
    private bool playingLoop;
    private double startedAt;
    private float sentVolume = -1f;
    private SoundPlacement sentPlacement;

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

    private bool Placed => spatialBlend > 0f;

    private float EffectiveVolume(AudioSystem system, AudioClip played, float sourceVolume) =>
        mute ? 0f : Mathf.Clamp01(sourceVolume) * system.Gain(played);

    /// <summary>Starts <see cref="clip"/> from the beginning, ending what this source played before.</summary>
    public void Play()
    {
        var system = Host.GetSystem<AudioSystem>();
        var backend = system.Backend;
        StopMain(backend);
        if (clip is null)
        {
            return;
        }

        playingClip = clip;
        playingLoop = loop;
        startedAt = system.Now;
        sentVolume = EffectiveVolume(system, clip, volume);
        sentPlacement = Placed ? system.PlacementOf(transform.position) : SoundPlacement.Centre;
        handle = backend.Play(clip, sentVolume, loop, sentPlacement);
        system.Track(this);
        system.Announce(this, clip, sentPlacement, Placed ? transform.position : null);
    }

    /// <summary>Plays a clip once over whatever this source plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f) => StartOneShot(oneShot, volumeScale, null);

    /// <summary>
    /// Plays a clip once from a place in the world, at this source's volume as it is now times
    /// <paramref name="volumeScale"/>: later changes of <see cref="volume"/> leave it as it started
    /// (the master and bus volumes, and mute, still reach it).
    /// </summary>
    public void PlayOneShotAt(AudioClip? oneShot, Vector3 position, float volumeScale = 1f) => StartOneShot(oneShot, volumeScale, position);

    private void StartOneShot(AudioClip? oneShot, float volumeScale, Vector3? at)
    {
        if (oneShot is null)
        {
            return;
        }

        var system = Host.GetSystem<AudioSystem>();
        var scale = Mathf.Clamp01(volumeScale);
        var position = at ?? (Placed ? transform.position : null);
        var placement = position is { } where ? system.PlacementOf(where) : SoundPlacement.Centre;
        var shot = new OneShot(0, system.Now, oneShot, scale, at is null ? null : volume, at, placement, EffectiveVolume(system, oneShot, volume) * scale);
        shot.Handle = system.Backend.Play(oneShot, shot.SentVolume, false, placement);
        oneShots.Add(shot);
        system.Track(this);
        system.Announce(this, oneShot, placement, position);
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

    /// <summary>Pushes volume and placement changes and forgets finished sounds; false once nothing plays.</summary>
    internal bool Refresh(AudioSystem system, IAudioBackend backend, SoundListener? listener)
    {
        var now = system.Now;
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            var over = shot.Clip.lengthKnown ? now - shot.Start >= shot.Clip.length : !backend.IsPlaying(shot.Handle);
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

        if (playingClip is not null)
        {
            var effective = EffectiveVolume(system, playingClip, volume);
            if (effective != sentVolume)
            {
                sentVolume = effective;
                backend.SetVolume(handle, effective);
            }

            if (Placed && listener is { } heard && Moved(ref sentPlacement, SoundPlacement.From(heard, transform.position)))
            {
                backend.Place(handle, sentPlacement);
            }
        }

        for (var i = 0; i < oneShots.Count; i++)
        {
            var shot = oneShots[i];
            var effective = EffectiveVolume(system, shot.Clip, shot.FixedVolume ?? volume) * shot.Scale;
            if (effective != shot.SentVolume)
            {
                shot.SentVolume = effective;
                backend.SetVolume(shot.Handle, effective);
            }

            if (shot.Sent.Placed && listener is { } heard && Moved(ref shot.Sent, SoundPlacement.From(heard, shot.Position ?? transform.position)))
            {
                backend.Place(shot.Handle, shot.Sent);
            }

            oneShots[i] = shot;
        }

        return playing || oneShots.Count > 0;
    }

    /// <summary>True (and the new placement kept) when it differs enough from the one last sent to be heard.</summary>
    private static bool Moved(ref SoundPlacement sent, in SoundPlacement now)
    {
        if (MathF.Abs(now.Gain - sent.Gain) < 0.002f && MathF.Abs(now.Pan - sent.Pan) < 0.002f && MathF.Abs(now.AirHz - sent.AirHz) < 50f)
        {
            return false;
        }

        sent = now;
        return true;
    }

    private void StopMain(IAudioBackend backend)
    {
        if (playingClip is not null)
        {
            backend.Stop(handle);
            playingClip = null;
        }
    }

    /// <summary>A one-shot playing: what was last sent for it, and what it keeps from its start.</summary>
    private struct OneShot(int handle, double start, AudioClip clip, float scale, float? fixedVolume, Vector3? position, SoundPlacement sent, float sentVolume)
    {
        public int Handle = handle;
        public SoundPlacement Sent = sent;
        public float SentVolume = sentVolume;

        public readonly double Start => start;

        public readonly AudioClip Clip => clip;

        public readonly float Scale => scale;

        public readonly float? FixedVolume => fixedVolume;

        public readonly Vector3? Position => position;
    }
}
