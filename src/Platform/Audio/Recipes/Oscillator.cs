namespace KrevikSniper.Platform;

/// <summary>
/// One cycle after another of a waveform at a pitch that may change every sample. The saw and square
/// are rounded at their jumps (a polynomial step), so high notes do not fold back as harsh whistles.
/// </summary>
internal struct Oscillator
{
    private double phase;
    private float triangle;

    public Oscillator(double startPhase)
    {
        phase = startPhase;
        triangle = startPhase < 0.5 ? (float)((4 * startPhase) - 1) : (float)(3 - (4 * startPhase));
    }

    /// <summary>True on the sample where a new cycle began.</summary>
    public bool Wrapped { get; private set; }

    public float Next(Waveform wave, double hz, int rate)
    {
        var step = Math.Clamp(hz / rate, 0, 0.49);
        var t = phase;
        phase += step;
        Wrapped = phase >= 1;
        if (Wrapped)
        {
            phase -= 1;
        }

        switch (wave)
        {
            case Waveform.Sine:
                return (float)Math.Sin(t * Math.Tau);
            case Waveform.Saw:
                return (float)((2 * t) - 1 - Blep(t, step));
            case Waveform.Square:
                return Square(t, step);
            default:
                // A leaky sum of the square gives a triangle with the square's smooth corners.
                triangle = (float)((step * 4 * Square(t, step)) + ((1 - (step * 0.1)) * triangle));
                return triangle;
        }
    }

    private static float Square(double t, double step)
    {
        var value = t < 0.5 ? 1.0 : -1.0;
        value += Blep(t, step);
        value -= Blep((t + 0.5) % 1, step);
        return (float)value;
    }

    private static double Blep(double t, double step)
    {
        if (step <= 0)
        {
            return 0;
        }

        if (t < step)
        {
            var x = t / step;
            return x + x - (x * x) - 1;
        }

        if (t > 1 - step)
        {
            var x = (t - 1) / step;
            return (x * x) + x + x + 1;
        }

        return 0;
    }
}
