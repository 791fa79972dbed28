/*
 * Accumulates the timings of one crowd's run and turns them into a table line and scaling ratios.
 * AddFrame sums the probe's phases and the scene walk once per measured frame; Finish then takes
 * the physics figures, allocations and error count in one go. Both must have run before ToString
 * or PerCharacterRatios is read, since the fields hold run totals that are divided only there.
 */
using System.Globalization;
using Jitter2;
using KrevikSniper.Platform;

namespace KrevikSniper.Crowd;

/// <summary>What one crowd's measured frames cost, part by part.</summary>
internal sealed class CrowdRow(int count, int frames)
{
    public const string Header =
        "count  frame_ms     broad_phase   narrow+solve  contacts      triggers/step callbacks     animation     scene_walk    meshes  alloc_B/frame jitter_B gen2 errors";

    private double frameMs;
    private double updatesMs;
    private double animationMs;
    private double walkMs;
    private int meshes;
    private double broadMs;
    private double solverMs;
    private double contactsMs;
    /// <summary>
    /// Already a mean per physics step, unlike the millisecond totals, so ToString does not divide
    /// it by the frame count.
    /// </summary>
    private double pairTests;
    private long allocated;
    private long jitterAllocated;
    private int gen2;
    private int errors;

    public int Count => count;

    public void AddFrame(FrameProbe probe, double walk, int meshCount)
    {
        for (var p = 0; p < FrameProbe.PhaseCount; p++)
        {
            frameMs += probe.Milliseconds((FramePhase)p);
        }

        updatesMs += probe.Milliseconds(FramePhase.Updates) + probe.Milliseconds(FramePhase.Delayed);
        animationMs += probe.Milliseconds(FramePhase.Animation);
        walkMs += walk;
        // The walk is timed outside the probe's phases, so the loop above has not counted it.
        frameMs += walk;
        // Overwritten, not summed: the row shows the last frame's count.
        meshes = meshCount;
    }

    public void Finish(PhysicsProbe physics, long bytes, int collections, int errorCount)
    {
        var stages = physics.SolverMs;
        broadMs = stages[(int)World.Timings.BroadPhase];
        // The solve phase's time includes the broad phase, so broadMs must be assigned first.
        solverMs = physics.Milliseconds(PhysicsPhase.Solve) - broadMs;
        contactsMs = physics.Milliseconds(PhysicsPhase.Contacts) + physics.Milliseconds(PhysicsPhase.Dispatch) + physics.Milliseconds(PhysicsPhase.Sync) + physics.Milliseconds(PhysicsPhase.WriteBack);
        // The cast keeps the fraction; a run without steps gives 0.
        pairTests = physics.Steps > 0 ? physics.PairTests / (double)physics.Steps : 0;
        allocated = bytes;
        jitterAllocated = physics.SolveAllocatedBytes;
        gen2 = collections;
        errors = errorCount;
    }

    /// <summary>Each part's cost per character here against <paramref name="smaller"/>'s: 1 is flat.</summary>
    public IEnumerable<(string Name, double Ratio)> PerCharacterRatios(CrowdRow smaller)
    {
        // Totals are compared without dividing by frames, so both rows need equal frame counts. 30
        // ms for 100 characters against 2 ms for 10 gives 0.3 / 0.2 = 1.5.
        double Ratio(double mine, double theirs) => theirs > 0 ? mine / count / (theirs / smaller.Count) : double.NaN;
        yield return ("frame", Ratio(frameMs, smaller.frameMs));
        yield return ("broad phase", Ratio(broadMs, smaller.broadMs));
        yield return ("narrow+solve", Ratio(solverMs, smaller.solverMs));
        yield return ("contacts", Ratio(contactsMs, smaller.contactsMs));
        yield return ("triggers", Ratio(pairTests, smaller.pairTests));
        yield return ("callbacks", Ratio(updatesMs, smaller.updatesMs));
        yield return ("animation", Ratio(animationMs, smaller.animationMs));
        yield return ("scene walk", Ratio(walkMs, smaller.walkMs));
    }

    public override string ToString()
    {
        // A total of 360 ms over 180 frames of 100 characters prints 2.000 (20.0).
        string Part(double totalMs) => string.Create(CultureInfo.InvariantCulture, $"{totalMs / frames,6:0.000} ({totalMs / frames / count * 1000,5:0.0})");
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{count,5} {Part(frameMs),-12} {Part(broadMs),-13} {Part(solverMs),-13} {Part(contactsMs),-13} {pairTests,8:0} ({pairTests / count,4:0.0}) {Part(updatesMs),-13} {Part(animationMs),-13} {Part(walkMs),-13} {meshes,6} {allocated / frames,13:0} {jitterAllocated / frames,8:0} {gen2,4} {errors,6}");
    }
}
