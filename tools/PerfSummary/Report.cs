/*
 * Builds the plain-text report of one FrameLog, from start-up time to the worst frames. Write runs
 * the sections in order, takes each stay's rows from Stays and hands them to Line and Phases,
 * which summarise them with Stats. Rows travel as indexes into the log, so a frame number means
 * the same row in every section. Columns that Parse does not guarantee are tested with Has, and
 * their part of the text is left out when they are missing.
 */
using System.Globalization;
using System.Text;

namespace KrevikSniper.Tools.PerfSummary;

/// <summary>The text the tool prints for one log.</summary>
public static class Report
{
    /// <summary>Frames of a scene after which its frames count as steady (loading and first uses are over).</summary>
    public const int SteadyAfter = 120;

    private const int WorstShown = 10;

    /// <summary>Frames of a stay left out of its typical phases (first uses, priming).</summary>
    private const int SettledAfter = 30;

    public static string Write(FrameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        if (log.Count == 0)
        {
            // Leaving here keeps log[0, ...] and the Max in Line from meeting an empty log, where
            // both would throw.
            return "no frames\n";
        }

        if (log.Has("t_ms"))
        {
            text.Append(inv, $"start-up to the first frame: {log[0, "t_ms"]:0.0} ms\n");
        }

        var all = Enumerable.Range(0, log.Count).ToList();
        text.Append("all frames: ").Append(Line(log, all)).Append('\n');
        text.Append("by scene (each stay in a scene, in order):\n");
        foreach (var (scene, stay) in Stays(log))
        {
            text.Append(inv, $"  {scene}: ").Append(Line(log, stay));
            text.Append(inv, $", first {log[stay[0], "frame_ms"]:0.0} ms");
            if (log.Has("gc2") && stay.Count > 1)
            {
                // Treats gc2 as a running count: 4 on the first row and 6 on the last gives 2,
                // leaving out collections already counted by the first frame.
                text.Append(inv, $", gen2 after its first frame {log[stay[^1], "gc2"] - log[stay[0], "gc2"]:0}");
            }

            // A stay of 150 frames leaves 30 steady ones; one of 120 or fewer leaves none, and the
            // allocation figure is omitted.
            var steady = stay.Skip(SteadyAfter).ToList();
            if (log.Has("alloc_bytes") && steady.Count > 0)
            {
                var allocating = steady.Count(r => log[r, "alloc_bytes"] > 0);
                text.Append(inv, $", steady frames allocating {allocating}/{steady.Count}");
            }

            text.Append('\n');
            // The Min keeps at least one row: a stay of 100 frames skips 30, but one of 10 skips 9
            // and reports its last frame alone.
            text.Append("    median phases after its first frames:").Append(Phases(log, stay.Skip(Math.Min(SettledAfter, stay.Count - 1)).ToList())).Append('\n');
        }

        text.Append("scene switches (switch + swap of its frame + the new scene's first frame):\n");
        for (var r = 0; r < log.Count; r++)
        {
            if (log.Has("scene_switches") && log[r, "scene_switches"] > 0)
            {
                // A switch on the last row has no following frame, so that part counts as 0. With
                // a switch of 40, a swap of 5 and a next frame of 30, the cost is 75 ms.
                var next = r + 1 < log.Count ? log[r + 1, "frame_ms"] : 0;
                var cost = log[r, "switch_ms"] + log[r, "swap_ms"] + next;
                text.Append(inv, $"  frame {r} -> {log.Scene(r)}: {cost:0.0} ms (build {log[r, "switch_ms"]:0.0}, next frame {next:0.0})\n");
            }
        }

        text.Append("worst frames:\n");
        foreach (var r in all.OrderByDescending(r => log[r, "frame_ms"]).Take(WorstShown))
        {
            var (phase, ms) = log.Dominant(r);
            text.Append(inv, $"  frame {r} {log.Scene(r)}: {log[r, "frame_ms"]:0.0} ms, mostly {phase} {ms:0.0}");
            if (log.Has("jit_methods") && r > 0)
            {
                // jit_methods is a running total and needs the previous row, hence r > 0, whereas
                // jit_ms is printed as the row gives it.
                text.Append(inv, $", compiled {log[r, "jit_methods"] - log[r - 1, "jit_methods"]:0}");
                if (log.Has("jit_ms"))
                {
                    text.Append(inv, $" in {log[r, "jit_ms"]:0.0} ms");
                }
            }

            if (log.Has("texture_loads") && log[r, "texture_loads"] > 0)
            {
                text.Append(inv, $", textures {log[r, "texture_loads"]:0}");
            }

            if (log.Has("gc2") && r > 0 && log[r, "gc2"] > log[r - 1, "gc2"])
            {
                text.Append(", gen2");
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>Consecutive rows of one scene, in order; a scene entered twice gives two stays.</summary>
    public static List<(string Scene, List<int> Rows)> Stays(FrameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var stays = new List<(string, List<int>)>();
        for (var r = 0; r < log.Count; r++)
        {
            // Only the latest stay is compared, so scenes A, A, B, A give three stays with rows
            // 0–1, 2 and 3.
            if (stays.Count == 0 || stays[^1].Item1 != log.Scene(r))
            {
                stays.Add((log.Scene(r), []));
            }

            stays[^1].Item2.Add(r);
        }

        return stays;
    }

    // The phases that take time in a typical frame of the rows, largest first, and the meshes drawn.
    private static string Phases(FrameLog log, List<int> rows)
    {
        var text = new StringBuilder();
        // Each phase has its own median, so the figures need not add up to the median frame.
        // Phases under 0.05 ms are left out.
        var medians = FrameLog.Phases.Select(p => (Phase: p, Ms: Stats.Median(rows.Select(r => log[r, p]).ToList()))).Where(p => p.Ms >= 0.05).OrderByDescending(p => p.Ms);
        foreach (var (phase, ms) in medians)
        {
            text.Append(CultureInfo.InvariantCulture, $" {phase[..^3]} {ms:0.00}");
        }

        if (log.Has("meshes"))
        {
            text.Append(CultureInfo.InvariantCulture, $", meshes {Stats.Median(rows.Select(r => log[r, "meshes"]).ToList()):0}");
        }

        return text.ToString();
    }

    /// <summary>
    /// Needs at least one row, because Max throws on an empty list. The limits are strict and
    /// overlap: a 40 ms frame counts in both.
    /// </summary>
    private static string Line(FrameLog log, List<int> rows)
    {
        var ms = rows.Select(r => log[r, "frame_ms"]).ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"{rows.Count} frames, median {Stats.Median(ms):0.00} ms, p99 {Stats.Percentile(ms, 0.99):0.00}, worst {ms.Max():0.0}, over 18 ms {ms.Count(m => m > 18)}, over 33 ms {ms.Count(m => m > 33)}");
    }
}
