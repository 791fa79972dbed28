namespace KrevikSniper.Platform;

/// <summary>
/// Connects audio sources to the host's sound backend (a <see cref="RecordingAudioBackend"/> when
/// none is plugged in) and, after Update, passes volume changes on to sounds that are playing.
/// </summary>
public sealed class AudioSystem : IHostSystem
{
    private readonly List<AudioSource> active = [];
    private GameHost host = null!;
    private float volume = 1f;

    public int Order => 0;

    /// <summary>The host's real-time clock in seconds: sounds play in real time, whatever the time scale.</summary>
    public double Now => host.TimeState.UnscaledTime;

    /// <summary>The backend in the host's services; a recording one is registered when there is none.</summary>
    public IAudioBackend Backend
    {
        get
        {
            if (!host.Services.TryGet<IAudioBackend>(out var backend))
            {
                backend = new RecordingAudioBackend(() => host.TimeState.UnscaledTime);
                host.Services.Set(backend);
            }

            return backend;
        }
    }

    /// <summary>A gain from 0 to 1 on every source's volume (the player's volume settings); changes reach sounds already playing.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Mathf.Clamp01(float.IsFinite(value) ? value : 1f);
    }

    public void Attach(GameHost attachedHost) => host = attachedHost;

    internal void Track(AudioSource source)
    {
        if (!source.Listed)
        {
            source.Listed = true;
            active.Add(source);
        }
    }

    public void AfterUpdate()
    {
        for (var i = active.Count - 1; i >= 0; i--)
        {
            var source = active[i];
            if (source.IsDestroyed || !source.Refresh(this))
            {
                source.Listed = false;
                active.RemoveAt(i);
            }
        }
    }
}
