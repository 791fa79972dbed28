using System.Diagnostics;
using System.Text.Json;
using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Tests.Desktop;

public sealed class WindowedProgramTests
{
    [XDisplayFact]
    public void The_program_opens_a_window_draws_the_scene_and_saves_the_last_frame()
    {
        using var display = VirtualDisplay.Start();
        var folder = HeadlessHost.NewTemporaryFolder();
        var shot = Path.Combine(folder, "last frame.png");

        var (code, stdout, stderr) = RunProgram(display.Display, "--window", "800x600", "--seconds", "2", "--screenshot", shot, "--data-dir", folder);

        Assert.True(code == 0, $"exit code {code}; stderr:\n{stderr}");
        using var json = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
        Assert.Equal("timeout", json.RootElement.GetProperty("result").GetString());
        Assert.True(json.RootElement.GetProperty("frames").GetInt32() > 10, stdout);
        Assert.True(File.Exists(shot), "no screenshot was written; stderr:\n" + stderr);

        AssertPicture(shot, (800, 600), moreColoursThan: 50, "the frame is (nearly) one colour");
    }

    [XDisplayFact]
    public void A_run_recorded_in_the_window_replays_headless_to_the_same_result_shots_seconds_and_positions()
    {
        using var display = VirtualDisplay.Start();
        var folder = HeadlessHost.NewTemporaryFolder();
        var file = Path.Combine(folder, "window.krr");

        // Twelve seconds of game time leave room for a slow frame rate on a busy machine: the built-in player wins
        // level 1 in about three and plays on through the next levels. The summary counts the shots of the level
        // the run ends on, which may have just opened; a later level is only reached by winning the ones before.
        var (code, stdout, stderr) = RunProgram(display.Display, "--autoplay", "--level", "1", "--seconds", "12", "--data-dir", folder, "--record", file);
        Assert.True(code == 0, $"exit code {code}; stderr:\n{stderr}");
        var recorded = stdout.Trim().Split('\n')[^1];
        using (var summary = JsonDocument.Parse(recorded))
        {
            var root = summary.RootElement;
            Assert.True(root.GetProperty("shots").GetInt32() >= 1 || root.GetProperty("level").GetInt32() > 1, "the run played nothing: " + recorded);
        }

        var (replayCode, replayOut, replayErr) = RunProgram(display: null, "--headless", "--replay", file);
        Assert.True(replayCode == 0, $"exit code {replayCode}; stderr:\n{replayErr}");
        var replayed = replayOut.Trim().Split('\n')[^1];
        // The window's frame count also holds the frame shown at the time limit, which runs no game frame.
        Assert.Equal(Figures(recorded), Figures(replayed));
    }

    [XDisplayFact]
    public void A_perf_log_run_tells_the_start_up_steps_in_order_up_to_the_first_frame_the_log_starts_with()
    {
        using var display = VirtualDisplay.Start();
        var folder = HeadlessHost.NewTemporaryFolder();
        var log = Path.Combine(folder, "frames.csv");

        var (code, _, stderr) = RunProgram(display.Display, "--seconds", "0.5", "--data-dir", folder, "--perf-log", log);

        Assert.True(code == 0, $"exit code {code}; stderr:\n{stderr}");
        var line = stderr.Split('\n').Single(l => l.StartsWith("perf: start-up", StringComparison.Ordinal));
        var steps = line.Split(" | ").Skip(1).Select(step =>
        {
            var at = step.LastIndexOf("(at ", StringComparison.Ordinal);
            return (Name: step[..step.IndexOf(' ', StringComparison.Ordinal)], At: double.Parse(step[(at + 4)..step.IndexOf(')', at)], System.Globalization.CultureInfo.InvariantCulture));
        }).ToList();
        Assert.Equal(["runtime", "set-up", "window", "renderer,", "drawing", "game", "first"], steps.Select(s => s.Name));
        Assert.True(steps.Zip(steps.Skip(1)).All(p => p.Second.At >= p.First.At), line);
        // The log's first row is the same first frame, timed from the same process start: the two marks are taken
        // a moment apart, which a busy machine stretches to a few milliseconds; the next frame would be a whole
        // frame period (16.7 ms at the cap) away.
        var firstRow = File.ReadLines(log).Skip(1).First().Split(',');
        Assert.InRange(double.Parse(firstRow[1], System.Globalization.CultureInfo.InvariantCulture), steps[^1].At - 12, steps[^1].At + 12);
    }

    [XDisplayFact]
    public void A_run_through_two_levels_in_the_window_goes_over_next_and_ends_on_the_second_result_page()
    {
        using var display = VirtualDisplay.Start();
        var folder = HeadlessHost.NewTemporaryFolder();
        var shot = Path.Combine(folder, "result page.png");

        // --level 1 marks the first launch done: play on the title, level 1, NEXT, level 2. The time limit only
        // keeps a broken run from hanging the suite; it is far beyond the dozen seconds the run takes.
        var (code, stdout, stderr) = RunProgram(display.Display, "--autoplay", "--level", "1", "--through", "2", "--seconds", "90", "--screenshot", shot, "--data-dir", folder);

        Assert.True(code == 0, $"exit code {code}; stderr:\n{stderr}");
        using var json = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
        var root = json.RootElement;
        Assert.Equal(("won", 2, 2, 0), (root.GetProperty("result").GetString(), root.GetProperty("level").GetInt32(),
            root.GetProperty("levels_won").GetInt32(), root.GetProperty("levels_failed").GetInt32()));
        Assert.Contains("through: level 1 won", stderr, StringComparison.Ordinal);
        Assert.Contains("through: level 2 won", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("autoplay: level 3 (", stderr, StringComparison.Ordinal);
        AssertPicture(shot, (1280, 720), moreColoursThan: 5, "the result page is one colour");
    }

    private static string Figures(string summary)
    {
        using var json = JsonDocument.Parse(summary);
        var root = json.RootElement;
        return $"{root.GetProperty("level")} {root.GetProperty("result")} {root.GetProperty("shots")} {root.GetProperty("seconds")}";
    }

    public static TheoryData<int, int> WindowSizes => new() { { 1280, 720 }, { 1920, 1080 } };

    /// <summary>
    /// Every scene opened in the window at the two sizes the HUD is laid out for: the program runs it without
    /// an error and the frame shows a lit world, not a blank or one-colour screen. (That the HUD's texts
    /// leave each other alone at these sizes is checked headless on the same scenes.)
    /// </summary>
    [XDisplayTheory]
    [MemberData(nameof(WindowSizes))]
    public void Every_scene_draws_in_the_window(int width, int height)
    {
        string[] scenes =
        [
            "KrevikSniper_Loading_Scene", "KrevikSniper_Scene1", "Scene_SniperNew", "Scene_Bank_FrontView", "Scene_Bank_RightView",
            "PetrolPumpLocation_Front", "PetrolPumpLocation_Left", "PetrolPumpLocation_Right",
        ];
        using var display = VirtualDisplay.Start();
        var folder = HeadlessHost.NewTemporaryFolder();
        var runs = scenes.Select(scene => Task.Run(() =>
        {
            var shot = Path.Combine(folder, scene + ".png");
            var data = Path.Combine(folder, scene);
            // --level marks the first launch done, so the title screen waits for its play button.
            var run = RunProgram(display.Display, "--window", $"{width}x{height}", "--level", "1", "--scene", scene, "--seconds", "1.5", "--screenshot", shot, "--data-dir", data);
            return (Scene: scene, Shot: shot, Run: run);
        })).ToArray();
        Task.WaitAll(runs);

        foreach (var (scene, shot, (code, _, stderr)) in runs.Select(r => r.Result))
        {
            Assert.True(code == 0, $"{scene}: exit code {code}; stderr:\n{stderr}");
            var errors = stderr.Split('\n').Where(l => l.Contains("error", StringComparison.OrdinalIgnoreCase) && !l.Contains("No file found", StringComparison.Ordinal));
            Assert.True(!errors.Any(), $"{scene}:\n{string.Join('\n', errors)}");
            AssertPicture(shot, (width, height), moreColoursThan: 200, $"{scene}: the frame has few colours");
        }
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_instead_of_crashing()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        var (code, stdout, stderr) = RunProgram(display: null, "--seconds", "1", "--data-dir", folder);
        Assert.Equal(1, code);
        Assert.Contains("no display", stderr, StringComparison.Ordinal);
        Assert.Contains("--headless", stderr, StringComparison.Ordinal);
        Assert.Contains("\"result\":\"error\"", stdout, StringComparison.Ordinal);
    }

    /// <summary>The saved frame has the window's size and more colours (sampled every fifth pixel) than a blank screen would.</summary>
    private static void AssertPicture(string shot, (int Width, int Height) size, int moreColoursThan, string message)
    {
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(size, (image.Width, image.Height));
            Assert.True(DistinctColours(image) > moreColoursThan, message);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int DistinctColours(Raylib_cs.Image image)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 5)
        {
            for (var x = 0; x < image.Width; x += 5)
            {
                var c = Raylib.GetImageColor(image, x, y);
                seen.Add((c.R << 16) | (c.G << 8) | c.B);
            }
        }

        return seen.Count;
    }

    /// <summary>Runs the built program (the desktop project's own output, same configuration as the tests).</summary>
    private static (int Code, string Stdout, string Stderr) RunProgram(string? display, params string[] args) =>
        ChildProgram.Run(ProgramPath(), "the program", display, args);

    private static string ProgramPath()
    {
        // Tests run from tests/KrevikSniper.Tests/bin/<Configuration>/<framework>/.
        var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testBin.Name;
        var configuration = testBin.Parent!.Name;
        var root = testBin;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "KrevikSniper.sln")))
        {
            root = root.Parent;
        }

        Assert.NotNull(root);
        var path = Path.Combine(root.FullName, "src", "Desktop", "bin", configuration, framework, "KrevikSniper.dll");
        Assert.True(File.Exists(path), $"the desktop program is not built at {path}");
        return path;
    }
}
