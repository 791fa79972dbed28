namespace KrevikSniper.Platform;

/// <summary>
/// The game's sound output through the <see cref="Mixer"/>. Driven by frames (headless runs, a window
/// without a sound device) it renders each frame's real time at the frame's end and hands it to the
/// sink (the capture); driven by a sound device, the device's thread pulls the mix and this only posts
/// the game's commands. With <see cref="WaitForRenders"/> a sound whose recipe is still rendering is
/// rendered on the spot, so a capture is the same every run.
/// </summary>
public sealed class MixingAudioBackend : IAudioBackend
{
    /// <summary>Longest stretch rendered in one piece; a longer frame is rendered in several.</summary>
    private const float MaxChunkSeconds = 0.25f;

    private readonly float[] chunk;
    private readonly SoundBank? bank;
    private int lastHandle;
    private double owed;

    /// <param name="frameDriven">True: <see cref="EndFrame"/> renders; false: a device pulls <see cref="Mixer.Render"/>.</param>
    public MixingAudioBackend(Mixer mixer, bool frameDriven, IMixSink? sink = null, SoundBank? bank = null)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        Mixer = mixer;
        FrameDriven = frameDriven;
        Sink = sink;
        this.bank = bank;
        chunk = new float[(int)(MaxChunkSeconds * mixer.Rate) * 2];
    }

    public Mixer Mixer { get; }

    public bool FrameDriven { get; }

    public IMixSink? Sink { get; }

    /// <summary>Render a clip that is not ready yet at once (deterministic captures) instead of letting it come in late.</summary>
    public bool WaitForRenders { get; init; }

    public int Play(AudioClip clip, float volume, bool loop) => Play(clip, volume, loop, SoundPlacement.Centre);

    public int Play(AudioClip clip, float volume, bool loop, in SoundPlacement placement)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var handle = ++lastHandle;
        if (!clip.isReady || (clip.soundRecipe is null && clip.samples is null))
        {
            if (WaitForRenders || bank is null || clip.soundRecipe is null)
            {
                clip.Render();
            }
            else
            {
                bank?.Prioritise(clip);
            }
        }

        Mixer.Post(new MixCommand(MixCommandKind.Start, handle, clip, volume, loop, placement, null));
        return handle;
    }

    public void Stop(int handle) => Mixer.Post(new MixCommand(MixCommandKind.Stop, handle, null, 0f, false, default, null));

    public void SetVolume(int handle, float volume) => Mixer.Post(new MixCommand(MixCommandKind.Volume, handle, null, volume, false, default, null));

    /// <summary>Only clips of unknown length ask; the mixer plays none of those (it cannot decode them), so they are over at once.</summary>
    public bool IsPlaying(int handle) => false;

    public void Place(int handle, in SoundPlacement placement) => Mixer.Post(new MixCommand(MixCommandKind.Place, handle, null, 0f, false, placement, null));

    public void SetTimeScale(float scale) => Mixer.Post(new MixCommand(MixCommandKind.TimeScale, 0, null, scale, false, default, null));

    public void SetEcho(EchoSettings? echo) => Mixer.Post(new MixCommand(MixCommandKind.Acoustics, 0, null, 0f, false, default, echo));

    public void SetPaused(bool paused) => Mixer.Post(new MixCommand(MixCommandKind.Pause, 0, null, 0f, paused, default, null));

    /// <summary>Fades out everything playing (the end of a run).</summary>
    public void StopAll() => Mixer.Post(new MixCommand(MixCommandKind.StopAll, 0, null, 0f, false, default, null));

    public void EndFrame(float unscaledSeconds)
    {
        if (!FrameDriven)
        {
            return;
        }

        owed += Math.Max(0f, unscaledSeconds) * Mixer.Rate;
        var frames = (long)owed;
        owed -= frames;
        Render(frames);
    }

    /// <summary>Renders <paramref name="frames"/> frames now and hands them to the sink.</summary>
    public void Render(long frames)
    {
        while (frames > 0)
        {
            var count = (int)Math.Min(frames, chunk.Length / 2);
            var span = chunk.AsSpan(0, count * 2);
            Mixer.Render(span);
            Sink?.Write(span);
            frames -= count;
        }
    }
}
