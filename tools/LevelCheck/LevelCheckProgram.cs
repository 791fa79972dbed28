using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>
/// Checks what level objects say they do: <c>LevelCheck NAME [NAME ...] [--content FOLDER]</c>, or <c>--all</c> for
/// every level object that carries a <c>LevelExpectations</c>. Each expectation is played headless from a fresh
/// data folder and printed as one line, "ok" or "FAIL" with what was seen. Exit codes: 0 every expectation held,
/// 1 one did not, 2 bad arguments, no content folder, or a level object that does not exist or states nothing.
/// </summary>
public static class LevelCheckProgram
{
    private const string Usage = "usage: LevelCheck NAME [NAME ...] | --all [--content FOLDER]";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        string? folder = null;
        var all = false;
        var names = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--content" when i + 1 < args.Count:
                    folder = args[++i];
                    break;
                case "--all":
                    all = true;
                    break;
                case var arg when arg.StartsWith('-') || arg.Length == 0:
                    errors.WriteLine(Usage);
                    return 2;
                default:
                    names.Add(args[i]);
                    break;
            }
        }

        if (all == (names.Count > 0))
        {
            errors.WriteLine(Usage);
            return 2;
        }

        folder ??= ContentLibrary.FindContentFolder();
        if (folder is null || !Directory.Exists(folder))
        {
            errors.WriteLine($"error: no content folder {(folder is null ? "found" : $"'{folder}'")}");
            return 2;
        }

        var cases = new List<LevelCase>();
        if (all)
        {
            cases.AddRange(LevelCase.All(folder));
        }
        else
        {
            var library = new ContentLibrary(folder);
            foreach (var name in names)
            {
                if (!File.Exists(Path.Combine(folder, ContentLibrary.LevelsFolder, name + ".json")))
                {
                    errors.WriteLine($"error: no level object '{name}' (Levels/{name}.json)");
                    return 2;
                }

                IReadOnlyList<LevelCase> own;
                try
                {
                    own = LevelCase.Of(library, name);
                }
                catch (ContentException ex)
                {
                    errors.WriteLine($"error: '{name}' does not load: {ex.Problems[0]}");
                    return 2;
                }

                if (own.Count == 0)
                {
                    errors.WriteLine($"error: '{name}' has no LevelExpectations: nothing to check");
                    return 2;
                }

                cases.AddRange(own);
            }
        }

        var failed = 0;
        foreach (var levelCase in cases)
        {
            var result = LevelCaseRunner.Run(folder, levelCase);
            failed += result.Passed ? 0 : 1;
            output.WriteLine(result);
        }

        output.WriteLine($"{cases.Count} expectation{(cases.Count == 1 ? string.Empty : "s")}: {(failed == 0 ? "all held" : $"{failed} did not hold")}");
        return failed == 0 ? 0 : 1;
    }
}
