namespace KrevikSniper.Platform;

/// <summary>
/// Sound output, plugged into a host's services by the program (the mixer, heard through the sound
/// device or written to a capture) or by tests (a recording). Each play returns a handle the source
/// uses to stop it or change its volume. The members with a body are for backends that place sounds
/// and keep time; the others may leave them as they are.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts the clip at a volume from 0 to 1; returns a handle for this playback.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int handle);

    void SetVolume(int handle, float volume);

    /// <summary>Asked only for clips whose length is unknown: whether the device is still playing it.</summary>
    bool IsPlaying(int handle);

    /// <summary>Starts the clip heard from <paramref name="placement"/> (its delay counts from now).</summary>
    int Play(AudioClip clip, float volume, bool loop, in SoundPlacement placement) => Play(clip, volume, loop);

    /// <summary>A playing sound's placement has changed (it or the listener moved).</summary>
    void Place(int handle, in SoundPlacement placement)
    {
    }

    /// <summary>The game's time scale, once a frame: slow motion changes how the world sounds.</summary>
    void SetTimeScale(float scale)
    {
    }

    /// <summary>What the current place throws back (null: open air).</summary>
    void SetEcho(EchoSettings? echo)
    {
    }

    /// <summary>The pause panel holds every sound where it is.</summary>
    void SetPaused(bool paused)
    {
    }

    /// <summary>The end of a frame of <paramref name="unscaledSeconds"/> real time (a backend driven by frames renders it now).</summary>
    void EndFrame(float unscaledSeconds)
    {
    }
}
