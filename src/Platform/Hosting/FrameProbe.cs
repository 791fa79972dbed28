using System.Diagnostics;

namespace KrevikSniper.Platform;

/// <summary>The stretches of one host frame, in the order the frame runs them.</summary>
public enum FramePhase
{
    /// <summary>Input sampling and the systems' after-input work (user-interface hit-testing).</summary>
    Input,

    /// <summary>Fixed steps: every FixedUpdate and the physics step.</summary>
    FixedSteps,

    /// <summary>Start calls of new components and every Update.</summary>
    Updates,

    /// <summary>Delayed calls by name and timed sequences.</summary>
    Delayed,

    /// <summary>The systems' after-update work (animation) and LateUpdate.</summary>
    Animation,

    /// <summary>The draw point (the window's renderer and UI).</summary>
    Draw,

    /// <summary>Pending destroys and the systems' end-of-frame work.</summary>
    End,

    /// <summary>A scene switch requested during the frame.</summary>
    SceneSwitch,
}

/// <summary>
/// Times the phases of the host's frames when a per-frame log asks for it: the host marks the end of
/// each phase, the reader takes the figures after the frame. It keeps only fixed arrays, so a steady
/// frame allocates nothing.
/// </summary>
public sealed class FrameProbe
{
    public const int PhaseCount = (int)FramePhase.SceneSwitch + 1;

    private readonly long[] ticks = new long[PhaseCount];
    private long mark;

    /// <summary>Totals of the physics steps' phases over every frame this probe times.</summary>
    public PhysicsProbe Physics { get; } = new();

    /// <summary>When set, the host books each caller's allocations to it.</summary>
    public AllocationLedger? Ledger { get; set; }

    /// <summary>Fixed steps run in the current frame.</summary>
    public int FixedSteps { get; private set; }

    /// <summary>Scene switches run in the current frame.</summary>
    public int SceneSwitches { get; private set; }

    /// <summary>Starts a frame: clears the figures and starts the first phase's clock.</summary>
    public void BeginFrame()
    {
        Array.Clear(ticks);
        FixedSteps = 0;
        SceneSwitches = 0;
        mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends <paramref name="phase"/> now and starts the next stretch.</summary>
    public void Mark(FramePhase phase)
    {
        var now = Stopwatch.GetTimestamp();
        ticks[(int)phase] += now - mark;
        mark = now;
    }

    internal void CountFixedStep() => FixedSteps++;

    internal void CountSceneSwitch() => SceneSwitches++;

    /// <summary>Time spent in <paramref name="phase"/> in the current frame.</summary>
    public double Milliseconds(FramePhase phase) => ticks[(int)phase] * 1000.0 / Stopwatch.Frequency;
}
