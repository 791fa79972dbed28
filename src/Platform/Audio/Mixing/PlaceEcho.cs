using NWaves.Utils;
using OnePoleLowPass = NWaves.Filters.OnePole.LowPassFilter;

namespace KrevikSniper.Platform;

/// <summary>
/// What a place throws back: reflections (seconds late, level dB, side -1 to 1) and a tail that keeps
/// repeating every <see cref="TailDelay"/> seconds, <see cref="TailFeedback"/> of it each time, darker by
/// <see cref="Darkening"/> Hz. A street of facades gives quick, bright slap-backs; an open forecourt a
/// few late, wide, dull ones.
/// </summary>
public sealed record EchoSettings(IReadOnlyList<(float Time, float Gain, float Pan)> Reflections, float TailDelay, float TailFeedback, float Darkening)
{
    /// <summary>The longest delay a place may have (seconds).</summary>
    public const float MaxDelay = 1.5f;
}

/// <summary>The mixer's running echo of the place: one delay line read at every reflection.</summary>
internal sealed class PlaceEcho
{
    private const int MaxReflections = 12;

    private readonly int rate;
    private readonly FractionalDelayLine line;
    private readonly OnePoleLowPass darkenLeft;
    private readonly OnePoleLowPass darkenRight;
    private readonly OnePoleLowPass feedbackDarken;
    private readonly int[] delays = new int[MaxReflections];
    private readonly float[] lefts = new float[MaxReflections];
    private readonly float[] rights = new float[MaxReflections];
    private int count;
    private int tailDelay;
    private float tailFeedback;

    public PlaceEcho(int rate)
    {
        this.rate = rate;
        line = new FractionalDelayLine((int)(EchoSettings.MaxDelay * rate) + 4, InterpolationMode.Nearest);
        darkenLeft = new OnePoleLowPass(4000.0 / rate);
        darkenRight = new OnePoleLowPass(4000.0 / rate);
        feedbackDarken = new OnePoleLowPass(4000.0 / rate);
    }

    public bool Active => count > 0 || tailFeedback > 0;

    public void Set(EchoSettings? settings)
    {
        count = 0;
        tailFeedback = 0;
        line.Reset();
        if (settings is null)
        {
            return;
        }

        foreach (var (time, gain, pan) in settings.Reflections)
        {
            if (count == MaxReflections)
            {
                break;
            }

            delays[count] = Math.Clamp((int)(time * rate), 1, (int)(EchoSettings.MaxDelay * rate));
            var (l, r) = SoundRecipeRenderer.PanGains(pan);
            var level = MathF.Pow(10f, gain / 20f);
            lefts[count] = l * level;
            rights[count] = r * level;
            count++;
        }

        tailDelay = Math.Clamp((int)(settings.TailDelay * rate), 1, (int)(EchoSettings.MaxDelay * rate));
        tailFeedback = Math.Clamp(settings.TailFeedback, 0f, 0.85f);
        var hz = Math.Clamp(settings.Darkening, 200f, rate * 0.45f) / rate;
        darkenLeft.Change(hz);
        darkenRight.Change(hz);
        feedbackDarken.Change(hz);
    }

    /// <summary>Adds the echo of <paramref name="send"/> (mono, one value a frame) to interleaved stereo.</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> stereo)
    {
        for (var i = 0; i < send.Length; i++)
        {
            var back = tailFeedback > 0 ? feedbackDarken.Process(line.Read(tailDelay)) * tailFeedback : 0f;
            line.Write(send[i] + back);
            var l = 0f;
            var r = 0f;
            for (var k = 0; k < count; k++)
            {
                var value = line.Read(delays[k]);
                l += value * lefts[k];
                r += value * rights[k];
            }

            stereo[2 * i] += darkenLeft.Process(l);
            stereo[(2 * i) + 1] += darkenRight.Process(r);
        }
    }
}
