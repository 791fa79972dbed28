/*
 * Tests the content compactor on two levels: Compact is called directly on the repository's own
 * files, and Run, the command-line entry, works on throw-away folders built by ContentFixture.
 * Success is measured by the exact text produced and by an ObjectTrees comparison showing that the
 * old and new text load to the same objects. The exit codes are pinned as well: 0 when the run
 * succeeds, 1 when a file has a problem or, under --check, is not yet compact, and 2 when a path
 * names no content.
 */
using KrevikSniper.Platform;
using KrevikSniper.Tools;

namespace KrevikSniper.Tests.Platform.Content;

public sealed class ContentCompactorTests
{
    /// <summary>
    /// The template that LongLevel's child copies. Its count of 1, its pivot and the Head child's
    /// position are repeated there on purpose, so that the compactor has inherited values to drop.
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

    public static TheoryData<string> RepositoryFiles()
    {
        var folder = ContentLibrary.FindContentFolder()!;
        var data = new TheoryData<string>();
        // Only these three folders are taken, because Read can load their files as objects; an
        // animator file has no object tree to compare. Separators become '/' first, or the
        // prefixes would not match on Windows, and the ordinal sort gives the rows the same order
        // on every machine.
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

        var outcome = ContentCompactorProgram.Compact(library, file, out var compact, out var message);
        // The message is passed along so that a failing row says what the compactor objected to.
        Assert.True(outcome is not CompactOutcome.Problem, message);
        // Compares loaded objects and not text, since the text is expected to change. Both sides
        // go through the same library, so templates resolve alike.
        var differences = new ObjectTrees(library).Differences(Read(library, file, original), Read(library, file, compact));
        Assert.True(differences.Count == 0, string.Join("\n", differences));

        // A second pass changes nothing: the layout is stable.
        Assert.Equal(compact, library.Compact(file, compact).Text);
    }

    [Fact]
    public void A_long_file_becomes_copies_with_only_their_overrides_and_loads_the_same()
    {
        using var content = new ContentFixture(("prefabs/Guard.json", Guard), ("Levels/L1.json", LongLevel));
        var output = new StringWriter();

        var code = ContentCompactorProgram.Run(["--content", content.Root, "Levels"], output, ContentFixture.Types);

        Assert.Equal(0, code);
        Assert.Contains("Levels/L1.json: rewritten", output.ToString(), StringComparison.Ordinal);
        var written = File.ReadAllText(Path.Combine(content.Root, "Levels/L1.json"));
        // What goes: the name "L1", which the file name already gives, the zero position, count 0
        // and speed 2 as defaults, and everything Guard1 shares with its template, down to the
        // whole Head child. What stays is the copy's own: its name, its position and the label
        // "first".
        Assert.Equal(
            """
            {
              "components": [
                { "Probe": { "group": ["Guard1"] } }
              ],
              "children": [
                { "prefab": "Guard", "name": "Guard1", "position": [1, 0, -4], "components": [ { "Probe": { "label": "first" } } ] }
              ]
            }

            """.ReplaceLineEndings("\n"),
            written);
        // The run has overwritten the file on disk, so the old side is read from the LongLevel
        // constant.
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

        // The three runs depend on their order: check the long files, compact them for real, then
        // check again. With no path given, a run covers the whole content folder, the template
        // included.
        var before = ContentCompactorProgram.Run(["--check", "--content", content.Root], output, ContentFixture.Types);
        // Must be read before the next run, which does rewrite the file.
        var untouched = File.ReadAllText(Path.Combine(content.Root, "Levels/L1.json"));
        ContentCompactorProgram.Run(["--content", content.Root], new StringWriter(), ContentFixture.Types);
        var after = ContentCompactorProgram.Run(["--check", "--content", content.Root], new StringWriter(), ContentFixture.Types);

        Assert.Equal((1, 0), (before, after));
        Assert.Equal(LongLevel, untouched);
        Assert.Contains("Levels/L1.json: would be rewritten", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>Comments stay where they were written, about the entries they were written about, and the order of keys stays; only the layout and what the writer leaves out change.</summary>
    [Fact]
    public void A_file_with_comments_keeps_them_and_its_order_while_its_layout_and_redundant_values_go()
    {
        const string Commented = """
            // The room: a lamp over the door.
            {   "objects": [
                // Hung from the ceiling.
                { "position": [0,
                  3, 0], "name": "Lamp",   // the only light
                  "components": [ { "Probe": { "count": 0, "label": "lit" } } ] }
              ] }
            """;
        using var content = new ContentFixture(("scenes/Room.json", Commented));
        var output = new StringWriter();

        var code = ContentCompactorProgram.Run(["--content", content.Root], output, ContentFixture.Types);

        Assert.Equal(0, code);
        // Here "position" stays ahead of "name", as written, while count 0 still goes because it
        // is the default. "components" has to start a new line: a // comment runs to the end of
        // its line and would swallow it.
        Assert.Equal(
            """
            // The room: a lamp over the door.
            {
              "objects": [
                // Hung from the ceiling.
                { "position": [0, 3, 0], "name": "Lamp", // the only light
                  "components": [ { "Probe": { "label": "lit" } } ] }
              ]
            }

            """.ReplaceLineEndings("\n"),
            File.ReadAllText(Path.Combine(content.Root, "scenes/Room.json")));
    }

    [Fact]
    public void Files_with_problems_are_left_as_they_are_and_fail_the_run()
    {
        // The two texts fail at different stages: this one is valid JSON but names a field that
        // Probe lacks, while the next one ends inside an array and cannot be parsed.
        const string Broken = """{ "components": [ { "Probe": { "cuont": 1 } } ] }""";
        const string Malformed = """{ "states": [ """;
        using var content = new ContentFixture(("prefabs/Bad.json", Broken), ("animators/Half.json", Malformed));
        var output = new StringWriter();

        var code = ContentCompactorProgram.Run(["--content", content.Root], output, ContentFixture.Types);

        Assert.Equal(1, code);
        Assert.Equal(Broken, File.ReadAllText(Path.Combine(content.Root, "prefabs/Bad.json")));
        Assert.Equal(Malformed, File.ReadAllText(Path.Combine(content.Root, "animators/Half.json")));
        Assert.Contains("prefabs/Bad.json: prefabs/Bad.json /Bad [Probe.cuont]: unknown field: Probe has no authored field 'cuont'; did you mean 'count'?", output.ToString(), StringComparison.Ordinal);
        // The expected text stops at "column", so the line number is pinned and the exact column
        // is not.
        Assert.Contains("animators/Half.json: animators/Half.json: malformed JSON at line 1, column", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>Every JSON file of the repository's content is already in its canonical layout (the check CI runs).</summary>
    [Fact]
    public void The_repository_content_is_canonical()
    {
        var output = new StringWriter();
        // Without --content the program finds the content folder itself. The default component
        // types are used, so shipped content cannot lean on components that exist only in the
        // tests.
        var code = ContentCompactorProgram.Run(["--check"], output, ComponentTypes.Default);
        Assert.True(code == 0, output.ToString());
    }

    /// <summary>
    /// The first path is a real folder holding only a text file; the second has the right ending
    /// but does not exist. Both give 2, which keeps a mistyped path apart from a content problem,
    /// which gives 1.
    /// </summary>
    [Theory]
    [InlineData("sounds")]
    [InlineData("scenes/Nowhere.json")]
    public void A_path_with_no_content_file_is_refused(string path)
    {
        using var content = new ContentFixture(("scenes/Room.json", """{ "objects": [] }"""), ("sounds/a.txt", "x"));
        var output = new StringWriter();

        Assert.Equal(2, ContentCompactorProgram.Run(["--content", content.Root, path], output, ContentFixture.Types));
        Assert.Contains($"'{path}' is not a JSON file or a folder of them", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A scene loads as a list of root objects, a prefab or level as a single one; wrapping the
    /// single one lets Differences take either kind.
    /// </summary>
    private static IReadOnlyList<GameObject> Read(ContentLibrary library, string file, string text) =>
        file.StartsWith("scenes/", StringComparison.Ordinal) ? library.ReadScene(text, file) : [library.ReadTemplate(text, file)];
}
