using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// A Raylib window of the game's size that clears and draws four HUD-sized texts each frame, uncapped,
// for a few seconds; prints the median and p99 frame time. The game's frame times are read against it.
// Usage: KrevikSniper.BareWindow [seconds] [WIDTHxHEIGHT]
var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 8;
var (width, height) = (1280, 720);
if (args.Length > 1 && args[1].Split('x') is [var w, var h] && int.TryParse(w, out var pw) && int.TryParse(h, out var ph))
{
    (width, height) = (pw, ph);
}

if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("error: no display (DISPLAY is not set); run under an X server or Xvfb");
    return 1;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
Raylib.InitWindow(width, height, "bare window");
Raylib.SetTargetFPS(0);
var times = new List<double>(4096);
var watch = Stopwatch.StartNew();
var last = watch.Elapsed.TotalMilliseconds;
// The first frames create the window's buffers and compile the text shader; they are not the floor.
const int WarmUpFrames = 30;
var frame = 0;
while (!Raylib.WindowShouldClose() && watch.Elapsed.TotalSeconds < seconds)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(40, 60, 90, 255));
    Raylib.DrawText("LEVEL 3", 24, 20, 28, Color.White);
    Raylib.DrawText("SHOTS 2/5", width - 200, 20, 28, Color.White);
    Raylib.DrawText("TARGETS 1", 24, height - 48, 28, Color.White);
    Raylib.DrawText("00:42", width - 120, height - 48, 28, Color.White);
    Raylib.EndDrawing();
    var now = watch.Elapsed.TotalMilliseconds;
    if (frame++ >= WarmUpFrames)
    {
        times.Add(now - last);
    }

    last = now;
}

Raylib.CloseWindow();
times.Sort();
if (times.Count == 0)
{
    Console.Error.WriteLine("error: no frames measured");
    return 1;
}

var median = times.Count % 2 == 1 ? times[times.Count / 2] : (times[(times.Count / 2) - 1] + times[times.Count / 2]) / 2;
var p99 = times[Math.Clamp((int)Math.Ceiling(0.99 * times.Count) - 1, 0, times.Count - 1)];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"frames\":{times.Count},\"frame_ms_median\":{median:0.###},\"frame_ms_p99\":{p99:0.###}}}"));
return 0;
