using OnePoleLowPass = NWaves.Filters.OnePole.LowPassFilter;

namespace KrevikSniper.Platform;

/// <summary>One playing clip inside the mixer: where it is in the clip, how loud, from which side.</summary>
internal sealed class MixVoice
{
    private const float ClosedAir = 18000f;
    private const float Root2 = 1.4142135f;

    private readonly int rate;
    private readonly OnePoleLowPass airLeft;
    private readonly OnePoleLowPass airRight;
    private float airHz = SoundPlacement.OpenAirHz;
    private float airTarget = SoundPlacement.OpenAirHz;
    private float gain;
    private float left;
    private float right;
    private float targetLeft;
    private float targetRight;

    public MixVoice(int rate)
    {
        this.rate = rate;
        airLeft = new OnePoleLowPass(0.45);
        airRight = new OnePoleLowPass(0.45);
    }

    /// <summary>0 when free.</summary>
    public int Handle { get; private set; }

    public AudioClip? Clip { get; private set; }

    public AudioBus Bus { get; private set; }

    /// <summary>How many voices were started before this one (the oldest gives way when all are busy).</summary>
    public long Order { get; private set; }

    public bool Stopping { get; private set; }

    public float Volume { get; private set; }

    /// <summary>Started, not yet heard: a change now is where it starts, not a move to smooth.</summary>
    private bool fresh;

    /// <summary>The placement's gain on top of the volume.</summary>
    public float PlaceGain { get; set; } = 1f;

    private float[]? samples;
    private int channels;
    private int frames;
    private double step;
    private double position;
    private int delayFrames;
    private bool loop;
    private bool slows;
    private float echo;

    public void Start(int handle, long order, AudioClip clip, float volume, bool loop, in SoundPlacement placement)
    {
        Handle = handle;
        Order = order;
        Clip = clip;
        Bus = clip.bus;
        Stopping = false;
        Volume = volume;
        this.loop = loop;
        // Effects live in the world's time: slow motion slows them and lowers them; the rest is muffled.
        slows = clip.bus == AudioBus.Effects;
        echo = clip.echo;
        samples = null;
        channels = Math.Max(1, clip.channels);
        frames = 0;
        step = clip.frequency > 0 ? clip.frequency / (double)rate : 1.0;
        position = 0;
        delayFrames = (int)(placement.Delay * rate);
        Place(placement);
        gain = Volume * PlaceGain;
        fresh = true;
        left = targetLeft;
        right = targetRight;
        airHz = airTarget;
        airLeft.Reset();
        airRight.Reset();
        airLeft.Change(Math.Min(airHz, rate * 0.45f) / rate);
        airRight.Change(Math.Min(airHz, rate * 0.45f) / rate);
        TakeSamples();
    }

    public void Place(in SoundPlacement placement)
    {
        PlaceGain = placement.Gain;
        if (!placement.Placed)
        {
            // In the middle at full level, as it was made; a stereo bed keeps its own width.
            (targetLeft, targetRight) = (1f, 1f);
        }
        else
        {
            // A sound straight ahead is as loud in each ear as one without a place; to a side it keeps
            // that level in the near ear and fades from the far one.
            var (l, r) = SoundRecipeRenderer.PanGains(placement.Pan);
            (targetLeft, targetRight) = (MathF.Min(1f, l * Root2), MathF.Min(1f, r * Root2));
        }

        airTarget = placement.AirHz;
    }

    /// <summary>A new volume, eased in (at once if the voice has not been heard yet: a page that shows a sound and mutes it in one frame plays nothing).</summary>
    public void SetVolume(float volume)
    {
        Volume = volume;
        if (fresh)
        {
            gain = Volume * PlaceGain;
        }
    }

    public void Stop()
    {
        Stopping = true;
        if (fresh)
        {
            gain = 0f;
        }
    }

    public void Free()
    {
        Handle = 0;
        Clip = null;
        samples = null;
    }

    /// <summary>Adds up to <paramref name="count"/> frames; false once the voice has ended (free it).</summary>
    /// <param name="effects">Interleaved stereo of the effects.</param>
    /// <param name="beds">Interleaved stereo of music and ambience (muffled in slow motion).</param>
    /// <param name="send">Mono, what the place echoes.</param>
    public bool Mix(int count, Span<float> effects, Span<float> beds, Span<float> send, float slowPitch, float smoothing)
    {
        fresh = false;
        var target = Stopping ? 0f : Volume * PlaceGain;
        if (samples is null && !TakeSamples())
        {
            // Still rendering: the clip runs on unheard, so it comes in where it would be by now.
            return Advance(count, slowPitch);
        }

        var first = Math.Min(count, delayFrames);
        delayFrames -= first;
        var output = slows ? effects : beds;
        var slowed = slows ? slowPitch : 1f;
        var rateNow = step * slowed;
        // A slowed sound keeps to the band it was made in, scaled down with it.
        var wanted = slowed < 0.999f ? MathF.Min(airTarget, 0.45f * rate * slowed) : airTarget;
        if (MathF.Abs(wanted - airHz) > 1f)
        {
            airHz += (wanted - airHz) * 0.2f;
            airLeft.Change(Math.Min(airHz, rate * 0.45f) / rate);
            airRight.Change(Math.Min(airHz, rate * 0.45f) / rate);
        }

        var filtered = airHz < ClosedAir;
        var data = samples!;
        for (var f = first; f < count; f++)
        {
            var index = (int)position;
            if (index >= frames)
            {
                if (!loop)
                {
                    return false;
                }

                position -= frames;
                index = (int)position;
            }

            var frac = (float)(position - index);
            float l;
            float r;
            if (frac == 0f)
            {
                // In step with the clip (the usual case): its own samples.
                l = data[index * channels];
                r = channels == 1 ? l : data[(index * channels) + 1];
            }
            else
            {
                // Between samples (slow motion, another rate): a cubic through the four around, which
                // leaves far less of a slowed sound's mirror images above it than a straight line.
                l = Between(data, index, 0, frac);
                r = channels == 1 ? l : Between(data, index, 1, frac);
            }

            if (filtered)
            {
                l = airLeft.Process(l);
                r = airRight.Process(r);
            }

            gain += (target - gain) * smoothing;
            left += (targetLeft - left) * smoothing;
            right += (targetRight - right) * smoothing;
            var outL = l * gain * left;
            var outR = r * gain * right;
            output[2 * f] += outL;
            output[(2 * f) + 1] += outR;
            send[f] += 0.5f * (outL + outR) * echo;
            position += rateNow;
        }

        return !(Stopping && gain < 1e-4f);
    }

    /// <summary>Catmull-Rom (Hermite) between sample <paramref name="index"/> and the next, of one side.</summary>
    private float Between(float[] data, int index, int side, float t)
    {
        float At(int i)
        {
            if (i >= frames)
            {
                if (!loop)
                {
                    return 0f;
                }

                i -= frames;
            }
            else if (i < 0)
            {
                if (!loop)
                {
                    return 0f;
                }

                i += frames;
            }

            return data[(i * channels) + side];
        }

        var y0 = At(index - 1);
        var y1 = At(index);
        var y2 = At(index + 1);
        var y3 = At(index + 2);
        var c1 = 0.5f * (y2 - y0);
        var c2 = y0 - (2.5f * y1) + (2f * y2) - (0.5f * y3);
        var c3 = (0.5f * (y3 - y0)) + (1.5f * (y1 - y2));
        return ((((c3 * t) + c2) * t) + c1) * t + y1;
    }

    private bool Advance(int count, float slowPitch)
    {
        var first = Math.Min(count, delayFrames);
        delayFrames -= first;
        var clipFrames = Clip is { } clip ? (int)(clip.length * Math.Max(1, clip.frequency)) : 0;
        position += (count - first) * step * (slows ? slowPitch : 1f);
        if (Stopping)
        {
            return false;
        }

        if (loop && clipFrames > 0)
        {
            position %= clipFrames;
            return true;
        }

        return clipFrames <= 0 || position < clipFrames;
    }

    private bool TakeSamples()
    {
        if (Clip is not { isReady: true } clip || clip.samples is not { } ready)
        {
            return false;
        }

        samples = ready;
        frames = ready.Length / channels;
        if (frames == 0)
        {
            // A recipe that failed to render: nothing to hear, the voice ends.
            samples = null;
            Stopping = true;
            return false;
        }

        if (loop)
        {
            position %= frames;
        }

        if (position > 0)
        {
            // Coming in late, in the middle of the clip: faded in rather than starting on a jump.
            gain = 0f;
        }

        return true;
    }
}
