using System.Diagnostics;
using System.Globalization;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tools.SaveLoop;

namespace KrevikSniper.Tests.Game.Progress;

/// <summary>
/// Kills a child process that saves progress in a loop (tools/SaveLoop) at random moments, and reads the
/// file back after each kill: it must hold the last record the child finished saving or the one it was
/// saving, whole, never anything else. This test runs real processes on the real clock by design.
/// </summary>
public sealed class SaveCrashTests
{
    private const int Workers = 4;
    private const int KillsPerWorker = 50;

    [Fact]
    public void Two_hundred_kills_mid_save_leave_the_previous_or_the_new_record_whole()
    {
        var outcomes = new string?[Workers * KillsPerWorker];
        Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, worker =>
        {
            var folder = HeadlessHost.NewTemporaryFolder();
            var random = new Random(1000 + worker);
            for (var kill = 0; kill < KillsPerWorker; kill++)
            {
                outcomes[(worker * KillsPerWorker) + kill] = KillOnce(folder, random);
            }
        });

        var faults = outcomes.Select((o, i) => o is null ? null : $"kill {i}: {o}").OfType<string>().ToArray();
        Assert.True(faults.Length == 0, string.Join("\n", faults));
    }

    /// <summary>Starts the child, kills it 0-25 ms after its first save, and checks the file; null when all is well.</summary>
    private static string? KillOnce(string folder, Random random)
    {
        var lastBefore = ReadRecordNumber(folder);
        using var child = Start(folder);
        var firstSave = child.StandardOutput.ReadLine();
        if (firstSave is null)
        {
            return "the child stopped before saving: " + child.StandardError.ReadToEnd();
        }

        Thread.Sleep(TimeSpan.FromMicroseconds(random.Next(0, 25_000)));
        child.Kill(entireProcessTree: true);
        if (!child.WaitForExit(10_000))
        {
            return "the child did not die within 10 s";
        }

        // Every number printed was saved completely; the one after it may or may not have been.
        var lastDone = int.Parse(firstSave, CultureInfo.InvariantCulture);
        for (var line = child.StandardOutput.ReadLine(); line is not null; line = child.StandardOutput.ReadLine())
        {
            lastDone = int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var k) ? k : lastDone;
        }

        var path = Path.Combine(folder, SaveSystem.FileName);
        if (!File.Exists(path))
        {
            return "no progress file after the kill";
        }

        if (!ProgressFileReader.TryRead(File.ReadAllBytes(path), out var record, out var problem))
        {
            return $"the progress file does not read ({problem}); the child had saved record {lastDone}";
        }

        var k2 = (int)record.Score;
        if (k2 != lastDone && k2 != lastDone + 1)
        {
            return $"record {k2} after saving {lastDone} (started from {lastBefore})";
        }

        return Same(record, LoopRecords.For(k2)) ? null : $"record {k2} is mixed from two saves";
    }

    private static int ReadRecordNumber(string folder)
    {
        var path = Path.Combine(folder, SaveSystem.FileName);
        return File.Exists(path) && ProgressFileReader.TryRead(File.ReadAllBytes(path), out var record, out _) ? (int)record.Score : 0;
    }

    private static bool Same(PlayerData a, PlayerData b) =>
        (a.level, a.health, a.playerName, a.Score, a.BulletCount, a.MaxBulletCount, a.ReactivationCount, a.ReactivationStartTime, a.ReactivatingState)
        == (b.level, b.health, b.playerName, b.Score, b.BulletCount, b.MaxBulletCount, b.ReactivationCount, b.ReactivationStartTime, b.ReactivatingState);

    private static Process Start(string folder)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KrevikSniper.SaveLoop.dll"));
        start.ArgumentList.Add(folder);
        return Process.Start(start) ?? throw new InvalidOperationException("the save loop did not start");
    }
}
