using System.Globalization;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Window;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.LookCost;

/// <summary>
/// What the look costs per frame, measured in one window so that every variant meets the same machine:
/// a level is opened in a headless host (as the level sheets do) and played on with a fixed clock, and
/// each frame is drawn and presented with the next variant in turn (shadows off, low, high; effects low,
/// high), at the opening view and zoomed onto the first character. On a shared machine the load moves
/// between runs; taking turns frame by frame puts each variant under the same load. Prints the median and
/// p90 of each variant's frame time (draw to the end of the present) and its difference to "off", and the
/// bytes the drawing allocated (the frames that allocated anything after the first rounds, and how much).
/// Usage: <c>LookCost [LEVEL] [SECONDS] [--shots]</c> (default level 3, 12 s); --shots fires along the view
/// every half second so the effects (flash, tracer, impacts, marks) have something to draw.
/// </summary>
public static class LookCostProgram
{
    private static readonly (string Name, int Shadows, bool Rich)[] Variants =
        [("shadows off", 0, true), ("shadows low", 1, true), ("shadows high", 2, true), ("high, effects low", 2, false)];

    public static int Main(string[] args)
    {
        var level = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var l) ? l : 3;
        var seconds = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 12;
        var shots = args.Contains("--shots");
        var content = ContentLibrary.FindContentFolder();
        if (content is null)
        {
            Console.Error.WriteLine("error: no content folder");
            return 2;
        }

        using var painter = FramePainter.Open(1280, 720, content);
        var data = HeadlessHost.NewTemporaryFolder();
        try
        {
            var options = new HostOptions
            {
                DataDirectory = data,
                Clock = HeadlessHost.DefaultClock(),
                ScreenWidth = 1280,
                ScreenHeight = 720,
                RandomSeed = 1234,
                LogEcho = TextWriter.Null,
                EchoLevel = LogLevel.Error,
            };
            using var host = new HeadlessHost(options);
            GameSetup.Prepare(host, host.Code, content);
            host.Services.Set<IAudioBackend>(new SilentAudioBackend());
            StartLevelHook.StoreLevel(host, level);
            if (!host.LoadSceneNow(LevelCatalogue.SceneForLevel(level)))
            {
                Console.Error.WriteLine($"error: level {level}'s scene did not load");
                return 1;
            }

            host.Step(30);
            host.MakeCurrent();
            return Measure(painter, host, seconds, shots);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Measure(FramePainter painter, HeadlessHost host, double seconds, bool shots)
    {
        var list = new RenderList();
        list.Gather(host);
        var camera = list.Camera;
        var loader = Component.FindObjectOfType<LeveManager>();
        var target = loader?.charcterList.FirstOrDefault(c => c is not null);
        if (camera is null || target is null)
        {
            Console.Error.WriteLine("error: the level has no camera or no character");
            return 1;
        }

        var opening = (camera.transform.rotation, camera.fieldOfView);
        var views = new[] { "opening", "zoomed" };
        var times = new List<double>[Variants.Length, views.Length];
        for (var v = 0; v < Variants.Length; v++)
        {
            for (var w = 0; w < views.Length; w++)
            {
                times[v, w] = [];
            }
        }

        var watch = System.Diagnostics.Stopwatch.StartNew();
        var frame = 0;
        var measured = 0;
        var allocatingFrames = 0;
        long allocatedBytes = 0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            var variant = frame % Variants.Length;
            var view = frame / Variants.Length % views.Length;
            if (view == 0)
            {
                (camera.transform.rotation, camera.fieldOfView) = opening;
            }
            else
            {
                camera.transform.LookAt(target.transform.position + new System.Numerics.Vector3(0, 0.9f, 0));
                camera.fieldOfView = 10f;
            }

            if (shots && frame % 30 == 0)
            {
                FireAtView(camera);
            }

            painter.SetQuality(Variants[variant].Shadows, Variants[variant].Rich, lessBlood: false);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var ms = painter.DrawAndPresent(host);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first rounds build drawing states, compile code and fill the effects' pools: they are not the cost.
            if (frame >= Variants.Length * views.Length * 8)
            {
                times[variant, view].Add(ms);
                measured++;
                if (allocated > 0)
                {
                    allocatingFrames++;
                    allocatedBytes += allocated;
                }
            }

            host.Step();
            frame++;
        }

        for (var w = 0; w < views.Length; w++)
        {
            var off = Median(times[0, w]);
            for (var v = 0; v < Variants.Length; v++)
            {
                var t = times[v, w];
                Console.WriteLine(FormattableString.Invariant(
                    $"{views[w],-8} {Variants[v].Name,-18} frames {t.Count,5}  median {Median(t),6:0.00} ms  p90 {Percentile(t, 0.9),6:0.00} ms  over off {Median(t) - off,6:+0.00;-0.00} ms"));
            }
        }

        Console.WriteLine(FormattableString.Invariant($"drawing allocated in {allocatingFrames} of {measured} frames, {allocatedBytes} bytes in all"));
        return 0;
    }

    /// <summary>A shot along the view, as the scope fires one: the picture gets its flash, tracer and impact.</summary>
    private static void FireAtView(Camera camera)
    {
        var origin = camera.transform.position;
        var direction = camera.transform.forward;
        ShotLook.Fired(camera.gameObject, origin, direction);
        if (Physics.Raycast(origin, direction, out var hit, float.PositiveInfinity, ~0))
        {
            ShotLook.Struck(direction, hit);
        }
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
