/*
 * Runs the look book's scene, effect and life sheets from the command line and turns the outcome
 * into an exit code. The arguments are split into sheet kinds and one output folder, then the
 * content folder is found and a single painter opened, which the chosen writers share in turn. The
 * paths they yield go to the output writer and problems to the error writer.
 */
using KrevikSniper.Desktop.Window;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>
/// <c>LevelSheets OUTPUT_FOLDER --look [scenes|effects|life]</c>: the look book's scene sheets
/// (<see cref="SceneLookSheets"/>), effect sheets (<see cref="EffectLookSheets"/>) and sheets of life in the
/// places (<see cref="LifeLookSheets"/>), all three by default.
/// Exit codes as the level sheets': 0 every sheet written, 1 some failed, 2 bad arguments or no display.
/// </summary>
internal static class LookSheets
{
    public const string Option = "--look";

    private const string Usage = "usage: LevelSheets OUTPUT_FOLDER --look [scenes|effects|life]";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var words = args.Where(a => a != Option).ToList();
        var parts = words.Where(w => w is "scenes" or "effects" or "life").ToList();
        // Except works on sets, so a repeated folder counts once: "out out scenes" leaves one
        // entry, while "a b" leaves two and is refused.
        var rest = words.Except(parts).ToList();
        if (rest.Count != 1 || rest[0].StartsWith("--", StringComparison.Ordinal))
        {
            errors.WriteLine(Usage);
            return 2;
        }

        var content = ContentLibrary.FindContentFolder();
        if (content is null)
        {
            errors.WriteLine("error: no content folder found");
            return 2;
        }

        var folder = rest[0];
        Directory.CreateDirectory(folder);
        FramePainter painter;
        try
        {
            painter = FramePainter.Open(1280, 720, content);
        }
        catch (InvalidOperationException ex)
        {
            errors.WriteLine($"error: {ex.Message}");
            return 2;
        }

        using (painter)
        {
            try
            {
                if (parts.Count == 0 || parts.Contains("scenes"))
                {
                    // The pictures are drawn lazily as this loop asks for them, so a path is
                    // printed only once its picture is saved.
                    foreach (var file in SceneLookSheets.Write(painter, content, folder))
                    {
                        output.WriteLine(file);
                    }
                }

                if (parts.Count == 0 || parts.Contains("effects"))
                {
                    foreach (var file in EffectLookSheets.Write(painter, content, folder))
                    {
                        output.WriteLine(file);
                    }
                }

                if (parts.Count == 0 || parts.Contains("life"))
                {
                    foreach (var file in LifeLookSheets.Write(painter, content, folder))
                    {
                        output.WriteLine(file);
                    }
                }
            }
            catch (LevelSheetException ex)
            {
                // The first failure ends the run: later sheets are not tried, but the pictures
                // already saved stay in the folder.
                errors.WriteLine($"error: {ex.Message}");
                return 1;
            }
        }

        return 0;
    }
}
