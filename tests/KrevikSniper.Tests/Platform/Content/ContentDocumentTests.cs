/*
 * Tests ContentDocument, which parses JSON with comments into a tree of DocObject, DocArray and
 * DocValue nodes and prints that tree in one fixed layout. The path is the same almost throughout:
 * parse a text, edit the nodes if the test calls for it, print, and compare with an exact expected
 * text. Hand-written cases fix the layout rules, and the shipped files show that printing leaves
 * an already canonical file unchanged. The remaining tests cover error positions, the line each
 * entry starts on, and edits.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Content;

/// <summary>
/// Content documents: what an author writes (values as written, key order, comments, blank lines between
/// groups) survives reading and printing; the layout is the printer's alone.
/// </summary>
public sealed class ContentDocumentTests
{
    /// <summary>A text written any which way, and the one canonical text it prints as.</summary>
    public static TheoryData<string, string, string> Layouts => new()
    {
        {
            "comments before, after and inside values, and at the file's ends, stay with their entries",
            """
            // About the file.
            { "a": 1, // after a
              // before b
              "b": [ 1, 2 ],
              "c": { "d": /* before the value */ true,
                // before the end of c
              } }
            // After the file.
            """,
            """
            // About the file.
            {
              "a": 1, // after a
              // before b
              "b": [1, 2],
              "c": {
                /* before the value */
                "d": true
                // before the end of c
              }
            }
            // After the file.

            """
        },
        {
            "numbers and strings keep their exact text; keys keep their order",
            """{ "z": 1.50, "y": -0, "x": 1e3, "w": "caf\u00e9 \"q\"", "v": null }""",
            """
            {
              "z": 1.50, "y": -0, "x": 1e3, "w": "caf\u00e9 \"q\"", "v": null
            }

            """
        },
        {
            "blank lines between entries of a list keep one blank line; comments keep their entry",
            """
            { "children": [
                { "name": "A" },


                // The second group.
                { "name": "B" }, { "name": "C" } ] }
            """,
            """
            {
              "children": [
                { "name": "A" },

                // The second group.
                { "name": "B" },
                { "name": "C" }
              ]
            }

            """
        },
        {
            "an object too long for its line packs its entries and closes on its last line; a last list opens on the first line",
            """
            { "children": [ { "name": "Window", "position": [1, 2, 3], "rotation": [0, 180, 0], "scale": [2.5, 1.5, 0.1], "children": [
              { "name": "PaneWithAVeryLongNameIndeed", "position": [0, 0, 0.05], "components": [ { "MeshRenderer": { "shape": "Cube", "color": "#AABBCC" } } ] },
              { "name": "FrameWithAVeryLongNameIndeedAndMoreStill", "components": [ { "MeshRenderer": { "shape": "Cube", "color": "#112233" } }, { "BoxCollider": {} } ] } ] } ] }
            """,
            """
            {
              "children": [
                { "name": "Window", "position": [1, 2, 3], "rotation": [0, 180, 0], "scale": [2.5, 1.5, 0.1], "children": [
                  { "name": "PaneWithAVeryLongNameIndeed", "position": [0, 0, 0.05], "components": [ { "MeshRenderer": { "shape": "Cube", "color": "#AABBCC" } } ] },
                  { "name": "FrameWithAVeryLongNameIndeedAndMoreStill",
                    "components": [ { "MeshRenderer": { "shape": "Cube", "color": "#112233" } }, { "BoxCollider": {} } ] }
                ] }
              ]
            }

            """
        },
        {
            "a long list of plain values packs as many to a line as fit",
            """{ "names": ["Aaaaaaaaaaaaaaaaaaaa", "Bbbbbbbbbbbbbbbbbbbb", "Cccccccccccccccccccc", "Dddddddddddddddddddd", "Eeeeeeeeeeeeeeeeeeee", "Ffffffffffffffffffff", "Gggggggggggggggggggg", "Hhhhhhhhhhhhhhhhhhhh"] }""",
            """
            {
              "names": ["Aaaaaaaaaaaaaaaaaaaa", "Bbbbbbbbbbbbbbbbbbbb", "Cccccccccccccccccccc", "Dddddddddddddddddddd", "Eeeeeeeeeeeeeeeeeeee", "Ffffffffffffffffffff",
                "Gggggggggggggggggggg", "Hhhhhhhhhhhhhhhhhhhh"]
            }

            """
        },
    };

    /// <summary>
    /// Each row is printed twice. The first print must match the canonical text, and the second,
    /// made from the first one's output, must change nothing, so the layout is a fixed point.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_document_prints_in_the_one_layout_with_what_its_author_wrote(string what, string text, string canonical)
    {
        var printed = ContentDocument.Parse(text).Print();
        // Raw string literals carry the line endings of the source file while the printer writes
        // "\n", so the expected text is normalised first. A plain condition with its own message
        // is used to show the row's description and the printed text on failure.
        Assert.True(canonical.ReplaceLineEndings("\n") == printed, $"{what}:\n{printed}");
        Assert.Equal(printed, ContentDocument.Parse(printed).Print());
    }

    public static TheoryData<string> RepositoryFiles()
    {
        var folder = ContentLibrary.FindContentFolder()!;
        // Takes every JSON file, animators and catalogue included, because parsing a document
        // needs no knowledge of components or objects.
        return new TheoryData<string>(Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal));
    }

    /// <summary>Reading a shipped file and printing it with no edit gives the file back byte for byte.</summary>
    [Theory]
    [MemberData(nameof(RepositoryFiles))]
    public void Every_shipped_file_prints_back_byte_for_byte(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(ContentLibrary.FindContentFolder()!, file));
        // Comparing bytes and not strings also catches a difference in line endings or a missing
        // newline at the end of the file.
        Assert.Equal(bytes, System.Text.Encoding.UTF8.GetBytes(ContentDocument.Parse(bytes).Print()));
    }

    [Theory]
    [InlineData("""{ "a": [1, 2 }""", "malformed JSON at line 1, column 14")]
    [InlineData("{\n  \"a\": 1\n  \"b\": 2\n}", "malformed JSON at line 3, column 3")]
    [InlineData("// only a comment", "malformed JSON at line 1")]
    public void A_malformed_text_names_its_line_and_column(string text, string start)
    {
        var error = Assert.Throws<FormatException>(() => ContentDocument.Parse(text));
        Assert.StartsWith(start, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Entries_know_the_line_they_start_on()
    {
        var document = ContentDocument.Parse("// top\n{\n  \"a\": 1,\n  // about b\n  \"b\": [\n    2,\n    3\n  ]\n}\n");
        var root = (DocObject)document.Root;
        Assert.Equal((2, 3, 5), (root.Line, root.Find("a")!.Line, root.Find("b")!.Line));
        Assert.Equal(7, ((DocArray)root["b"]!).Entries[1].Line);
    }

    /// <summary>An edit through the document keeps everything it does not touch: places, comments, the text of other values.</summary>
    [Fact]
    public void Setting_and_removing_entries_keeps_the_comments_around_them()
    {
        var document = ContentDocument.Parse("""
            {
              // where it stands
              "position": [1, 2, 3],
              // what it is
              "tag": "villain", "layer": 9
            }
            """);
        var root = (DocObject)document.Root;

        // Setting a key that exists replaces the value where it stands, so the entry keeps its
        // place and the comment above it.
        root.Set("position", DocNode.From(System.Text.Json.Nodes.JsonNode.Parse("[4, 5.5, 6]")));
        // Only the entry goes. The comment written above "tag" stays and then stands above
        // "layer", the next entry.
        root.Remove("tag");
        // This key is new, so it is added after the last entry.
        root.Set("active", DocValue.Of(false));

        // The position is printed as 5.5 and 6, just as the new value was written, and the
        // untouched "layer" keeps its text.
        Assert.Equal(
            """
            {
              // where it stands
              "position": [4, 5.5, 6],
              // what it is
              "layer": 9, "active": false
            }

            """.ReplaceLineEndings("\n"),
            document.Print());
    }
}
