using System.Diagnostics;
using Jitter2;

namespace KrevikSniper.Platform;

/// <summary>The stretches of one physics step, in the order the step runs them.</summary>
public enum PhysicsPhase
{
    /// <summary>Bodies brought up to the transforms, pending joints built, kinematic moves turned into velocities.</summary>
    Sync,

    /// <summary>Jitter's own step (its stages are in <see cref="PhysicsProbe.SolverMs"/>).</summary>
    Solve,

    /// <summary>Pushed sleepers woken and the moved bodies' poses written to their transforms.</summary>
    WriteBack,

    /// <summary>The trigger and kinematic overlap tests and the touching set's enters and exits.</summary>
    Contacts,

    /// <summary>The contact callbacks.</summary>
    Dispatch,
}

/// <summary>
/// Totals of where the physics steps' time went, for benchmarks and the per-frame log's summary: time per
/// <see cref="PhysicsPhase"/>, Jitter's own stages, and how many narrow-phase tests the contact pass ran.
/// Set on <see cref="PhysicsSystem.Probe"/>; it keeps only fixed arrays, so a step allocates nothing.
/// </summary>
public sealed class PhysicsProbe
{
    public const int PhaseCount = (int)PhysicsPhase.Dispatch + 1;

    private readonly long[] ticks = new long[PhaseCount];
    private readonly double[] solverMs = new double[(int)World.Timings.Last];
    private long mark;

    /// <summary>Physics steps timed.</summary>
    public long Steps { get; private set; }

    /// <summary>Overlap tests the contact pass ran on its own (triggers and kinematic bodies).</summary>
    public long PairTests { get; internal set; }

    /// <summary>Of <see cref="PairTests"/>, those that found the two colliders touching.</summary>
    public long PairsTouching { get; internal set; }

    /// <summary>
    /// Bytes Jitter's own step allocated on the stepping thread: the book-keeping of contacts and islands
    /// it has not had before in this world (its pools start empty), apart from what the game's code allocates.
    /// </summary>
    public long SolveAllocatedBytes { get; private set; }

    /// <summary>Jitter's stages summed over the steps, in milliseconds, by <see cref="World.Timings"/>.</summary>
    public ReadOnlySpan<double> SolverMs => solverMs;

    /// <summary>Names of Jitter's stages, in the order of <see cref="SolverMs"/>.</summary>
    public static string SolverStageName(int stage) => ((World.Timings)stage).ToString();

    public double Milliseconds(PhysicsPhase phase) => ticks[(int)phase] * 1000.0 / Stopwatch.Frequency;

    /// <summary>Milliseconds of every phase together.</summary>
    public double TotalMilliseconds
    {
        get
        {
            long sum = 0;
            foreach (var t in ticks)
            {
                sum += t;
            }

            return sum * 1000.0 / Stopwatch.Frequency;
        }
    }

    public void Reset()
    {
        Array.Clear(ticks);
        Array.Clear(solverMs);
        Steps = 0;
        PairTests = 0;
        PairsTouching = 0;
        SolveAllocatedBytes = 0;
    }

    internal void AddSolveBytes(long bytes) => SolveAllocatedBytes += bytes;

    internal void BeginStep()
    {
        Steps++;
        mark = Stopwatch.GetTimestamp();
    }

    internal void Mark(PhysicsPhase phase)
    {
        var now = Stopwatch.GetTimestamp();
        ticks[(int)phase] += now - mark;
        mark = now;
    }

    internal void AddSolverStages(World world)
    {
        var stages = world.DebugTimings;
        for (var i = 0; i < solverMs.Length && i < stages.Length; i++)
        {
            solverMs[i] += stages[i];
        }
    }
}
