/*
 * Runs the content validator in process over a folder built by ContentFixture and holds its
 * printed problem lines to exact text and order. Two theories share one path: put the catalogue in
 * the folder, write one small level object for each distinct name, call
 * ContentValidatorProgram.Run, then compare the lines and the exit code. The first leaves out
 * level files under a sound catalogue; the second edits the catalogue's text and supplies the
 * files that the edited version names. The last test covers a folder with no level objects, where
 * a warning replaces the problems.
 */
using KrevikSniper.Game;
using KrevikSniper.Tests.Platform.Content;
using KrevikSniper.Tools;

namespace KrevikSniper.Tests.Game.Level;

/// <summary>
/// The catalogue rule over a folder holding a level object for every name of both orders, less the names a
/// row takes away: each entry left without its file is one problem naming its order, number and name.
/// </summary>
public sealed class CatalogueRuleTests
{
    /// <summary>
    /// Tail shared by the expected lines below. Whole lines are compared, so a change to the rule's
    /// wording has to be made here too.
    /// </summary>
    private const string Missing = ", and no such level object exists";

    /// <summary>
    /// Expected lines are compared in sequence: primary order before secondary, then by level
    /// number, which is why level 60 of the primary order comes ahead of 50 and 55 of the
    /// secondary.
    /// </summary>
    public static TheoryData<string, string[]> Removals => new()
    {
        { "", [] },
        // Named by the secondary order only.
        { "P_014", ["Levels/P_014.json: missing: level 12 of the secondary order (SecondType) is 'P_014'" + Missing] },
        // Named by the primary order only.
        { "S_003", ["Levels/S_003.json: missing: level 13 of the primary order (FirstType) is 'S_003'" + Missing] },
        // Named by both: one problem for each order's entry.
        {
            "S_001",
            [
                "Levels/S_001.json: missing: level 3 of the primary order (FirstType) is 'S_001'" + Missing,
                "Levels/S_001.json: missing: level 5 of the secondary order (SecondType) is 'S_001'" + Missing,
            ]
        },
        {
            "WORLD2_S_20 Level_W2_P-05",
            [
                "Levels/WORLD2_S_20.json: missing: level 60 of the primary order (FirstType) is 'WORLD2_S_20'" + Missing,
                "Levels/WORLD2_S_20.json: missing: level 50 of the secondary order (SecondType) is 'WORLD2_S_20'" + Missing,
                "Levels/Level_W2_P-05.json: missing: level 55 of the secondary order (SecondType) is 'Level_W2_P-05'" + Missing,
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Every_entry_without_its_file_is_a_problem_and_a_full_catalogue_passes(string removed, string[] expected)
    {
        using var content = new ContentFixture().WithCatalogue();
        // Dropping empty entries turns "" into no names at all, so the first row tests the full
        // catalogue.
        var gone = removed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // A name can stand in both orders (S_001 is level 3 of one and 5 of the other) but has a
        // single file, hence Distinct.
        foreach (var name in LevelCatalogue.FirstType.Concat(LevelCatalogue.SecondType).Distinct().Except(gone))
        {
            var tutorial = name == LevelCatalogue.FirstType[0] ? "true" : "false";
            // The kind comes from the rule's own KindOfName, so the object agrees with its name
            // and adds no line of its own to the exact comparison.
            content.Write($"Levels/{name}.json", $$"""{ "components": [ { "LevelData": { "levelType": {{CatalogueRule.KindOfName(name)}}, "isTutorial": {{tutorial}} } } ] }""");
        }

        var output = new StringWriter();

        var code = ContentValidatorProgram.Run([content.Root], output, ContentFixture.Types);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The last line of output is dropped unread and warnings are filtered out; what remains
        // must be the problems alone.
        Assert.Equal(expected, lines[..^1].Where(static l => !l.StartsWith("warning: ", StringComparison.Ordinal)));
        Assert.Equal(expected.Length == 0 ? 0 : 1, code);
    }

    /// <summary>A catalogue with one fault planted in its text (a replacement): exactly these lines, besides the level objects it then lacks.</summary>
    public static TheoryData<string, string, string[]> CatalogueFaults => new()
    {
        {
            "\"scene\": \"Scene_Bank_RightView\"", "\"scene\": \"Scene_Bank_RigthView\"",
            ["LevelCatalogue.json:23 [levels[15].scene]: level 16 is played in 'Scene_Bank_RigthView', and no such scene exists; did you mean 'Scene_Bank_RightView'?"]
        },
        {
            "\"firstType\": \"P_007\", \"secondType\": \"P_013\"", "\"firstType\": \"P_007\"",
            ["LevelCatalogue.json:19 [levels[11].secondType]: the secondary order stops at level 10: a name after the gap is never played"]
        },
        {
            "\"building\": \"red\" },\n    { \"firstType\": \"Level_W2_P-02\"", "\"buildng\": \"red\" },\n    { \"firstType\": \"Level_W2_P-02\"",
            ["LevelCatalogue.json:39 [levels[30].buildng]: unknown key (a row has \"firstType\", \"secondType\", \"scene\", \"building\"); did you mean 'building'?"]
        },
        {
            "\"building\": \"red\" },\n    { \"firstType\": \"Level_W2_P-02\"", "\"building\": \"yellow\" },\n    { \"firstType\": \"Level_W2_P-02\"",
            ["LevelCatalogue.json:39 [levels[30].building]: 'yellow' is no building variant: \"red\", or no key for the scene's own"]
        },
        {
            "    { \"firstType\": \"WORLD2_S_20\", \"scene\": \"PetrolPumpLocation_Front\" }\n", "",
            ["LevelCatalogue.json:6 [levels]: has 59 rows: the game has 60 level numbers, one row each"]
        },
    };

    /// <summary>
    /// Row indexes are level numbers less one. Without P_013 at level 11, the secondary order stops
    /// at 10 and the name at levels[11] is reported. Replace changes every match, so the building
    /// faults include the start of the next row to pick out levels[30].
    /// </summary>
    [Theory]
    [MemberData(nameof(CatalogueFaults))]
    public void A_fault_in_the_catalogue_is_one_line_naming_the_row_and_key(string find, string replace, string[] expected)
    {
        using var content = new ContentFixture().WithCatalogue();
        var path = Path.Combine(content.Root, LevelCatalogue.FileName);
        var text = File.ReadAllText(path);
        // Replace returns the text unchanged when nothing matches; this stops a stale search
        // string from testing an intact catalogue.
        Assert.Contains(find, text, StringComparison.Ordinal);
        var broken = text.Replace(find, replace, StringComparison.Ordinal);
        // Taking out the last row leaves a comma before the closing bracket, which would break the
        // JSON instead of only shortening the list.
        File.WriteAllText(path, broken.Replace(",\n  ]", "\n  ]", StringComparison.Ordinal));
        // Read after the edit, so level files are written for the names the broken catalogue still
        // holds and no missing-file lines join the expected one.
        var catalogue = LevelCatalogue.Load(content.Root);
        foreach (var name in catalogue.First.Concat(catalogue.Second).Distinct())
        {
            var tutorial = name == LevelCatalogue.FirstType[0] ? "true" : "false";
            content.Write($"Levels/{name}.json", $$"""{ "components": [ { "LevelData": { "levelType": {{CatalogueRule.KindOfName(name)}}, "isTutorial": {{tutorial}} } } ] }""");
        }

        var output = new StringWriter();
        var code = ContentValidatorProgram.Run([content.Root], output, ContentFixture.Types);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected, lines[..^1].Where(static l => !l.StartsWith("warning: ", StringComparison.Ordinal)));
        Assert.Equal(1, code);
    }

    /// <summary>
    /// With only a scene in the folder, the absent levels give one warning and the exit code stays
    /// 0, so warnings alone do not fail a run.
    /// </summary>
    [Fact]
    public void A_folder_without_level_objects_is_not_held_to_the_catalogue_and_says_so()
    {
        using var content = new ContentFixture(("scenes/Room.json", """{ "objects": [ { "name": "Lamp" } ] }"""));
        var output = new StringWriter();

        var code = ContentValidatorProgram.Run([content.Root], output, ContentFixture.Types);

        Assert.Equal(0, code);
        Assert.Contains("warning: Levels/: no level objects: the level catalogue is not checked against this folder", output.ToString(), StringComparison.Ordinal);
    }
}
