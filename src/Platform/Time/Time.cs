namespace KrevikSniper.Platform;

/// <summary>Frame time of the current host. Game time is scaled by <see cref="timeScale"/>; real time is not.</summary>
public static class Time
{
    public const float FixedStep = 0.02f;

    private static TimeState State => GameHost.Current?.TimeState ?? throw new InvalidOperationException("No game host is running.");

    /// <summary>Seconds of game time this frame (the fixed step inside physics-step callbacks).</summary>
    public static float deltaTime => State.InFixedStep ? FixedStep : State.DeltaTime;

    public static float unscaledDeltaTime => State.UnscaledDeltaTime;

    public static float timeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value < 0f ? 0f : value;
    }

    /// <summary>Game seconds since start-up.</summary>
    public static float time => (float)State.GameTime;

    public static float unscaledTime => (float)State.UnscaledTime;

    public static float realtimeSinceStartup => (float)State.UnscaledTime;

    public static float fixedDeltaTime => FixedStep;

    public static int frameCount => State.FrameCount;
}

/// <summary>The clocks one host keeps, advanced by its frame loop.</summary>
public sealed class TimeState
{
    public const float MaxStepsPerFrame = 0.333f;

    public float TimeScale { get; set; } = 1f;

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public double GameTime { get; internal set; }

    public double UnscaledTime { get; internal set; }

    public int FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }

    internal static readonly int MaxFixedSteps = (int)(MaxStepsPerFrame / Time.FixedStep);

    internal void BeginFrame(float unscaledSeconds)
    {
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * TimeScale;
        UnscaledTime += unscaledSeconds;
        GameTime += DeltaTime;
        FrameCount++;
        FixedAccumulator += DeltaTime;
    }

    /// <summary>Takes one due fixed step from the accumulator; at most 0.333 s of steps in one frame.</summary>
    internal bool TakeFixedStep(int stepsTaken)
    {
        if (stepsTaken >= MaxFixedSteps)
        {
            // A frame that long drops the backlog instead of spiralling into ever longer frames.
            FixedAccumulator %= Time.FixedStep;
            return false;
        }

        if (FixedAccumulator + 1e-7 < Time.FixedStep)
        {
            return false;
        }

        FixedAccumulator = Math.Max(0, FixedAccumulator - Time.FixedStep);
        return true;
    }
}
