using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace KrevikSniper.Desktop.Window;

/// <summary>
/// Raylib prints its log on standard output, where the run's JSON summary goes; this sends its
/// warnings and errors to standard error instead and drops its chatter.
/// </summary>
internal static unsafe partial class RaylibLog
{
    private static int minimum = (int)TraceLogLevel.Warning;

    public static void Install(bool verbose)
    {
        minimum = verbose ? (int)TraceLogLevel.Info : (int)TraceLogLevel.Warning;
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>Runs <paramref name="action"/> with Raylib's own warnings held back (the caller reports in its words).</summary>
    public static void Quietly(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            action();
        }
        finally
        {
            Raylib.SetTraceLogLevel(minimum == (int)TraceLogLevel.Info ? TraceLogLevel.Info : TraceLogLevel.Warning);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        if (level < minimum)
        {
            return;
        }

        const int size = 1024;
        var buffer = stackalloc byte[size];
        // On x86-64 System V the va_list arrives as a pointer and can be handed on unchanged.
        var length = VsnPrintf(buffer, size, format, args);
        var text = Marshal.PtrToStringUTF8((nint)buffer, Math.Clamp(length, 0, size - 1));
        var prefix = level >= (int)TraceLogLevel.Error ? "error" : level == (int)TraceLogLevel.Warning ? "warning" : "raylib";
        Console.Error.WriteLine($"{prefix}: raylib: {text}");
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
