using System.Diagnostics;
using System.Globalization;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.HeadlessGame;

/// <summary>
/// <c>HeadlessGame [FIRST [LAST]] [--warm] [--quiet] [--ledger] [--trace N]</c>: plays levels FIRST to LAST (default 1 to 60) one
/// after another in one headless host with the built-in player, each opened by a scene switch at the end
/// of a frame as the result page's next control does, and prints one row per level and the whole run's
/// game seconds per wall second, start-up (process start) included. The supply is topped up through the
/// game's progress record before each level, so no level waits for a bullet refill. <c>--warm</c> starts
/// a rehearsal of the first level on a scratch host and waits for it before the first level, as the
/// title screen of a window run gives it time to. <c>--ledger</c> books the allocations of the frames after
/// each level's first to their callers; <c>--trace N</c> lists level N's allocating frames with theirs.
/// </summary>
public static class HeadlessGameProgram
{
    /// <summary>Game seconds a level may take before it counts as stuck.</summary>
    public const float LevelLimit = 180f;

    /// <summary>Bullets the record grants before each level: more than any level needs.</summary>
    public const int Supply = 1000;

    private static int TraceArgument(string[] args)
    {
        var at = Array.IndexOf(args, "--trace");
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : 0;
    }

    public static int Main(string[] args)
    {
        var numbers = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || args[i - 1] != "--trace")).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        var first = numbers.Length > 0 ? numbers[0] : 1;
        var last = numbers.Length > 1 ? numbers[1] : LevelCatalogue.LevelCount;
        var warm = args.Contains("--warm");
        var quiet = args.Contains("--quiet");
        var content = ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("no content folder");
        var run = new WholeGameRun(content, warm) { TraceLevel = TraceArgument(args), Ledger = args.Contains("--ledger") ? new AllocationLedger() : null };
        var rows = run.Play(first, last);
        var output = Console.Out;
        if (!quiet)
        {
            output.WriteLine(LevelRow.Header);
            foreach (var row in rows)
            {
                output.WriteLine(row.ToString());
            }
        }

        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var wall = (DateTime.UtcNow - processStart).TotalSeconds;
        var game = rows.Sum(r => r.GameSeconds);
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"levels {first}-{last}: won {rows.Count(r => r.Result == "won")}, game {game:0.0} s, wall {wall:0.000} s (start-up to first level frame {run.StartupSeconds:0.000} s), {game / wall:0} game s per wall s"));
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"time: start-up {run.StartupSeconds * 1000:0} ms, switch frames {rows.Sum(r => r.SwitchMs):0} ms, first frames {rows.Sum(r => r.FirstFrameMs):0} ms, other frames {rows.Sum(r => r.RestMs):0} ms; compiled {run.CompiledMethods} methods on all threads"));
        if (run.Rehearsed is { } rehearsal)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rehearsal before level {first}: {rehearsal.Elapsed.TotalMilliseconds:0} ms, {rehearsal.Frames} frames, {rehearsal.MethodsCompiled} methods{(rehearsal.Failure is { } f ? ", failed: " + f.Message : string.Empty)}"));
        }

        if (run.Ledger is { } ledger)
        {
            output.WriteLine("allocations after each level's first frame, by caller (bytes, calls):");
            foreach (var (type, what, bytes, calls) in ledger.Entries.Take(40))
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {bytes,10} {calls,7}  {type.Name}.{what}"));
            }
        }

        output.WriteLine("phases (ms, frames after the first): " + string.Join(", ", Enumerable.Range(0, FrameProbe.PhaseCount).Select(p => string.Create(CultureInfo.InvariantCulture, $"{(FramePhase)p} {run.PhaseMs[p]:0}"))));
        return 0;
    }
}
