using System.Text;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>
/// Rewrites content files in their one canonical layout: <c>ContentCompactor [--check] [--content FOLDER] [PATH ...]</c>.
/// A path is a JSON file under the content folder, or a folder of them (relative to the current directory or to
/// the content folder); no path means every JSON file of the content folder. Comments and the order of keys are
/// kept; scenes, templates and level objects also lose what the writer leaves out (values a copy shares with its
/// template, defaults, overrides that change nothing). Files with problems are listed and left alone. With
/// <c>--check</c> nothing is written; the exit code says whether a file would change.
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
                output.WriteLine($"error: '{path}' is not a JSON file or a folder of them under {library.RootFolder}");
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
                case CompactOutcome.Problem:
                    output.WriteLine($"{file}: {message}");
                    failed++;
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

        output.WriteLine($"{files.Count} file{(files.Count == 1 ? string.Empty : "s")}: {changed} {(check ? "not canonical" : "rewritten")}, {failed} with problems");
        return failed > 0 || (check && changed > 0) ? 1 : 0;
    }

    /// <summary>The canonical text of one content file (relative to the content folder), or why there is none.</summary>
    public static CompactOutcome Compact(ContentLibrary library, string file, out string text, out string message)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(file);
        var original = File.ReadAllText(Path.Combine(library.RootFolder, file));
        var result = library.Compact(file, original);
        text = result.Text ?? string.Empty;
        message = string.Join("; ", result.Problems.Select(static p => p.ToString()));
        return result.Text is null ? CompactOutcome.Problem : result.Text == original ? CompactOutcome.Unchanged : CompactOutcome.Changed;
    }

    /// <summary>The JSON files at a path (a file or a folder), relative to the content folder; null when there are none.</summary>
    private static List<string>? ContentFilesAt(string root, string path)
    {
        var full = Path.GetFullPath(File.Exists(path) || Directory.Exists(path) ? path : Path.Combine(root, path));
        var candidates = File.Exists(full) ? [full]
            : Directory.Exists(full) ? Directory.EnumerateFiles(full, "*.json", SearchOption.AllDirectories).ToList()
            : [];
        var files = candidates
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(static f => f.EndsWith(".json", StringComparison.Ordinal) && !f.StartsWith("..", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
        return files.Count == 0 ? null : files;
    }
}
