using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KrevikSniper.Platform;

/// <summary>
/// A value of a content document as its author wrote it: a scalar keeps its exact text, an object keeps the
/// order of its keys, and every entry keeps the comments written around it. The layout (spaces, line breaks)
/// is not kept: <see cref="DocumentPrinter"/> gives every document its one canonical layout.
/// </summary>
public abstract class DocNode
{
    /// <summary>The line (from 1) the value starts on in the text it was read from; 0 for a value made in code.</summary>
    public int Line { get; set; }

    /// <summary>Comments after the last entry, before the closing bracket (objects and lists only).</summary>
    public List<string> EndComments { get; } = [];

    /// <summary>The value as a plain JSON node (comments dropped).</summary>
    public abstract JsonNode? ToJson();

    /// <summary>A copy with the same text and comments, not attached anywhere.</summary>
    public abstract DocNode Clone();

    /// <summary>Whether this value or one inside it carries a comment or a blank line.</summary>
    public abstract bool HasNotes();

    /// <summary>A document value for a plain JSON node (as code builds one: no comments).</summary>
    public static DocNode From(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return new DocValue("null");
            case JsonObject obj:
            {
                var result = new DocObject();
                foreach (var (key, value) in obj)
                {
                    result.Entries.Add(new DocEntry(key, From(value)));
                }

                return result;
            }

            case JsonArray array:
            {
                var result = new DocArray();
                foreach (var item in array)
                {
                    result.Entries.Add(new DocEntry(null, From(item)));
                }

                return result;
            }

            default:
                return new DocValue(node.ToJsonString(DocValue.WriteOptions));
        }
    }
}

/// <summary>One entry of an object (with its key) or of a list (key null), with the notes written around it.</summary>
public sealed class DocEntry(string? key, DocNode value)
{
    public string? Key { get; set; } = key;

    public DocNode Value { get; set; } = value;

    /// <summary>Comments on the lines before the entry, each with its marker ("// …" or "/* … */").</summary>
    public List<string> Comments { get; } = [];

    /// <summary>A comment on the entry's own last line, after it.</summary>
    public string? TrailingComment { get; set; }

    /// <summary>An empty line separates this entry from the one before (groups in a long list).</summary>
    public bool BlankLineBefore { get; set; }

    /// <summary>The line (from 1) the entry starts on in the text it was read from; 0 for one made in code.</summary>
    public int Line { get; set; }

    public bool HasNotes() => Comments.Count > 0 || TrailingComment is not null || BlankLineBefore || Value.HasNotes();

    public DocEntry Clone()
    {
        var copy = new DocEntry(Key, Value.Clone()) { TrailingComment = TrailingComment, BlankLineBefore = BlankLineBefore, Line = Line };
        copy.Comments.AddRange(Comments);
        return copy;
    }
}

/// <summary>A string, number, true, false or null, kept as written (escapes and number forms included).</summary>
public sealed class DocValue(string raw) : DocNode
{
    internal static readonly JsonSerializerOptions WriteOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The value's JSON text: <c>"a\"b"</c>, <c>-0.50</c>, <c>true</c>.</summary>
    public string Raw { get; set; } = raw;

    public bool IsString => Raw.Length > 0 && Raw[0] == '"';

    /// <summary>The text of a string value, or null for other values.</summary>
    public string? Text => IsString ? JsonSerializer.Deserialize<string>(Raw) : null;

    public static DocValue Of(string text) => new(JsonSerializer.Serialize(text, WriteOptions));

    public static DocValue Of(double number) => new(number.ToString("R", CultureInfo.InvariantCulture));

    public static DocValue Of(bool value) => new(value ? "true" : "false");

    public override JsonNode? ToJson() => JsonNode.Parse(Raw);

    public override DocNode Clone() => new DocValue(Raw) { Line = Line };

    public override bool HasNotes() => false;
}

/// <summary>An object or a list: entries in the order written, each with the comments written around it.</summary>
public abstract class DocContainer : DocNode
{
    public List<DocEntry> Entries { get; } = [];

    public override bool HasNotes() => EndComments.Count > 0 || Entries.Exists(static e => e.HasNotes());

    /// <summary>Fills a new container of the same kind with copies of these entries and end comments.</summary>
    protected T CopyEntriesInto<T>(T copy)
        where T : DocContainer
    {
        copy.Entries.AddRange(Entries.Select(static e => e.Clone()));
        copy.EndComments.AddRange(EndComments);
        return copy;
    }

    /// <summary>Removes an entry without losing what was written about it: its comments move to the entry after it (or to the end).</summary>
    protected void RemoveEntryAt(int index)
    {
        var gone = Entries[index];
        Entries.RemoveAt(index);
        var notes = gone.Comments.ToList();
        if (gone.TrailingComment is { } trailing)
        {
            notes.Add(trailing);
        }

        if (notes.Count == 0)
        {
            return;
        }

        if (index < Entries.Count)
        {
            Entries[index].Comments.InsertRange(0, notes);
            Entries[index].BlankLineBefore |= gone.BlankLineBefore;
        }
        else
        {
            EndComments.AddRange(notes);
        }
    }
}

/// <summary>An object: its entries in the order written.</summary>
public sealed class DocObject : DocContainer
{
    /// <summary>The entry with this key, or null.</summary>
    public DocEntry? Find(string key) => Entries.Find(e => e.Key == key);

    /// <summary>The value under this key, or null.</summary>
    public DocNode? this[string key] => Find(key)?.Value;

    /// <summary>Sets the value under a key: an existing entry keeps its place and comments, a new one goes last.</summary>
    public DocEntry Set(string key, DocNode value)
    {
        if (Find(key) is { } entry)
        {
            entry.Value = value;
            return entry;
        }

        entry = new DocEntry(key, value);
        Entries.Add(entry);
        return entry;
    }

    /// <summary>Removes the entry with this key; its comments move to the entry after it (or to the end).</summary>
    public bool Remove(string key)
    {
        var index = Entries.FindIndex(e => e.Key == key);
        if (index < 0)
        {
            return false;
        }

        RemoveEntryAt(index);
        return true;
    }

    public override JsonNode? ToJson()
    {
        var result = new JsonObject();
        foreach (var entry in Entries)
        {
            result[entry.Key!] = entry.Value.ToJson();
        }

        return result;
    }

    public override DocNode Clone() => CopyEntriesInto(new DocObject { Line = Line });
}

/// <summary>A list: its items in order.</summary>
public sealed class DocArray : DocContainer
{
    public int Count => Entries.Count;

    public DocNode this[int index] => Entries[index].Value;

    public void Add(DocNode value) => Entries.Add(new DocEntry(null, value));

    /// <summary>Removes an item; its comments move to the item after it (or to the end).</summary>
    public void RemoveAt(int index) => RemoveEntryAt(index);

    public override JsonNode? ToJson()
    {
        var result = new JsonArray();
        foreach (var entry in Entries)
        {
            result.Add(entry.Value.ToJson());
        }

        return result;
    }

    public override DocNode Clone() => CopyEntriesInto(new DocArray { Line = Line });
}
