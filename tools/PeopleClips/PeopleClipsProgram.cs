/*
 * Turns each gait into JSON text through GaitClip.Write and compares it with the clip on disk, so
 * an up-to-date file is left untouched. Differences are either written or, in check mode, only
 * reported. The content folder comes from the command line or from a search upward from the
 * current directory.
 */
namespace KrevikSniper.Tools;

/// <summary>
/// Writes the people's locomotion clips (content/animators/clips/people/NAME.json) from <see cref="Gaits"/>:
/// <c>PeopleClips [CONTENT_FOLDER] [--check]</c>. With <c>--check</c> it writes nothing and exits 1 when a
/// committed clip differs from what the table makes.
/// </summary>
public static class PeopleClipsProgram
{
    public const string Folder = "animators/clips/people";

    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var check = args.Contains("--check");
        // The first argument without a leading "--" is the folder, wherever it stands; other "--"
        // options are ignored.
        var content = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? FindContent();
        if (content is null || !Directory.Exists(content))
        {
            Console.Error.WriteLine("error: no content folder (give it as the first argument)");
            return 2;
        }

        var stale = 0;
        foreach (var gait in Gaits.All)
        {
            var path = Path.Combine(content, Folder, gait.Name + ".json");
            var text = GaitClip.Write(gait);
            // The comparison is exact, so a change in line endings alone counts as a difference. A
            // missing file does too.
            if (File.Exists(path) && File.ReadAllText(path) == text)
            {
                continue;
            }

            stale++;
            if (check)
            {
                Console.WriteLine($"{Folder}/{gait.Name}.json: differs from its gait");
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
            Console.WriteLine($"{Folder}/{gait.Name}.json: written");
        }

        // Writing mode returns 0 even after changes; only check mode turns a stale count into exit
        // code 1.
        return check && stale > 0 ? 1 : 0;
    }

    private static string? FindContent()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
