namespace KrevikSniper.Platform;

/// <summary>
/// Sound output, plugged into a host's services by the program (the window's sound device) or by tests
/// (a recording). Each play returns a handle the source uses to stop it or change its volume.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts the clip at a volume from 0 to 1; returns a handle for this playback.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int handle);

    void SetVolume(int handle, float volume);

    /// <summary>Asked only for clips whose length is unknown: whether the device is still playing it.</summary>
    bool IsPlaying(int handle);
}
