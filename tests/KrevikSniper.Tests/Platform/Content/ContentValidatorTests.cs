using KrevikSniper.Platform;
using KrevikSniper.Tools;

namespace KrevikSniper.Tests.Platform.Content;

public sealed class ContentValidatorTests
{
    [Fact]
    public void The_repositorys_content_passes()
    {
        var folder = ContentLibrary.FindContentFolder();
        Assert.NotNull(folder);
        var output = new StringWriter();

        var code = ContentValidatorProgram.Run([folder], output, ComponentTypes.Default);

        Assert.True(code == 0, output.ToString());
        Assert.Contains("no problems", output.ToString(), StringComparison.Ordinal);
    }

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
            lines[..^2]);

        // Warnings come after the problems; the only one here is the catalogue's (one level file of 82 names).
        Assert.StartsWith("warning: Levels/: 81 of the 82 level names", lines[^2], StringComparison.Ordinal);
        Assert.StartsWith("6 content files checked", lines[^1], StringComparison.Ordinal);
        Assert.EndsWith("7 problems; 1 warning", lines[^1], StringComparison.Ordinal);
    }
}
