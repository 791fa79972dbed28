namespace KrevikSniper.Platform;

/// <summary>The wall clock as the game sees it; tests and tools set their own.</summary>
public interface IClock
{
    DateTime Now { get; }

    DateTime UtcNow { get; }

    /// <summary>Monotonic time since the clock started, for stopwatches.</summary>
    TimeSpan Elapsed { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly System.Diagnostics.Stopwatch stopwatch = System.Diagnostics.Stopwatch.StartNew();

    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;

    public TimeSpan Elapsed => stopwatch.Elapsed;
}

/// <summary>A clock that only moves when told to (or, in a headless host, with the frames).</summary>
public sealed class ManualClock : IClock
{
    private DateTime utc;
    private double carriedTicks;

    public ManualClock(DateTime utcStart, TimeSpan? utcOffset = null)
    {
        utc = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);
        UtcOffset = utcOffset ?? TimeSpan.Zero;
    }

    public TimeSpan UtcOffset { get; set; }

    public DateTime Now => DateTime.SpecifyKind(utc + UtcOffset, DateTimeKind.Local);

    public DateTime UtcNow => utc;

    public TimeSpan Elapsed { get; private set; }

    /// <summary>When set, a headless host moves this clock by each frame's real frame time.</summary>
    public bool FollowsFrames { get; set; } = true;

    /// <summary>Moves the clock by a number of seconds, carrying fractions of a tick so many small steps add up exactly.</summary>
    public void AdvanceSeconds(double seconds)
    {
        var exact = (seconds * TimeSpan.TicksPerSecond) + carriedTicks;
        var whole = Math.Floor(exact);
        carriedTicks = exact - whole;
        Advance(TimeSpan.FromTicks((long)whole));
    }

    public void Advance(TimeSpan by)
    {
        utc += by;
        Elapsed += by;
    }

    /// <summary>Jumps the wall clock to a local time; the monotonic time is not affected.</summary>
    public void SetLocal(DateTime local) => utc = DateTime.SpecifyKind(local - UtcOffset, DateTimeKind.Utc);
}

/// <summary>The current host's clock.</summary>
public static class Clock
{
    public static DateTime Now => Current.Now;

    public static DateTime UtcNow => Current.UtcNow;

    public static TimeSpan Elapsed => Current.Elapsed;

    private static IClock Current => GameHost.Current?.Clock ?? throw new InvalidOperationException("No game host is running.");
}

/// <summary>A wall-clock stopwatch that reads the host's clock, so tests control what it measures.</summary>
public sealed class GameStopwatch
{
    private TimeSpan startedAt;
    private TimeSpan accumulated;
    private bool running;

    public bool IsRunning => running;

    public TimeSpan Elapsed => running ? accumulated + (Clock.Elapsed - startedAt) : accumulated;

    public long ElapsedMilliseconds => (long)Elapsed.TotalMilliseconds;

    public void Start()
    {
        if (!running)
        {
            startedAt = Clock.Elapsed;
            running = true;
        }
    }

    public void Stop()
    {
        if (running)
        {
            accumulated += Clock.Elapsed - startedAt;
            running = false;
        }
    }

    public void Reset()
    {
        running = false;
        accumulated = TimeSpan.Zero;
    }

    public void Restart()
    {
        Reset();
        Start();
    }
}
