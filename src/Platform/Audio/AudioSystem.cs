using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>A sound that started: which source, which clip, and where it was heard from (for captions).</summary>
public readonly record struct SoundStarted(AudioSource Source, AudioClip Clip, SoundPlacement Placement, Vector3? Position);

/// <summary>
/// Connects audio sources to the host's sound backend (a <see cref="RecordingAudioBackend"/> when none
/// is plugged in). After Update it passes on volume changes, where placed sounds are heard from (the
/// drawn camera is the listener) and the time scale; at the end of a frame it lets the backend render it.
/// </summary>
public sealed class AudioSystem : IHostSystem
{
    private readonly List<AudioSource> active = [];
    private readonly float[] busVolumes = [1f, 1f, 1f];
    private GameHost host = null!;
    private ViewCameras? cameras;
    private IAudioBackend? backend;
    private float volume = 1f;
    private float sentTimeScale = -1f;

    public int Order => 0;

    /// <summary>The host's real-time clock in seconds: sounds play in real time, whatever the time scale.</summary>
    public double Now => host.TimeState.UnscaledTime;

    /// <summary>The backend in the host's services; a recording one is registered when there is none.</summary>
    public IAudioBackend Backend
    {
        get
        {
            if (!host.Services.TryGet<IAudioBackend>(out var found))
            {
                found = new RecordingAudioBackend(() => host.TimeState.UnscaledTime);
                host.Services.Set(found);
            }

            if (!ReferenceEquals(found, backend))
            {
                backend = found;
                sentTimeScale = -1f;
            }

            return found;
        }
    }

    /// <summary>The master volume, from 0 to 1, on every source; changes reach sounds already playing.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Mathf.Clamp01(float.IsFinite(value) ? value : 1f);
    }

    /// <summary>Raised when any source starts a sound, with where it is heard from: captions hang off it.</summary>
    public event Action<SoundStarted>? SoundStarted;

    /// <summary>The volume of one group of sounds, from 0 to 1, under the master volume.</summary>
    public float BusVolume(AudioBus bus) => busVolumes[(int)bus];

    public void SetBusVolume(AudioBus bus, float value) => busVolumes[(int)bus] = Mathf.Clamp01(float.IsFinite(value) ? value : 1f);

    /// <summary>Master × the clip's bus.</summary>
    public float Gain(AudioClip clip) => volume * busVolumes[(int)clip.bus];

    /// <summary>Where the player hears from: the drawn camera, or null when there is none.</summary>
    public SoundListener? Listener
    {
        get
        {
            cameras ??= host.GetSystem<ViewCameras>();
            if (cameras.Drawn is not { } camera)
            {
                return null;
            }

            var transform = camera.transform;
            var aspect = host.ScreenHeight > 0 ? host.ScreenWidth / (float)host.ScreenHeight : 16f / 9f;
            return new SoundListener(transform.position, transform.rotation, camera.fieldOfView, aspect);
        }
    }

    /// <summary>How a sound at <paramref name="position"/> is heard now.</summary>
    public SoundPlacement PlacementOf(Vector3 position) =>
        Listener is { } listener ? SoundPlacement.From(listener, position) : SoundPlacement.Centre with { Placed = true };

    /// <summary>What the current place throws back; null for none.</summary>
    public void SetEcho(EchoSettings? echo) => Backend.SetEcho(echo);

    public void Attach(GameHost attachedHost) => host = attachedHost;

    internal void Track(AudioSource source)
    {
        if (!source.Listed)
        {
            source.Listed = true;
            active.Add(source);
        }
    }

    internal void Announce(AudioSource source, AudioClip clip, in SoundPlacement placement, Vector3? position)
    {
        if (clip.TakeProblemToReport())
        {
            host.Log.Write(LogLevel.Error, clip.problem!);
        }

        SoundStarted?.Invoke(new SoundStarted(source, clip, placement, position));
    }

    public void AfterUpdate()
    {
        if (active.Count == 0 && !host.Services.TryGet<IAudioBackend>(out _))
        {
            return;
        }

        var output = Backend;
        var listener = Listener;
        for (var i = active.Count - 1; i >= 0; i--)
        {
            var source = active[i];
            if (source.IsDestroyed || !source.Refresh(this, output, listener))
            {
                source.Listed = false;
                active.RemoveAt(i);
            }
        }

        var scale = host.TimeState.TimeScale;
        if (scale != sentTimeScale)
        {
            sentTimeScale = scale;
            output.SetTimeScale(scale);
        }
    }

    public void EndOfFrame()
    {
        if (host.Services.TryGet<IAudioBackend>(out var output))
        {
            output.EndFrame(host.TimeState.UnscaledDeltaTime);
        }
    }
}
