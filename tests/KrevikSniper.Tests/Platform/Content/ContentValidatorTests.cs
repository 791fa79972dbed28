/*
 * Runs ContentValidatorProgram as a whole and judges it by its exit code and the lines it prints.
 * Two tests share a single run over the repository's own content, held in Shipped, and expect it
 * to be free of problems. The third builds a small broken content folder and pins the report:
 * problems of the files first, then those of the level catalogue, then a summary line.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tools;

namespace KrevikSniper.Tests.Platform.Content;

public sealed class ContentValidatorTests
{
    /// <summary>
    /// Static and lazy, so the validator goes over the shipped content once, when the first test
    /// asks for it. If the folder is not found, the assertion fails inside the factory, and Lazy
    /// rethrows that same failure to later readers.
    /// </summary>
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

        // Passes the whole report as the message, so a failing run shows which files are at fault.
        Assert.True(code == 0, string.Join('\n', lines));
        Assert.Contains("no problems", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Every_level_name_of_both_orders_has_its_file()
    {
        var (_, lines) = Shipped.Value;
        var levels = Path.Combine(ContentLibrary.FindContentFolder()!, ContentLibrary.LevelsFolder);

        // By the files, and by the validator's lines.
        Assert.All(
            LevelCatalogue.FirstType.Concat(LevelCatalogue.SecondType),
            name => Assert.True(File.Exists(Path.Combine(levels, name + ".json")), $"no level object {name}"));
        // A search for absent text proves something only while the wording is current; the test of
        // broken content below expects the same phrase to be present.
        Assert.DoesNotContain(lines, static line => line.Contains(": missing: level ", StringComparison.Ordinal));
    }

    [Fact]
    public void Broken_content_fails_and_every_problem_is_listed_with_file_and_path()
    {
        // Comes before the run, as the report is expected to name ProbeSheet as the type that
        // bad.brokensheet failed to load as.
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
            ("sheets/bad.brokensheet", "?")).WithCatalogue();
        var output = new StringWriter();

        var code = ContentValidatorProgram.Run([content.Root], output, ContentFixture.Types);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1, code);
        Assert.Equal(
            [
                "scenes/Half.json: malformed JSON at line 1, column 16: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed.",
                "scenes/Title.json:1 /Canvas/Play [Probe.target]: no object '/Nowhere': no root object 'Nowhere'",
                "prefabs/Chars/Villain.json:1 /Villain/Head [Probe.pivot]: no object 'Neck': 'Head' has no child 'Neck'",
                "Levels/P_001.json:2 /P_001 [Probe.mood]: expected one of Calm, Alert, found the string \"Sleepy\"",
                "Levels/P_001.json:3 /P_001/Villain [prefab]: template 'Chars/Villain' has problems: prefabs/Chars/Villain.json /Villain/Head [Probe.pivot]: no object 'Neck': 'Head' has no child 'Neck'",
                "Levels/P_001.json:3 /P_001/Box [Crate]: unknown component type 'Crate'",
                "sheets/bad.brokensheet: 'sheets/bad.brokensheet' cannot be loaded as a ProbeSheet: not a sheet",
            ],
            lines[..7]);

        // After the files, the catalogue: every entry of either order but P_001 is a missing level object, and
        // P_001, though it has problems of its own, is still checked: it lacks the LevelData a level needs.
        var missing = LevelCatalogue.FirstType.Concat(LevelCatalogue.SecondType).Count(static name => name != "P_001");
        // Seven lines of file problems come before this range, and the LevelData line and the
        // summary after it. Concat keeps duplicates, so a name found in both orders counts twice.
        Assert.Equal(missing, lines[7..^2].Length);
        Assert.All(lines[7..^2], static line => Assert.Contains(": missing: level ", line, StringComparison.Ordinal));
        Assert.Equal("Levels/P_002.json: missing: level 2 of the primary order (FirstType) is 'P_002', and no such level object exists", lines[7]);
        Assert.Equal("Levels/P_001.json:1 /P_001 [LevelData]: a level object has a LevelData on its root: the level loader reads the level from it", lines[^2]);
        // Six files of the test's own, the seven empty scenes the catalogue names.
        Assert.StartsWith("13 content files checked", lines[^1], StringComparison.Ordinal);
        // The 8 is the seven file problems and the absent LevelData.
        Assert.EndsWith($"{8 + missing} problems", lines[^1], StringComparison.Ordinal);
    }
}
