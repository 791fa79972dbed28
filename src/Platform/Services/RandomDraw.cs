namespace KrevikSniper.Platform;

/// <summary>
/// The host's one source of random draws. Whole numbers from a to b include both ends; real numbers are
/// uniform over the closed range. Tests seed it or queue the exact draws they want.
/// </summary>
public sealed class RandomSource
{
    private readonly Queue<double> scripted = new();
    private Random random;

    public RandomSource(int seed) => random = new Random(seed);

    public void Seed(int seed)
    {
        random = new Random(seed);
        scripted.Clear();
    }

    /// <summary>Queues unit values in [0, 1] that the next draws use before the seeded generator.</summary>
    public void Script(params double[] unitValues)
    {
        foreach (var value in unitValues)
        {
            scripted.Enqueue(Math.Clamp(value, 0.0, 1.0));
        }
    }

    public int Range(int a, int b)
    {
        if (b < a)
        {
            (a, b) = (b, a);
        }

        var unit = NextUnit();
        var value = a + (int)Math.Floor(unit * ((long)b - a + 1));
        return Math.Min(value, b);
    }

    public float Range(float a, float b) => (float)(a + ((b - a) * NextUnit()));

    /// <summary>A value in the closed range [0, 1].</summary>
    public float Value() => (float)NextUnit();

    private double NextUnit()
    {
        if (scripted.Count > 0)
        {
            return scripted.Dequeue();
        }

        // 2^24 + 1 outcomes spread over [0, 1], both ends reachable.
        return random.Next(0, (1 << 24) + 1) / (double)(1 << 24);
    }
}

/// <summary>Draws from the current host's random source.</summary>
public static class RandomDraw
{
    public static int Range(int a, int b) => Source.Range(a, b);

    public static float Range(float a, float b) => Source.Range(a, b);

    public static float value => Source.Value();

    private static RandomSource Source => GameHost.Current?.Random ?? throw new InvalidOperationException("No game host is running.");
}
