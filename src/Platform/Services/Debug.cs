/*
 * Funnels three severities into one private method that looks up the host on each call, so logging
 * also works before a host exists.
 */
namespace KrevikSniper.Platform;

/// <summary>Writes to the current host's log (standard error in the desktop program).</summary>
public static class Debug
{
    public static void Log(string message) => Write(LogLevel.Info, message);

    public static void LogWarning(string message) => Write(LogLevel.Warning, message);

    public static void LogError(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var host = GameHost.Current;
        if (host is not null)
        {
            host.Log.Write(level, message);
        }
        else if (level >= LogLevel.Warning)
        {
            // Without a host, levels from Warning up print as "[warning] text"; lower ones are
            // dropped silently.
            Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
        }
    }
}
