using System.Diagnostics;
using System.Globalization;
using KrevikSniper.Platform;

namespace KrevikSniper.Crowd;

/// <summary>
/// <c>Crowd [--frames N] [--ledger] [COUNT ...]</c> (default 180 frames of 10, 100 and 1,000 characters): builds the
/// crowd level on a headless host, plays two seconds to settle, lets a tenth as many ragdolls fall at once
/// and times the next frames while they fall. Prints, per count, each part of a frame in milliseconds and
/// in microseconds per character: the broad phase (Jitter's tree), the narrow phase and solver, the
/// contact tracking of our own (trigger and kinematic tests, enters and exits), the callbacks, animation,
/// and the renderer's scene walk (what drawing does per object before the graphics card is asked), and the
/// bytes a frame allocated with Jitter's own part; <c>--ledger</c> books them to their callers.
/// </summary>
public static class CrowdProgram
{
    private const int SettleFrames = 120;

    public static int Main(string[] args)
    {
        var frames = 180;
        var counts = new List<int>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--ledger")
            {
                continue;
            }

            if (args[i] == "--frames" && i + 1 < args.Length)
            {
                frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else
            {
                counts.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
            }
        }

        if (counts.Count == 0)
        {
            counts.AddRange([10, 100, 1000]);
        }

        var content = ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("no content folder");
        // A first crowd compiles the code the measured ones run, up to the runtime's optimised tier.
        Measure(content, 100, 300);
        var ledger = args.Contains("--ledger") ? new AllocationLedger() : null;
        var rows = counts.Select(n => Measure(content, n, frames, ledger)).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crowd: {frames} frames of 1/60 s from the ragdolls' drop, ms per frame (us per character in brackets)"));
        Console.WriteLine(CrowdRow.Header);
        foreach (var row in rows)
        {
            Console.WriteLine(row.ToString());
        }

        // 1 is flat; the smallest crowd carries the level's fixed costs (floor, camera, one ragdoll) over few characters.
        for (var i = 1; i < rows.Count; i++)
        {
            var ratios = rows[i].PerCharacterRatios(rows[i - 1]).Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Name} {r.Ratio:0.00}"));
            Console.WriteLine($"cost per character, {rows[i].Count} against {rows[i - 1].Count}: {string.Join(", ", ratios)}");
        }

        if (ledger is not null)
        {
            Console.WriteLine("allocations in the measured frames of every crowd, by caller (bytes, calls):");
            foreach (var (type, what, bytes, calls) in ledger.Entries.Take(30))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {bytes,10} {calls,7}  {type.Name}.{what}"));
            }
        }

        return 0;
    }

    private static CrowdRow Measure(string content, int count, int frames, AllocationLedger? ledger = null)
    {
        var library = new ContentLibrary(content);
        using var host = new HeadlessHost();
        host.SceneSources.Insert(0, library);
        host.ResourceSources.Insert(0, library);
        host.Services.Set<IAudioBackend>(new SilentAudioBackend());
        host.Code.Add("Crowd", () => []);
        host.LoadSceneNow("Crowd");
        var scene = new CrowdScene(count);
        scene.Build();
        host.Step(SettleFrames);

        scene.DropRagdolls();
        var probe = new FrameProbe { Ledger = ledger };
        host.Probe = probe;
        var walk = new RenderList();
        // The window's walk has run every frame before the drop: its lists are at their size.
        walk.Gather(host);
        var row = new CrowdRow(count, frames);
        var gen2 = GC.CollectionCount(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < frames; frame++)
        {
            probe.BeginFrame();
            host.Step();
            var walkStart = Stopwatch.GetTimestamp();
            walk.Gather(host);
            row.AddFrame(probe, Stopwatch.GetElapsedTime(walkStart).TotalMilliseconds, walk.Meshes.Count);
        }

        row.Finish(probe.Physics, GC.GetAllocatedBytesForCurrentThread() - allocated, GC.CollectionCount(2) - gen2, host.Log.Errors.Count);
        host.Probe = null;
        return row;
    }
}
