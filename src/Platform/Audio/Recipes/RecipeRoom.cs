using NWaves.Filters.BiQuad;
using NWaves.Operations.Convolution;

namespace KrevikSniper.Platform;

/// <summary>
/// What a recipe lays over its dry mix once every layer is in: the echo taps, each a delayed and
/// darkened copy of the dry sum placed left or right, and the room, the dry sum convolved with a
/// decaying burst of noise. Both read the same dry sum, so an echo is never fed by the room or by
/// another echo.
/// </summary>
internal static class RecipeRoom
{
    /// <summary>Adds the recipe's echoes and room to <paramref name="mix"/> (one array per channel, the tail included).</summary>
    public static void AddEchoesAndRoom(SoundRecipe recipe, float[][] mix, string file)
    {
        var rate = recipe.Rate;
        var dry = DrySum(mix);
        foreach (var tap in recipe.Delays)
        {
            AddTap(tap, dry, mix, rate);
        }

        if (recipe.Reverb is { } reverb)
        {
            try
            {
                AddRoom(reverb, dry, mix, rate, recipe.Seed);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                throw new SoundRecipeException(file, "reverb", ex.Message);
            }
        }
    }

    private static float[] DrySum(float[][] mix)
    {
        if (mix.Length == 1)
        {
            return (float[])mix[0].Clone();
        }

        var dry = new float[mix[0].Length];
        for (var i = 0; i < dry.Length; i++)
        {
            dry[i] = 0.5f * (mix[0][i] + mix[1][i]);
        }

        return dry;
    }

    private static void AddTap(EchoTap tap, float[] dry, float[][] mix, int rate)
    {
        var delay = (int)(tap.Time * rate);
        var level = MathF.Pow(10f, tap.Gain / 20f);
        var (left, right) = mix.Length == 2 ? SoundRecipeRenderer.PanGains(tap.Pan) : (1f, 0f);
        var darken = tap.LowPass > 0 ? new LowPassFilter(Math.Min(tap.LowPass, rate * 0.45f) / rate, 0.707) : null;
        for (var i = 0; i + delay < dry.Length; i++)
        {
            var value = level * (darken?.Process(dry[i]) ?? dry[i]);
            mix[0][i + delay] += value * left;
            if (mix.Length == 2)
            {
                mix[1][i + delay] += value * right;
            }
        }
    }

    /// <summary>
    /// The room: the dry mix convolved with a decaying burst of noise (one per side, so a stereo sound
    /// gets a wide room), darkened by the damping filter, its energy set so "mix" is the wet level.
    /// </summary>
    private static void AddRoom(RoomReverb reverb, float[] dry, float[][] mix, int rate, int seed)
    {
        var level = MathF.Pow(10f, reverb.Mix / 20f);
        Parallel.For(0, mix.Length, c =>
        {
            var response = RoomResponse(reverb, rate, new Random(SoundRecipeRenderer.Seed(seed, -1, c)));
            var wet = Convolve(dry, response, rate);
            var target = mix[c];
            for (var i = 0; i < target.Length && i < wet.Length; i++)
            {
                target[i] += wet[i] * level;
            }
        });
    }

    /// <summary>
    /// The library's FFT convolution, a segment of the sound at a time with the tails added up, so a
    /// long bed never needs one transform the size of the whole clip.
    /// </summary>
    private static float[] Convolve(float[] signal, float[] kernel, int rate)
    {
        // Segments a few times the room's length keep the transforms few and the overlap small.
        var fftSize = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1 << 15, kernel.Length * 4));
        var segment = fftSize - kernel.Length + 1;
        var output = new float[signal.Length + kernel.Length - 1];
        var convolver = new Convolver(fftSize);
        var input = new float[fftSize];
        var padded = new float[fftSize];
        var result = new float[fftSize];
        kernel.CopyTo(padded, 0);
        for (var start = 0; start < signal.Length; start += segment)
        {
            var count = Math.Min(segment, signal.Length - start);
            Array.Clear(input);
            signal.AsSpan(start, count).CopyTo(input);
            // The in-place form needs the kernel afresh each time.
            Array.Clear(padded);
            kernel.CopyTo(padded, 0);
            convolver.Convolve(input, padded, result);
            var usable = Math.Min(count + kernel.Length - 1, output.Length - start);
            for (var i = 0; i < usable; i++)
            {
                output[start + i] += result[i];
            }
        }

        return output;
    }

    private static float[] RoomResponse(RoomReverb reverb, int rate, Random random)
    {
        var predelay = (int)(reverb.PreDelay * rate);
        var length = predelay + (int)(reverb.Time * rate);
        var response = new float[length];
        var damping = new LowPassFilter(Math.Min(reverb.Damping, rate * 0.45f) / rate, 0.707);
        var energy = 0.0;
        for (var i = predelay; i < length; i++)
        {
            var t = (i - predelay) / (float)rate;
            // -60 dB at the decay time.
            var value = damping.Process((random.NextSingle() * 2f) - 1f) * MathF.Pow(10f, -3f * t / reverb.Time);
            response[i] = value;
            energy += value * value;
        }

        var scale = energy > 0 ? (float)(1.0 / Math.Sqrt(energy)) : 0f;
        for (var i = 0; i < length; i++)
        {
            response[i] *= scale;
        }

        return response;
    }
}
