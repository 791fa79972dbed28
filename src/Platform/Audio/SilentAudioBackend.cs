namespace KrevikSniper.Platform;

/// <summary>Sound output that plays and keeps nothing: long headless runs use it so memory stays flat.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int nextHandle;

    public int Play(AudioClip clip, float volume, bool loop) => ++nextHandle;

    public void Stop(int handle)
    {
    }

    public void SetVolume(int handle, float volume)
    {
    }

    public bool IsPlaying(int handle) => false;
}
