using System.Text.Json.Nodes;

namespace KrevikSniper.Platform;

/// <summary>The canonical text of a content file: the compactor's and the editor's way of writing files.</summary>
public sealed partial class ContentLibrary
{
    /// <summary>
    /// The canonical text of the content file <paramref name="file"/> (relative to the content folder) whose text
    /// is <paramref name="text"/>: every file in the one layout of <see cref="DocumentPrinter"/>, comments and order
    /// kept; a scene, template or level file also without what the writer leaves out (values a copy shares with its
    /// template, defaults, overrides that change nothing, a root name its file name gives). A file that does not
    /// read gives its problems and no text.
    /// </summary>
    public CompactResult Compact(string file, string text)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(text);
        ContentDocument document;
        try
        {
            document = ContentDocument.Parse(text);
        }
        catch (FormatException ex)
        {
            return new CompactResult(null, [new ContentProblem(file, string.Empty, string.Empty, ex.Message)]);
        }

        if (!IsObjectFile(file))
        {
            return new CompactResult(document.Print(), []);
        }

        JsonObject written;
        try
        {
            written = Written(file, text);
        }
        catch (ContentException ex)
        {
            return new CompactResult(null, ex.Problems);
        }

        var compact = document.Clone();
        if (compact.Root is DocObject root)
        {
            if (IsScene(file))
            {
                DocumentCompaction.Scene(root, written);
            }
            else
            {
                DocumentCompaction.Object(root, written);
            }
        }

        // What loads must not change: when taking entries out would change it, the file keeps them all.
        var result = compact.Print();
        try
        {
            return JsonNode.DeepEquals(Written(file, result), written) ? new CompactResult(result, []) : new CompactResult(document.Print(), []);
        }
        catch (ContentException)
        {
            return new CompactResult(document.Print(), []);
        }
    }

    /// <summary>Whether the file holds objects (a scene, template or level object) rather than an asset.</summary>
    public static bool IsObjectFile(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return file.EndsWith(Extension, StringComparison.Ordinal)
            && (IsScene(file) || file.StartsWith(PrefabsFolder + "/", StringComparison.Ordinal) || file.StartsWith(LevelsFolder + "/", StringComparison.Ordinal));
    }

    private static bool IsScene(string file) => file.StartsWith(ScenesFolder + "/", StringComparison.Ordinal);

    /// <summary>The writer's form of what the text loads as.</summary>
    private JsonObject Written(string file, string text)
    {
        if (IsScene(file))
        {
            return new ContentWriter(this).Scene(ReadScene(text, file));
        }

        var root = ReadTemplate(text, file);
        var node = new ContentWriter(this).Template(root);
        if (root.name == Path.GetFileNameWithoutExtension(file))
        {
            node.Remove(ContentKeys.Name);
        }

        return node;
    }
}

/// <summary>A content file's canonical text, or (when it does not read) its problems.</summary>
public sealed record CompactResult(string? Text, IReadOnlyList<ContentProblem> Problems);
