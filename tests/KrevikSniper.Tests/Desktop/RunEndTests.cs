/*
 * Checks the exit code and output of headless runs that hit the time limit, fail to load, are told
 * to stop or find their data folder taken. Two tests go through DesktopProgram.Run with
 * command-line arguments; the other two call HeadlessRun.Run directly, so they can pass in a
 * content folder and a stop signal. SummaryOf insists on a single output line and returns it as
 * JSON. The refused second game is the exception: it must leave standard output empty.
 */
using System.Text.Json;
using KrevikSniper.Desktop.Hosting;
using KrevikSniper.Desktop.Launch;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Run;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop;

/// <summary>How runs end when nothing goes to plan: each still prints its summary line and a telling exit code.</summary>
public sealed class RunEndTests
{
    [Fact]
    public void A_headless_run_without_a_time_limit_stops_after_600_game_seconds_with_exit_3()
    {
        var data = ReturningPlayersFolder();
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        // Neither --autoplay nor --seconds is given and the title screen waits for play, so the
        // default limit is what ends the run.
        var code = DesktopProgram.Run(["--headless", "--data-dir", data], stdout, stderr);

        Assert.Equal(ExitCodes.Timeout, code);
        var summary = SummaryOf(stdout);
        Assert.Equal("timeout", summary.GetProperty("result").GetString());
        // Compared to three decimal places, since the seconds are a floating-point sum of frames.
        Assert.Equal(HeadlessRun.DefaultSecondsLimit, summary.GetProperty("seconds").GetDouble(), 3);
    }

    [Fact]
    public void A_title_scene_that_cannot_load_ends_with_an_error_summary_and_exit_1()
    {
        var content = HeadlessHost.NewTemporaryFolder();
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // The scene file is valid JSON but names a component that does not exist, so the failure
        // comes while the scene is built, and the error text has to carry that name.
        File.WriteAllText(
            Path.Combine(content, "scenes", GameSetup.TitleScene + ".json"),
            """{ "objects": [ { "name": "Broken", "components": [ { "NoSuchComponent": {} } ] } ] }""");
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        using var stop = StopSignal.Manual();

        var code = HeadlessRun.Run(new DesktopOptions { Headless = true, Level = 3 }, HeadlessHost.NewTemporaryFolder(), content, stdout, stderr, stop);

        Assert.Equal(ExitCodes.Error, code);
        var summary = SummaryOf(stdout);
        // Level 3 is the requested level, reported although no level was reached; 0 frames shows
        // that the run failed before its first frame.
        Assert.Equal(("error", 3, 0), (summary.GetProperty("result").GetString(), summary.GetProperty("level").GetInt32(), summary.GetProperty("frames").GetInt32()));
        Assert.Contains("NoSuchComponent", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_told_to_stop_ends_with_an_error_summary_and_exit_143()
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        using var stop = StopSignal.Manual();
        // The stop is requested before the run begins, which keeps the outcome independent of
        // timing. Exit code 143 follows the shell convention of 128 plus the signal number, here
        // 15 for SIGTERM.
        stop.Request();

        var code = HeadlessRun.Run(new DesktopOptions { Headless = true, Seconds = 5 }, ReturningPlayersFolder(), ContentLibrary.FindContentFolder(), stdout, stderr, stop);

        Assert.Equal(ExitCodes.Stopped, code);
        Assert.Equal("error", SummaryOf(stdout).GetProperty("result").GetString());
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_says_so_in_one_line_exits_4_and_changes_nothing()
    {
        var data = ReturningPlayersFolder();
        // The lock stays held until the test method ends, so the run below meets a folder in use.
        using var first = DataFolderLock.TryAcquire(data, out _, out var error);
        Assert.True(first is not null, error);
        // Taken after the lock is acquired, so the lock file itself is part of both snapshots and
        // does not count as a change.
        var before = Snapshot(data);
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        var code = DesktopProgram.Run(["--headless", "--seconds", "1", "--level", "3", "--data-dir", data], stdout, stderr);

        Assert.Equal(ExitCodes.DataFolderInUse, code);
        Assert.Equal("", stdout.ToString());
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("in use by another running game", line, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(data));
    }

    /// <summary>Every file under the folder with its bytes (its length for the held lock file) and time of last change.</summary>
    private static string[] Snapshot(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(p => File.Exists(p) ? $"{p} {Content(p)} {File.GetLastWriteTimeUtc(p).Ticks}" : p + "/")
            .ToArray();

    /// <summary>
    /// The length comes from the file's metadata, which does not require opening the lock file
    /// while it is held.
    /// </summary>
    private static string Content(string path) =>
        Path.GetFileName(path) == DataFolderLock.FileName ? new FileInfo(path).Length.ToString(System.Globalization.CultureInfo.InvariantCulture) : Convert.ToHexString(File.ReadAllBytes(path));

    /// <summary>A data folder whose title screen waits for play (no first launch, no tutorial).</summary>
    private static string ReturningPlayersFolder()
    {
        // StoreStartLevel takes no host argument, so it is called while a host on this folder is
        // open. That host is disposed before the folder is returned, leaving it free for the run
        // under test.
        var data = HeadlessHost.NewTemporaryFolder();
        using (new HeadlessHost(HeadlessHost.DefaultOptions(data)))
        {
            LevelStart.StoreStartLevel(1);
        }

        return data;
    }

    private static JsonElement SummaryOf(StringWriter stdout)
    {
        var line = Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = JsonDocument.Parse(line);
        // The clone outlives the JsonDocument, whose elements become unusable once it is disposed
        // on return.
        return json.RootElement.Clone();
    }
}
