using NWaves.Filters.BiQuad;

namespace KrevikSniper.Platform;

/// <summary>
/// The game's mixer: every playing clip summed into one stereo stream, effects apart from the beds of
/// music and ambience, the place's echo, then the <see cref="MasterLimiter"/>. Commands from the game
/// (start, stop, volume, placement, time scale, pause, the place's echo) may come from another thread
/// than the one that renders; they take effect at the start of the next block. Rendering allocates
/// nothing, so the sound device's thread never waits for the collector.
/// </summary>
public sealed partial class Mixer
{
    public const int DefaultRate = 44100;
    public const int MaxVoices = 96;

    /// <summary>Frames between two updates of the slow-moving settings (pitch, muffling, ducking).</summary>
    public const int Block = 64;

    /// <summary>The pitch of effects in the slowest motion the game has (time scale 0.2).</summary>
    public const float SlowestPitch = 0.55f;

    /// <summary>The muffled beds' low-pass in slow motion (Hz), and with time running normally.</summary>
    public const float MuffledHz = 900f;
    public const float ClearHz = 19000f;

    /// <summary>Seconds the beds stay dipped under a shot before they come back over <see cref="DuckRelease"/>.</summary>
    public const float DuckHold = 0.12f;
    public const float DuckRelease = 1.2f;

    private readonly Lock gate = new();
    private readonly MixVoice[] voices;
    private readonly Dictionary<int, MixVoice> byHandle = new(MaxVoices * 2);
    private readonly float[] effects = new float[Block * 2];
    private readonly float[] beds = new float[Block * 2];
    private readonly float[] send = new float[Block];
    private readonly LowPassFilter muffleLeft;
    private readonly LowPassFilter muffleRight;
    private readonly PlaceEcho echo;
    private List<MixCommand> incoming = new(256);
    private List<MixCommand> working = new(256);
    private long started;
    private float timeScale = 1f;
    private float pitch = 1f;
    private float muffleHz = ClearHz;
    private float duck;
    private float duckTarget;
    private float duckHold;
    private bool paused;

    public Mixer(int rate = DefaultRate)
    {
        Rate = rate;
        voices = new MixVoice[MaxVoices];
        for (var i = 0; i < voices.Length; i++)
        {
            voices[i] = new MixVoice(rate);
        }

        muffleLeft = new LowPassFilter(ClearHz / rate, 0.707);
        muffleRight = new LowPassFilter(ClearHz / rate, 0.707);
        echo = new PlaceEcho(rate);
        Limiter = new MasterLimiter(rate);
        Smoothing = 1f - MathF.Exp(-1f / (rate * 0.005f));
    }

    public int Rate { get; }

    public MasterLimiter Limiter { get; }

    /// <summary>Frames rendered since the start (the capture's clock).</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Voices playing after the last block (for tests and the benchmark).</summary>
    public int ActiveVoices { get; private set; }

    /// <summary>The per-sample step of gain and pan changes: about 5 ms to settle, so no change clicks.</summary>
    private float Smoothing { get; }

    internal void Post(in MixCommand command)
    {
        lock (gate)
        {
            incoming.Add(command);
        }
    }

    /// <summary>Fills interleaved stereo with the next frames of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        TakeCommands();
        var offset = 0;
        while (offset < stereo.Length)
        {
            var frames = Math.Min(Block, (stereo.Length - offset) / 2);
            if (frames == 0)
            {
                break;
            }

            var block = stereo.Slice(offset, frames * 2);
            if (paused)
            {
                block.Clear();
            }
            else
            {
                MixBlock(block, frames);
            }

            offset += frames * 2;
            FramesRendered += frames;
        }
    }

    private void MixBlock(Span<float> output, int frames)
    {
        var seconds = frames / (float)Rate;
        UpdateSlowMotion(seconds);
        UpdateDuck(seconds);
        var fx = effects.AsSpan(0, frames * 2);
        var bed = beds.AsSpan(0, frames * 2);
        var echoSend = send.AsSpan(0, frames);
        fx.Clear();
        bed.Clear();
        echoSend.Clear();
        var active = 0;
        foreach (var voice in voices)
        {
            if (voice.Handle == 0)
            {
                continue;
            }

            if (voice.Mix(frames, fx, bed, echoSend, pitch, Smoothing))
            {
                active++;
            }
            else
            {
                byHandle.Remove(voice.Handle);
                voice.Free();
            }
        }

        ActiveVoices = active;
        if (echo.Active)
        {
            echo.Process(echoSend, fx);
        }

        var bedGain = 1f - duck;
        for (var f = 0; f < frames; f++)
        {
            output[2 * f] = fx[2 * f] + (bedGain * muffleLeft.Process(bed[2 * f]));
            output[(2 * f) + 1] = fx[(2 * f) + 1] + (bedGain * muffleRight.Process(bed[(2 * f) + 1]));
        }

        Limiter.Process(output);
    }

    /// <summary>Time scale below 1 (but not the held level's 0): effects drop in pitch, beds dull down, both easing in.</summary>
    private void UpdateSlowMotion(float seconds)
    {
        var slow = timeScale is > 0f and < 0.99f;
        var pitchTarget = slow ? SlowestPitch + ((1f - SlowestPitch) * (timeScale - 0.2f) / 0.8f) : 1f;
        pitchTarget = Math.Clamp(pitchTarget, SlowestPitch, 1f);
        var hzTarget = slow ? MuffledHz + ((ClearHz - MuffledHz) * MathF.Pow(timeScale, 2f)) : ClearHz;
        var ease = 1f - MathF.Exp(-seconds / 0.06f);
        pitch += (pitchTarget - pitch) * ease;
        var hz = muffleHz + ((hzTarget - muffleHz) * ease);
        if (MathF.Abs(hz - muffleHz) > 0.5f)
        {
            muffleHz = hz;
            var normalised = Math.Min(muffleHz, Rate * 0.45f) / Rate;
            muffleLeft.Change(normalised, 0.707);
            muffleRight.Change(normalised, 0.707);
        }
    }

    private void UpdateDuck(float seconds)
    {
        if (duckHold > 0f)
        {
            duckHold -= seconds;
        }
        else
        {
            duckTarget *= MathF.Exp(-seconds / (DuckRelease / 3f));
        }

        var ease = duckTarget > duck ? 1f - MathF.Exp(-seconds / 0.015f) : 1f;
        duck += (duckTarget - duck) * ease;
    }

    private void TakeCommands()
    {
        lock (gate)
        {
            (incoming, working) = (working, incoming);
        }

        foreach (var command in working)
        {
            Apply(command);
        }

        working.Clear();
    }

    private void Apply(in MixCommand command)
    {
        switch (command.Kind)
        {
            case MixCommandKind.Start:
                StartVoice(command);
                break;
            case MixCommandKind.Stop:
                if (byHandle.TryGetValue(command.Handle, out var stopping))
                {
                    stopping.Stop();
                }

                break;
            case MixCommandKind.Volume:
                if (byHandle.TryGetValue(command.Handle, out var louder))
                {
                    louder.SetVolume(command.Value);
                }

                break;
            case MixCommandKind.Place:
                if (byHandle.TryGetValue(command.Handle, out var moved))
                {
                    moved.Place(command.Placement);
                }

                break;
            case MixCommandKind.TimeScale:
                timeScale = command.Value;
                break;
            case MixCommandKind.Pause:
                paused = command.Flag;
                break;
            case MixCommandKind.Acoustics:
                echo.Set(command.Echo);
                break;
            case MixCommandKind.StopAll:
                foreach (var voice in voices)
                {
                    voice.Stop();
                }

                break;
        }
    }

    private void StartVoice(in MixCommand command)
    {
        var clip = command.Clip!;
        var voice = FreeVoice();
        if (byHandle.Remove(voice.Handle))
        {
            voice.Free();
        }

        voice.Start(command.Handle, ++started, clip, command.Value, command.Flag, command.Placement);
        byHandle[command.Handle] = voice;
        if (clip.duck > 0f)
        {
            duckTarget = MathF.Max(duckTarget, clip.duck);
            duckHold = DuckHold;
        }
    }

    /// <summary>A free voice, else the oldest one-shot effect (a loop or a bed only when nothing else is left).</summary>
    private MixVoice FreeVoice()
    {
        MixVoice? oldest = null;
        foreach (var voice in voices)
        {
            if (voice.Handle == 0)
            {
                return voice;
            }

            if (voice.Bus == AudioBus.Effects && (oldest is null || voice.Order < oldest.Order))
            {
                oldest = voice;
            }
        }

        if (oldest is not null)
        {
            return oldest;
        }

        var first = voices[0];
        foreach (var voice in voices)
        {
            if (voice.Order < first.Order)
            {
                first = voice;
            }
        }

        return first;
    }
}
