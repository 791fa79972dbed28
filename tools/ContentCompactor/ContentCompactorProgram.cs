using System.Text;
using System.Text.Json;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>
/// Rewrites content files in the compact layout by reading them and writing them back through the
/// content library: <c>ContentCompactor [--check] [--content FOLDER] [PATH ...]</c>. A path is a scene,
/// template or level file, or a folder of them (relative to the current directory or to the content
/// folder); no path means every scene, template and level object. Template copies stay template
/// entries with only what differs, defaults are left out, vectors and small entries go on one line.
/// Files with comments are left alone (rewriting would lose them), and so are files with problems.
/// With <c>--check</c> nothing is written; the exit code says whether a file would change.
/// Exit codes: 0 done (or nothing to change), 1 a file has problems (or would change with --check),
/// 2 bad arguments or no content folder.
/// </summary>
public static class ContentCompactorProgram
{
    private const string Usage = "usage: ContentCompactor [--check] [--content FOLDER] [PATH ...]";

    public static int Main(string[] args) => Run(args, Console.Out, ComponentTypes.Default);

    public static int Run(IReadOnlyList<string> args, TextWriter output, ComponentTypes types)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        var check = false;
        string? folder = null;
        var paths = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--check":
                    check = true;
                    break;
                case "--content" when i + 1 < args.Count:
                    folder = args[++i];
                    break;
                case "-h" or "--help" or "--content":
                    output.WriteLine(Usage);
                    return 2;
                default:
                    paths.Add(args[i]);
                    break;
            }
        }

        folder ??= ContentLibrary.FindContentFolder();
        if (folder is null || !Directory.Exists(folder))
        {
            output.WriteLine($"error: no content folder {(folder is null ? "found" : $"'{folder}'")}");
            return 2;
        }

        var library = new ContentLibrary(folder, types);
        var files = new List<string>();
        foreach (var path in paths.Count == 0 ? [library.RootFolder] : paths)
        {
            var found = ContentFilesAt(library.RootFolder, path);
            if (found is null)
            {
                output.WriteLine($"error: '{path}' is not a scene, template or level file or folder under {library.RootFolder}");
                return 2;
            }

            files.AddRange(found);
        }

        var failed = 0;
        var changed = 0;
        foreach (var file in files.Distinct(StringComparer.Ordinal))
        {
            var result = Compact(library, file, out var text, out var message);
            switch (result)
            {
                case CompactOutcome.Problem or CompactOutcome.Skipped:
                    output.WriteLine($"{file}: {message}");
                    failed += result == CompactOutcome.Problem ? 1 : 0;
                    break;
                case CompactOutcome.Changed:
                    changed++;
                    output.WriteLine(check ? $"{file}: would be rewritten" : $"{file}: rewritten");
                    if (!check)
                    {
                        File.WriteAllText(Path.Combine(library.RootFolder, file), text, new UTF8Encoding(false));
                    }

                    break;
            }
        }

        output.WriteLine($"{files.Count} file{(files.Count == 1 ? string.Empty : "s")}: {changed} {(check ? "not compact" : "rewritten")}, {failed} with problems");
        return failed > 0 || (check && changed > 0) ? 1 : 0;
    }

    /// <summary>The compact text of one content file (relative to the content folder), or why there is none.</summary>
    public static CompactOutcome Compact(ContentLibrary library, string file, out string text, out string message)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(file);
        text = string.Empty;
        message = string.Empty;
        var full = Path.Combine(library.RootFolder, file);
        var original = File.ReadAllText(full);
        if (HasComments(original))
        {
            message = "has comments, which rewriting would lose: left as it is";
            return CompactOutcome.Skipped;
        }

        try
        {
            if (file.StartsWith(ContentLibrary.ScenesFolder + "/", StringComparison.Ordinal))
            {
                text = library.WriteScene(library.ReadScene(original, file));
            }
            else
            {
                var root = library.ReadTemplate(original, file);
                text = library.WriteTemplate(root, Path.GetFileNameWithoutExtension(file));
            }
        }
        catch (ContentException ex)
        {
            message = string.Join("; ", ex.Problems.Select(p => p.ToString()));
            return CompactOutcome.Problem;
        }

        return text == original ? CompactOutcome.Unchanged : CompactOutcome.Changed;
    }

    /// <summary>The scene, template and level files at a path (a file or a folder), relative to the content folder; null when there are none.</summary>
    private static List<string>? ContentFilesAt(string root, string path)
    {
        var full = Path.GetFullPath(File.Exists(path) || Directory.Exists(path) ? path : Path.Combine(root, path));
        var candidates = File.Exists(full) ? [full]
            : Directory.Exists(full) ? Directory.EnumerateFiles(full, "*.json", SearchOption.AllDirectories).ToList()
            : [];
        var files = candidates
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(IsCompactable)
            .Order(StringComparer.Ordinal)
            .ToList();
        return files.Count == 0 ? null : files;
    }

    private static bool IsCompactable(string relative) =>
        relative.EndsWith(".json", StringComparison.Ordinal)
        && (relative.StartsWith(ContentLibrary.ScenesFolder + "/", StringComparison.Ordinal)
            || relative.StartsWith(ContentLibrary.PrefabsFolder + "/", StringComparison.Ordinal)
            || relative.StartsWith(ContentLibrary.LevelsFolder + "/", StringComparison.Ordinal));

    private static bool HasComments(string json)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.Comment)
                {
                    return true;
                }
            }
        }
        catch (JsonException)
        {
            // Malformed: the reader reports it as a problem.
        }

        return false;
    }
}
