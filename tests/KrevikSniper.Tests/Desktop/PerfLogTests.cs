/*
 * Tests the per-frame CSV log in three ways: driven by hand around a small host, opened at a path
 * that cannot exist, and switched on for a whole headless run. In the first, the log's probe is
 * given to the host before any step, each step sits between BeginFrame and EndFrame, and the file
 * is read only once the log is disposed. Cells are found by their header name, so the checks do
 * not depend on the order of the columns.
 */
using KrevikSniper.Desktop.Perf;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop;

public sealed class PerfLogTests
{
    [Fact]
    public void Rows_line_up_with_the_header_and_carry_the_frame_figures()
    {
        var path = Path.Combine(Path.GetTempPath(), $"krevik-perf-{Guid.NewGuid():N}.csv");
        try
        {
            using (var log = PerfLog.Open(path, TextWriter.Null)!)
            {
                using var host = new HeadlessHost();
                host.Probe = log.Probe;
                host.Code.Add("Scene_A", () => [GameObject.CreateTemplate("a")]);
                host.LoadSceneNow("Scene_A");
                for (var frame = 0; frame < 3; frame++)
                {
                    log.BeginFrame();
                    // At 50 physics steps a second, a 0.04 s frame holds two steps of 0.02 s,
                    // which is the "2" expected in fixed_steps.
                    host.Step(1, 0.04f);
                    // The figures differ from frame to frame, so a row written late or twice would
                    // show: meshes run 10, 11, 12 and only the first frame loads textures.
                    log.EndFrame(new FrameDrawFigures { Meshes = 10 + frame, TextureLoads = frame == 0 ? 5 : 0 }, host.ActiveScene.name);
                }
            }

            var lines = File.ReadAllLines(path);
            var header = lines[0].Split(',');
            Assert.Equal(PerfLog.Header, lines[0]);
            // One header line and three frames.
            Assert.Equal(4, lines.Length);
            for (var row = 1; row < lines.Length; row++)
            {
                var cells = lines[row].Split(',');
                Assert.Equal(header.Length, cells.Length);
                // An unknown column name gives index -1, which throws and fails the test.
                string Cell(string name) => cells[Array.IndexOf(header, name)];
                Assert.Equal((row - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Cell("frame"));
                Assert.Equal("2", Cell("fixed_steps"));
                Assert.Equal((9 + row).ToString(System.Globalization.CultureInfo.InvariantCulture), Cell("meshes"));
                Assert.Equal(row == 1 ? "5" : "0", Cell("texture_loads"));
                Assert.Equal("Scene_A", Cell("scene"));
                Assert.True(double.Parse(Cell("t_ms"), System.Globalization.CultureInfo.InvariantCulture) > 0);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_refused_with_a_reason()
    {
        var errors = new StringWriter();
        // The fresh GUID makes sure the folder is missing, so the file cannot be created there.
        var log = PerfLog.Open(Path.Combine(Path.GetTempPath(), $"no-such-folder-{Guid.NewGuid():N}", "frames.csv"), errors);

        Assert.Null(log);
        Assert.Contains("cannot write the perf log", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_logs_every_frame_and_closes_with_where_the_physics_time_went()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        var path = Path.Combine(folder, "frames.csv");
        try
        {
            var run = ReplayRunTests.Program("--headless", "--level", "1", "--seconds", "2", "--data-dir", Path.Combine(folder, "data"), "--perf-log", path);

            // The run is ended by its two-second limit, so the timeout code is the expected
            // outcome.
            Assert.Equal(KrevikSniper.Desktop.Hosting.HeadlessRun.ExitTimeout, run.Code);
            var lines = File.ReadAllLines(path);
            var header = lines[0].Split(',');
            // Two seconds of 1/60 s frames, one row each; the physics steps at 50 a second.
            Assert.InRange(lines.Length - 1, 119, 121);
            var steps = lines.Skip(1).Sum(l => int.Parse(l.Split(',')[Array.IndexOf(header, "fixed_steps")], System.Globalization.CultureInfo.InvariantCulture));
            Assert.InRange(steps, 99, 101);
            // Single also fails if the summary line is absent or printed twice; its step count
            // must then equal the sum of the rows exactly.
            var physics = run.Errors.Split('\n').Single(l => l.StartsWith("perf: physics", StringComparison.Ordinal));
            Assert.Contains($"physics {steps} steps", physics, StringComparison.Ordinal);
            Assert.Contains("solve", physics, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
