using SharpFuzz;

namespace KrevikSniper.Tools.Fuzz;

/// <summary>
/// Fuzz targets for afl-fuzz: "progress" feeds each input to the progress-file reader, "content" to the
/// content loader as a scene file. An input the reader refuses in the ordinary way is fine; any other
/// exception escapes and afl-fuzz records it as a crash. See README.md for how to run them.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        var target = args.Length == 1 ? FuzzTargets.Find(args[0]) : null;
        if (target is null)
        {
            Console.Error.WriteLine($"usage: KrevikSniper.Fuzz {string.Join('|', FuzzTargets.Names)}  (run under afl-fuzz; see tools/Fuzz/README.md)");
            return 2;
        }

        Fuzzer.Run(stream => target(ReadAll(stream)));
        return 0;
    }

    private static byte[] ReadAll(Stream stream)
    {
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }
}
