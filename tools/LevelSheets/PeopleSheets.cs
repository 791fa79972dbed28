/*
 * Draws character sheets from the command line, one template after another with a shared painter,
 * and turns the outcome into an exit code. Arguments, template names and the content folder are
 * checked before the painter is opened, so a mistake there ends the run with 2 before anything is
 * drawn. After that a failing template is only counted, and the rest still get their turn.
 */
using KrevikSniper.Desktop.Window;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools;

/// <summary>
/// <c>LevelSheets OUTPUT_FOLDER --people [TEMPLATE ...] [--turn DEGREES] [--bodies] [--content FOLDER]</c>: the look
/// book's character sheets (<see cref="CharacterSheet"/>), one per character template (all of them when none
/// is named); <c>--turn</c> turns each character from where it faces (90: seen from its left side),
/// <c>--bodies</c> draws a ragdoll's bodies see-through over its figure.
/// Exit codes as the level sheets': 0 every sheet written, 1 some failed, 2 bad arguments or no display.
/// </summary>
internal static class PeopleSheets
{
    public const string Option = "--people";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var positional = new List<string>();
        string? content = null;
        var turn = 0f;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == Option)
            {
                continue;
            }

            // The value is taken as it stands, even if it starts with dashes. With nothing after
            // it, the option falls through to the unknown-option error below.
            if (args[i] == "--content" && i + 1 < args.Count)
            {
                content = args[++i];
                continue;
            }

            if (args[i] == "--bodies")
            {
                // This is static state that the drawing code shares, and it is not set back when
                // the run ends.
                CharacterPose.ShowBodies = true;
                continue;
            }

            // The number is read here, before the dash check, so "--turn -90" works; "--turn left"
            // does not parse and ends as an unknown option. The invariant culture keeps "22.5" the
            // same on every machine.
            if (args[i] == "--turn" && i + 1 < args.Count
                && float.TryParse(args[i + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var degrees))
            {
                turn = degrees;
                i++;
                continue;
            }

            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                errors.WriteLine($"error: '{args[i]}' is not an option of the character sheets\nusage: LevelSheets OUTPUT_FOLDER --people [TEMPLATE ...] [--turn DEGREES] [--bodies] [--content FOLDER]");
                return 2;
            }

            positional.Add(args[i]);
        }

        if (positional.Count == 0)
        {
            errors.WriteLine("error: no output folder\nusage: LevelSheets OUTPUT_FOLDER --people [TEMPLATE ...] [--turn DEGREES] [--bodies] [--content FOLDER]");
            return 2;
        }

        // The first positional is the output folder and the others are templates: "out A B" draws
        // A and B, "out" alone draws them all.
        var templates = positional.Count > 1 ? positional[1..] : [.. CharacterSheet.Templates];
        var unknown = templates.FirstOrDefault(t => !CharacterSheet.Templates.Contains(t));
        if (unknown is not null)
        {
            errors.WriteLine($"error: no character template '{unknown}' (one of {string.Join(", ", CharacterSheet.Templates)})");
            return 2;
        }

        // A folder given by hand wins over the search, but it must exist as well.
        content ??= ContentLibrary.FindContentFolder();
        if (content is null || !Directory.Exists(content))
        {
            errors.WriteLine("error: no content folder found");
            return 2;
        }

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

        var failed = 0;
        using (painter)
        {
            foreach (var template in templates)
            {
                try
                {
                    foreach (var file in CharacterSheet.Write(painter, content, template, positional[0], turn))
                    {
                        output.WriteLine(file);
                    }
                }
                catch (LevelSheetException ex)
                {
                    // Files printed before the failure stay; the count only decides between exit
                    // codes 0 and 1.
                    failed++;
                    errors.WriteLine($"error: {template}: {ex.Message}");
                }
            }
        }

        return failed == 0 ? 0 : 1;
    }
}
