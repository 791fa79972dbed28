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
    private const string Missing = ", and no such level object exists";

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
        using var content = new ContentFixture();
        var gone = removed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var name in LevelCatalogue.FirstType.Concat(LevelCatalogue.SecondType).Distinct().Except(gone))
        {
            content.Write($"Levels/{name}.json", $$"""{ "components": [ { "LevelData": { "levelType": {{CatalogueRule.KindOfName(name)}} } } ] }""");
        }

        var output = new StringWriter();

        var code = ContentValidatorProgram.Run([content.Root], output, ContentFixture.Types);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected, lines[..^1].Where(static l => !l.StartsWith("warning: ", StringComparison.Ordinal)));
        Assert.Equal(expected.Length == 0 ? 0 : 1, code);
    }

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
