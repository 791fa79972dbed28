/*
 * Prints a report for each log named on the command line, going on past one that cannot be read or
 * parsed; returns 2 without arguments, 1 after a failure, otherwise 0.
 */
using KrevikSniper.Tools.PerfSummary;

if (args.Length == 0)
{
    Console.Error.WriteLine("usage: PerfSummary LOG.csv [LOG.csv ...]   (logs written by --perf-log)");
    return 2;
}

var failed = false;
foreach (var path in args)
{
    try
    {
        var log = FrameLog.Read(path);
        Console.WriteLine($"== {path}");
        Console.Write(Report.Write(log));
    }
    catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"error: {path}: {ex.Message}");
        failed = true;
    }
}

return failed ? 1 : 0;
