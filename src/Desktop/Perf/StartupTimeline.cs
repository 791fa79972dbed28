using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace KrevikSniper.Desktop.Perf;

/// <summary>
/// Named moments of the window's start-up, in milliseconds since the process started, so the per-frame
/// log can say where the time before the first frame went (runtime, window, content, title scene, …).
/// </summary>
internal sealed class StartupTimeline
{
    private readonly double processStartOffsetMs;
    private readonly long createdTicks = Stopwatch.GetTimestamp();
    private readonly List<(string Name, double AtMs)> marks = [];

    public StartupTimeline()
    {
        using var process = Process.GetCurrentProcess();
        processStartOffsetMs = (DateTime.Now - process.StartTime).TotalMilliseconds;
        Mark("runtime and command line");
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double NowMs => processStartOffsetMs + Stopwatch.GetElapsedTime(createdTicks).TotalMilliseconds;

    public IReadOnlyList<(string Name, double AtMs)> Marks => marks;

    /// <summary>Notes that the step called <paramref name="name"/> ended now.</summary>
    public void Mark(string name) => marks.Add((name, NowMs));

    /// <summary>One line: each step with its own duration and the time it ended at.</summary>
    public string Describe()
    {
        var text = new StringBuilder("perf: start-up");
        var previous = 0.0;
        foreach (var (name, at) in marks)
        {
            text.Append(CultureInfo.InvariantCulture, $" | {name} {at - previous:0.0} ms (at {at:0})");
            previous = at;
        }

        return text.ToString();
    }
}
