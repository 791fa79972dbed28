using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>
/// Checks every content file: <c>ContentValidator [CONTENT_FOLDER]</c> (default: the folder the game would
/// use). Prints one line per problem, then one per warning; exit code 0 when there are no problems
/// (warnings or not), 1 when there are, 2 when there is no content folder to check.
/// </summary>
public static class ContentValidatorProgram
{
    public static int Main(string[] args) => Run(args, Console.Out, ComponentTypes.Default);

    public static int Run(IReadOnlyList<string> args, TextWriter output, ComponentTypes types)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        if (args.Count > 1 || (args.Count == 1 && args[0] is "-h" or "--help"))
        {
            output.WriteLine("usage: ContentValidator [CONTENT_FOLDER]");
            return 2;
        }

        var folder = args.Count == 1 ? args[0] : ContentLibrary.FindContentFolder();
        if (folder is null || !Directory.Exists(folder))
        {
            output.WriteLine($"error: no content folder {(folder is null ? "found" : $"'{folder}'")}");
            return 2;
        }

        var report = new ContentLibrary(folder, types).Validate();
        foreach (var problem in report.Problems)
        {
            output.WriteLine(problem);
        }

        foreach (var warning in report.Warnings)
        {
            output.WriteLine($"warning: {warning}");
        }

        var warnings = report.Warnings.Count == 0 ? string.Empty : $"; {Count(report.Warnings.Count, "warning")}";
        output.WriteLine($"{Count(report.Files.Count, "content file")} checked in {folder}: "
            + (report.Passed ? "no problems" : Count(report.Problems.Count, "problem")) + warnings);
        return report.Passed ? 0 : 1;
    }

    private static string Count(int count, string what) => $"{count} {what}{(count == 1 ? string.Empty : "s")}";
}
