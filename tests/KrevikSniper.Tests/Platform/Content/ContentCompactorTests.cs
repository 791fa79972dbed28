/*
 * Tests the compactor, which rewrites scene, template and level JSON in a shorter form that must
 * load to the same object tree. One theory takes its rows from the content folder that
 * ContentLibrary finds and works on the text that Compact hands back. The other tests build a
 * throw-away folder with ContentFixture, call Run with command-line arguments, and check the exit
 * code, the output and the files on disk. Read and Rewrite choose the scene or the template form
 * by the file's path, so both sides of a comparison take the same route.
 */
using KrevikSniper.Platform;
using KrevikSniper.Tools;

namespace KrevikSniper.Tests.Platform.Content;

public sealed class ContentCompactorTests
{
    /// <summary>
    /// LongLevel repeats this template's tag, count, pivot and Head position. Changing one of them
    /// here turns the repeated value into an override, and the compact text expected below no
    /// longer matches.
    /// </summary>
    private const string Guard = """
        {
          "tag": "villain",
          "components": [ { "Probe": { "count": 1, "pivot": "Head" } } ],
          "children": [ { "name": "Head", "position": [0, 1.7, 0], "components": [ { "Probe": { "partner": ".." } } ] } ]
        }
        """;

    // Written the long way: one number per line, defaults spelt out, the copy's template values repeated.
    private const string LongLevel = """
        {
          "name": "L1",
          "position": [
            0,
            0,
            0
          ],
          "components": [
            {
              "Probe": {
                "count": 0,
                "speed": 2,
                "group": [
                  "Guard1"
                ]
              }
            }
          ],
          "children": [
            {
              "prefab": "Guard",
              "name": "Guard1",
              "tag": "villain",
              "position": [
                1,
                0,
                -4
              ],
              "components": [ { "Probe": { "count": 1, "pivot": "Head", "label": "first" } } ],
              "children": [ { "name": "Head", "position": [0, 1.7, 0] } ]
            }
          ]
        }
        """;

    /// <summary>
    /// Gives one row per scene, template or level file. Other JSON, such as animators, is not an
    /// object tree and is filtered out. Paths are made relative with forward slashes because Read
    /// and Rewrite test for the prefix "scenes/", and the ordinal sort keeps the row order
    /// independent of the file system.
    /// </summary>
    public static TheoryData<string> RepositoryFiles()
    {
        var folder = ContentLibrary.FindContentFolder()!;
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Where(f => f.StartsWith("scenes/", StringComparison.Ordinal) || f.StartsWith("prefabs/", StringComparison.Ordinal) || f.StartsWith("Levels/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal))
        {
            data.Add(file);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RepositoryFiles))]
    public void Every_content_file_compacts_to_text_that_loads_to_the_same_object_tree(string file)
    {
        var library = new ContentLibrary(ContentLibrary.FindContentFolder()!);
        var original = File.ReadAllText(Path.Combine(library.RootFolder, file));

        // Comments would be lost, so such files are left alone; the comparison runs on the text without them.
        var outcome = ContentCompactorProgram.Compact(library, file, out var compact, out var message);
        // Comments are the only accepted ground for a skip. Rewrite then supplies the text, so a
        // commented file still goes through the comparison and the stability check below.
        if (outcome == CompactOutcome.Skipped)
        {
            Assert.Contains("comments", message, StringComparison.Ordinal);
            compact = Rewrite(library, file, original);
        }

        Assert.True(outcome is not CompactOutcome.Problem, message);
        // Both texts are read under the same file name and against the same library, so a
        // difference can come only from the text itself.
        var differences = new ObjectTrees(library).Differences(Read(library, file, original), Read(library, file, compact));
        Assert.True(differences.Count == 0, string.Join("\n", differences));

        // A second pass changes nothing: the layout is stable.
        Assert.Equal(compact, Rewrite(library, file, compact));
    }

    /// <summary>
    /// Traces what may be dropped: the root's name L1 equals the file name, position [0, 0, 0],
    /// count 0 and speed 2 are defaults, and Guard1's tag, count 1, pivot and Head child equal the
    /// template's. Its name, its position and the label "first" remain, since the template does not
    /// give them.
    /// </summary>
    [Fact]
    public void A_long_file_becomes_copies_with_only_their_overrides_and_loads_the_same()
    {
        using var content = new ContentFixture(("prefabs/Guard.json", Guard), ("Levels/L1.json", LongLevel));
        var output = new StringWriter();

        // Naming "Levels" limits the run to that folder. Types is passed because Probe is defined
        // by the tests and not by the game.
        var code = ContentCompactorProgram.Run(["--content", content.Root, "Levels"], output, ContentFixture.Types);

        Assert.Equal(0, code);
        Assert.Contains("Levels/L1.json: rewritten", output.ToString(), StringComparison.Ordinal);
        var written = File.ReadAllText(Path.Combine(content.Root, "Levels/L1.json"));
        // The raw string takes its line endings from the source file, so they are normalised to
        // match the written "\n". The blank line before the closing quotes stands for the final
        // newline of the file.
        Assert.Equal(
            """
            {
              "components": [
                { "Probe": { "group": ["Guard1"] } }
              ],
              "children": [
                {
                  "prefab": "Guard",
                  "name": "Guard1",
                  "position": [1, 0, -4],
                  "components": [
                    { "Probe": { "label": "first" } }
                  ]
                }
              ]
            }

            """.ReplaceLineEndings("\n"),
            written);
        var differences = new ObjectTrees(content.Library).Differences(
            [content.Library.ReadTemplate(LongLevel, "Levels/L1.json")],
            [content.Library.ReadTemplate(written, "Levels/L1.json")]);
        Assert.Empty(differences);
    }

    [Fact]
    public void Check_mode_writes_nothing_and_fails_while_a_file_is_not_compact()
    {
        using var content = new ContentFixture(("prefabs/Guard.json", Guard), ("Levels/L1.json", LongLevel));
        var output = new StringWriter();

        // No folder is named, so the Guard template is covered as well as the level. The order
        // matters: the first check and the read of the untouched file must come before the writing
        // run, and the last check returns 0 only once that run has left both files compact.
        var before = ContentCompactorProgram.Run(["--check", "--content", content.Root], output, ContentFixture.Types);
        var untouched = File.ReadAllText(Path.Combine(content.Root, "Levels/L1.json"));
        ContentCompactorProgram.Run(["--content", content.Root], new StringWriter(), ContentFixture.Types);
        var after = ContentCompactorProgram.Run(["--check", "--content", content.Root], new StringWriter(), ContentFixture.Types);

        Assert.Equal((1, 0), (before, after));
        Assert.Equal(LongLevel, untouched);
        Assert.Contains("Levels/L1.json: would be rewritten", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Files_with_comments_or_problems_are_left_as_they_are_and_problems_fail_the_run()
    {
        // The position is split over two lines, so this text is not in compact form and only its
        // comment keeps it from being rewritten.
        const string Commented = "// kept by hand\n{ \"objects\": [ { \"name\": \"Lamp\", \"position\": [0,\n 1, 0] } ] }\n";
        const string Broken = """{ "components": [ { "Probe": { "cuont": 1 } } ] }""";
        using var content = new ContentFixture(("scenes/Room.json", Commented), ("prefabs/Bad.json", Broken));
        var output = new StringWriter();

        var code = ContentCompactorProgram.Run(["--content", content.Root], output, ContentFixture.Types);

        Assert.Equal(1, code);
        Assert.Equal(Commented, File.ReadAllText(Path.Combine(content.Root, "scenes/Room.json")));
        Assert.Equal(Broken, File.ReadAllText(Path.Combine(content.Root, "prefabs/Bad.json")));
        Assert.Contains("scenes/Room.json: has comments, which rewriting would lose: left as it is", output.ToString(), StringComparison.Ordinal);
        // The path appears twice because the compactor puts the file's name before the problem,
        // whose own text also begins with its file.
        Assert.Contains("prefabs/Bad.json: prefabs/Bad.json /Bad [Probe.cuont]: unknown field: Probe has no authored field 'cuont'; did you mean 'count'?", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first path is a folder that exists but holds no object trees, the second a missing file
    /// in a proper folder. Both give exit code 2, distinct from the 1 that a content problem gives.
    /// </summary>
    [Theory]
    [InlineData("sounds")]
    [InlineData("scenes/Nowhere.json")]
    public void A_path_with_no_content_file_is_refused(string path)
    {
        using var content = new ContentFixture(("scenes/Room.json", """{ "objects": [] }"""), ("sounds/a.txt", "x"));
        var output = new StringWriter();

        Assert.Equal(2, ContentCompactorProgram.Run(["--content", content.Root, path], output, ContentFixture.Types));
        Assert.Contains($"'{path}' is not a scene, template or level file or folder", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A scene yields a list of root objects and a template a single one, which is wrapped in a
    /// list so that Differences gets the same shape for both.
    /// </summary>
    private static IReadOnlyList<GameObject> Read(ContentLibrary library, string file, string text) =>
        file.StartsWith("scenes/", StringComparison.Ordinal) ? library.ReadScene(text, file) : [library.ReadTemplate(text, file)];

    /// <summary>
    /// WriteTemplate also takes the file's bare name, "L1" for Levels/L1.json; a root with that
    /// name needs no name key.
    /// </summary>
    private static string Rewrite(ContentLibrary library, string file, string text) =>
        file.StartsWith("scenes/", StringComparison.Ordinal)
            ? library.WriteScene(library.ReadScene(text, file))
            : library.WriteTemplate(library.ReadTemplate(text, file), Path.GetFileNameWithoutExtension(file));
}
