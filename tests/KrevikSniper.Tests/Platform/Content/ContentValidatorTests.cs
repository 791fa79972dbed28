using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tools;

namespace KrevikSniper.Tests.Platform.Content;

public sealed class ContentValidatorTests
{
    /// <summary>
    /// World 2's levels that only the secondary order names are being written on another branch at the same
    /// time as this one; until that branch lands they have no file, and the validator reports each as missing.
    /// Once both have landed this list is empty: delete it and its uses.
    /// </summary>
    private static readonly string[] NotYetWritten =
    [
        "WORLD2_S_9", "WORLD2_S_10", "WORLD2_S_11", "WORLD2_S_12", "WORLD2_S_13", "WORLD2_S_14",
        "WORLD2_S_16", "WORLD2_S_17", "WORLD2_S_18", "WORLD2_S_19", "Level_W2_P-05",
    ];

    private static readonly Lazy<(int Code, string[] Lines)> Shipped = new(() =>
    {
        var folder = ContentLibrary.FindContentFolder();
        Assert.NotNull(folder);
        var output = new StringWriter();
        var code = ContentValidatorProgram.Run([folder], output, ComponentTypes.Default);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    });

    [Fact]
    public void The_repositorys_content_passes()
    {
        var (code, lines) = Shipped.Value;
        var problems = lines[..^1].Where(static l => !l.StartsWith("warning: ", StringComparison.Ordinal)).ToList();
        var pending = problems.Where(IsNotYetWritten).ToList();

        Assert.True(problems.Count == pending.Count, string.Join('\n', lines));
        Assert.Equal(pending.Count == 0 ? 0 : 1, code);
        Assert.Contains(pending.Count == 0 ? "no problems" : $"{pending.Count} problem", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Every_level_name_of_both_orders_has_its_file()
    {
        var (_, lines) = Shipped.Value;
        var missing = lines.Where(static l => l.Contains(": missing: level ", StringComparison.Ordinal)).ToList();
        var levels = Path.Combine(ContentLibrary.FindContentFolder()!, ContentLibrary.LevelsFolder);
        var unwritten = LevelCatalogue.FirstType.Concat(LevelCatalogue.SecondType)
            .Where(name => !File.Exists(Path.Combine(levels, name + ".json")))
            .Distinct(StringComparer.Ordinal)
            .ToList();

        // Nothing outside the list is missing, by the files and by the validator.
        Assert.Empty(unwritten.Except(NotYetWritten, StringComparer.Ordinal));
        Assert.DoesNotContain(missing, line => !IsNotYetWritten(line));

        // Each name still on the list is really missing and reported as such: a written one must leave the list.
        Assert.Equal(NotYetWritten.Order(StringComparer.Ordinal), unwritten.Order(StringComparer.Ordinal));
        Assert.Equal(NotYetWritten.Length, missing.Count);
    }

    private static bool IsNotYetWritten(string line) =>
        NotYetWritten.Any(name => line.StartsWith($"{ContentLibrary.LevelsFolder}/{name}.json: missing: level ", StringComparison.Ordinal));

    [Fact]
    public void Broken_content_fails_and_every_problem_is_listed_with_file_and_path()
    {
        ProbeSheet.Register();
        using var content = new ContentFixture(
            ("prefabs/Good.json", """{ "components": [ { "Probe": { "count": 2 } } ] }"""),
            ("prefabs/Chars/Villain.json", """{ "children": [ { "name": "Head", "components": [ { "Probe": { "pivot": "Neck" } } ] } ] }"""),
            ("Levels/P_001.json", """
                {
                  "components": [ { "Probe": { "mood": "Sleepy", "spawn": { "prefab": "Good" } } } ],
                  "children": [ { "prefab": "Chars/Villain" }, { "name": "Box", "components": [ { "Crate": {} } ] } ]
                }
                """),
            ("scenes/Title.json", """{ "objects": [ { "name": "Canvas", "children": [ { "name": "Play", "components": [ { "Probe": { "target": "/Nowhere" } } ] } ] } ] }"""),
            ("scenes/Half.json", """{ "objects": [ """),
            ("sheets/bad.brokensheet", "?"));
        var output = new StringWriter();

        var code = ContentValidatorProgram.Run([content.Root], output, ContentFixture.Types);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1, code);
        Assert.Equal(
            [
                "scenes/Half.json: malformed JSON at line 1, column 16: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed.",
                "scenes/Title.json /Canvas/Play [Probe.target]: no object '/Nowhere': no root object 'Nowhere'",
                "prefabs/Chars/Villain.json /Villain/Head [Probe.pivot]: no object 'Neck': 'Head' has no child 'Neck'",
                "Levels/P_001.json /P_001 [Probe.mood]: expected one of Calm, Alert, found the string \"Sleepy\"",
                "Levels/P_001.json /P_001/Villain [prefab]: template 'Chars/Villain' has problems: prefabs/Chars/Villain.json /Villain/Head [Probe.pivot]: no object 'Neck': 'Head' has no child 'Neck'",
                "Levels/P_001.json /P_001/Box [Crate]: unknown component type 'Crate'",
                "sheets/bad.brokensheet: 'sheets/bad.brokensheet' cannot be loaded as a ProbeSheet: not a sheet",
            ],
            lines[..7]);

        // After the files, the catalogue: every entry of either order but P_001 is a missing level object.
        var missing = LevelCatalogue.FirstType.Concat(LevelCatalogue.SecondType).Count(static name => name != "P_001");
        Assert.Equal(missing, lines[7..^1].Length);
        Assert.All(lines[7..^1], static line => Assert.Contains(": missing: level ", line, StringComparison.Ordinal));
        Assert.Equal("Levels/P_002.json: missing: level 2 of the primary order (FirstType) is 'P_002', and no such level object exists", lines[7]);
        Assert.StartsWith("6 content files checked", lines[^1], StringComparison.Ordinal);
        Assert.EndsWith($"{7 + missing} problems", lines[^1], StringComparison.Ordinal);
    }
}
