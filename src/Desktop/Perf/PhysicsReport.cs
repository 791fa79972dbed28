/*
 * Turns the totals gathered in a physics probe into one culture-independent text line, running
 * from overall cost through phases and solver stages to contact tests and allocation.
 */
using System.Globalization;
using System.Text;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Perf;

/// <summary>The per-frame log's closing line on the physics steps: time per phase, Jitter's stages, the contact pass's tests.</summary>
internal static class PhysicsReport
{
    public static string Describe(PhysicsProbe probe)
    {
        var text = new StringBuilder();
        var total = probe.TotalMilliseconds;
        // Milliseconds times 1000 over steps gives microseconds, so 12 ms in 48 steps prints
        // 250.0; with no steps it prints 0.0 instead of dividing by zero.
        text.Append(CultureInfo.InvariantCulture, $"perf: physics {probe.Steps} steps, {total:0} ms ({(probe.Steps > 0 ? total * 1000 / probe.Steps : 0):0.0} us a step) |");
        for (var p = 0; p < PhysicsProbe.PhaseCount; p++)
        {
            // The index is cast straight to the enum, so phase values must run from 0 without
            // gaps.
            var phase = (PhysicsPhase)p;
            text.Append(CultureInfo.InvariantCulture, $" {phase.ToString().ToLowerInvariant()} {probe.Milliseconds(phase):0}");
        }

        text.Append(" | solver stages");
        var stages = probe.SolverMs;
        for (var i = 0; i < stages.Length; i++)
        {
            // A stage below half a millisecond would print as 0, so it is left out.
            if (stages[i] >= 0.5)
            {
                text.Append(CultureInfo.InvariantCulture, $" {PhysicsProbe.SolverStageName(i)} {stages[i]:0}");
            }
        }

        text.Append(CultureInfo.InvariantCulture, $" | contact pass {probe.PairTests} tests, {probe.PairsTouching} touching | Jitter allocated {probe.SolveAllocatedBytes} B");
        return text.ToString();
    }
}
