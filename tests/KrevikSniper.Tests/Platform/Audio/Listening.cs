using NWaves.Features;
using NWaves.Transforms;

namespace KrevikSniper.Tests.Platform.Audio;

/// <summary>What the tests hear in a mix: levels over stretches of it, a tone's share, a spectrum's centre.</summary>
internal static class Listening
{
    public const int Rate = 44100;

    public static double Db(double value) => 20 * Math.Log10(Math.Max(value, 1e-9));

    /// <summary>One side of interleaved stereo (0 left, 1 right).</summary>
    public static float[] Side(ReadOnlySpan<float> stereo, int side)
    {
        var output = new float[stereo.Length / 2];
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = stereo[(2 * i) + side];
        }

        return output;
    }

    public static float[] Mid(ReadOnlySpan<float> stereo)
    {
        var output = new float[stereo.Length / 2];
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = 0.5f * (stereo[2 * i] + stereo[(2 * i) + 1]);
        }

        return output;
    }

    /// <summary>The RMS of frames [from, from + count).</summary>
    public static double Rms(float[] mono, int from, int count)
    {
        var end = Math.Min(mono.Length, from + count);
        var sum = 0.0;
        for (var i = Math.Max(0, from); i < end; i++)
        {
            sum += mono[i] * (double)mono[i];
        }

        return Math.Sqrt(sum / Math.Max(1, end - Math.Max(0, from)));
    }

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>The first frame from <paramref name="from"/> louder than <paramref name="threshold"/>, or -1.</summary>
    public static int Onset(float[] mono, float threshold, int from = 0)
    {
        for (var i = from; i < mono.Length; i++)
        {
            if (MathF.Abs(mono[i]) > threshold)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The amplitude of one frequency over a stretch: that one term of its Fourier transform.</summary>
    public static double ToneLevel(float[] mono, int from, int count, double hz)
    {
        var end = Math.Min(mono.Length, from + count);
        double re = 0, im = 0;
        for (var i = from; i < end; i++)
        {
            var angle = 2 * Math.PI * hz * (i - from) / Rate;
            re += mono[i] * Math.Cos(angle);
            im -= mono[i] * Math.Sin(angle);
        }

        return 2 * Math.Sqrt((re * re) + (im * im)) / Math.Max(1, end - from);
    }

    /// <summary>The spectral centroid (Hz) of a stretch: where its energy sits, higher for brighter sounds.</summary>
    public static float Centroid(float[] mono, int from, int count)
    {
        const int Size = 4096;
        var fft = new RealFft(Size);
        var spectrum = new float[(Size / 2) + 1];
        var sum = new float[spectrum.Length];
        var frequencies = Enumerable.Range(0, spectrum.Length).Select(i => i * Rate / (float)Size).ToArray();
        // A Hann window, so a pure tone's energy stays at its pitch instead of leaking over the whole range.
        var window = NWaves.Windows.Window.OfType(NWaves.Windows.WindowType.Hann, Size);
        var block = new float[Size];
        for (var start = from; start + Size <= from + count && start + Size <= mono.Length; start += Size / 2)
        {
            for (var i = 0; i < Size; i++)
            {
                block[i] = mono[start + i] * window[i];
            }

            fft.MagnitudeSpectrum(block, spectrum);
            for (var k = 0; k < spectrum.Length; k++)
            {
                sum[k] += spectrum[k];
            }
        }

        return Spectral.Centroid(sum, frequencies);
    }
}
