using System.Text;
using System.Text.Json;

namespace KrevikSniper.Platform;

/// <summary>
/// A content file as its author wrote it: the values, the order of keys and every comment, with the line
/// each entry starts on. <see cref="Parse"/> reads any content JSON (comments and trailing commas allowed);
/// <see cref="Print"/> writes the canonical layout, so a file that is already canonical comes back byte
/// for byte, and a file edited through the document keeps the comments and order of what was not touched.
/// </summary>
public sealed class ContentDocument(DocNode root)
{
    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true };

    public DocNode Root { get; set; } = root;

    /// <summary>Comments above the file's value (what the file is about).</summary>
    public List<string> LeadingComments { get; } = [];

    /// <summary>Comments after the file's value.</summary>
    public List<string> TrailingComments { get; } = [];

    /// <summary>A deep copy (edits to it leave this one as it is).</summary>
    public ContentDocument Clone()
    {
        var copy = new ContentDocument(Root.Clone());
        copy.LeadingComments.AddRange(LeadingComments);
        copy.TrailingComments.AddRange(TrailingComments);
        return copy;
    }

    /// <summary>The canonical text of the document.</summary>
    public string Print() => DocumentPrinter.Print(this);

    /// <summary>Reads a document; a malformed text throws a <see cref="FormatException"/> naming the line and column.</summary>
    public static ContentDocument Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Parse(Encoding.UTF8.GetBytes(text));
    }

    /// <inheritdoc cref="Parse(string)"/>
    public static ContentDocument Parse(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var lines = new LineIndex(bytes);
        var reader = new Utf8JsonReader(bytes.AsSpan(start), ReaderOptions);
        var parser = new Parser(bytes, start, lines);
        try
        {
            return parser.ReadDocument(ref reader);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"malformed JSON at line {(ex.LineNumber ?? 0) + 1}, column {(ex.BytePositionInLine ?? 0) + 1}: {FirstSentence(ex.Message)}", ex);
        }
    }

    /// <summary>Whether the text has comments (a quick look for tools that must keep them).</summary>
    public static bool HasComments(string text)
    {
        try
        {
            var document = Parse(text);
            return document.LeadingComments.Count > 0 || document.TrailingComments.Count > 0 || document.Root.HasNotes();
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>Byte offsets to line numbers.</summary>
    private sealed class LineIndex
    {
        private readonly List<int> starts = [0];

        public LineIndex(byte[] bytes)
        {
            for (var i = 0; i < bytes.Length; i++)
            {
                if (bytes[i] == (byte)'\n')
                {
                    starts.Add(i + 1);
                }
            }
        }

        /// <summary>The line (from 1) holding the byte at <paramref name="offset"/>.</summary>
        public int LineOf(long offset)
        {
            var found = starts.BinarySearch((int)offset);
            return found >= 0 ? found + 1 : ~found;
        }
    }

    private sealed class Parser(byte[] bytes, int start, LineIndex lines)
    {
        /// <summary>Where the last value (or opener) ended, as an offset into the whole text.</summary>
        private long lastEnd;

        public ContentDocument ReadDocument(ref Utf8JsonReader reader)
        {
            var leading = new List<string>();
            while (reader.Read() && reader.TokenType == JsonTokenType.Comment)
            {
                leading.Add(CommentText(ref reader));
            }

            if (reader.TokenType is JsonTokenType.None or JsonTokenType.Comment)
            {
                throw new JsonException("The text holds no value.", null, 0, 0);
            }

            var document = new ContentDocument(ReadValue(ref reader));
            document.LeadingComments.AddRange(leading);
            while (reader.Read())
            {
                document.TrailingComments.Add(CommentText(ref reader));
            }

            return document;
        }

        /// <summary>The value whose first token the reader is on; the reader ends on its last token.</summary>
        private DocNode ReadValue(ref Utf8JsonReader reader)
        {
            var line = lines.LineOf(Offset(reader.TokenStartIndex));
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                {
                    var obj = new DocObject { Line = line };
                    lastEnd = Offset(reader.BytesConsumed);
                    ReadEntries(ref reader, obj.Entries, obj.EndComments, JsonTokenType.EndObject);
                    return obj;
                }

                case JsonTokenType.StartArray:
                {
                    var array = new DocArray { Line = line };
                    lastEnd = Offset(reader.BytesConsumed);
                    ReadEntries(ref reader, array.Entries, array.EndComments, JsonTokenType.EndArray);
                    return array;
                }

                case JsonTokenType.String:
                    lastEnd = Offset(reader.BytesConsumed);
                    return new DocValue("\"" + Encoding.UTF8.GetString(reader.ValueSpan) + "\"") { Line = line };
                default:
                    lastEnd = Offset(reader.BytesConsumed);
                    return new DocValue(Encoding.UTF8.GetString(reader.ValueSpan)) { Line = line };
            }
        }

        private void ReadEntries(ref Utf8JsonReader reader, List<DocEntry> entries, List<string> endComments, JsonTokenType end)
        {
            var pending = new List<string>();
            var blank = false;
            while (reader.Read())
            {
                var at = Offset(reader.TokenStartIndex);
                switch (reader.TokenType)
                {
                    case JsonTokenType.Comment:
                        if (pending.Count == 0 && entries.Count > 0 && entries[^1].TrailingComment is null && lines.LineOf(at) == lines.LineOf(lastEnd - 1))
                        {
                            entries[^1].TrailingComment = CommentText(ref reader);
                            break;
                        }

                        if (pending.Count == 0)
                        {
                            blank = entries.Count > 0 && lines.LineOf(at) - lines.LineOf(lastEnd - 1) > 1;
                        }

                        pending.Add(CommentText(ref reader));
                        break;
                    case var token when token == end:
                        endComments.AddRange(pending);
                        lastEnd = Offset(reader.BytesConsumed);
                        return;
                    default:
                    {
                        if (pending.Count == 0)
                        {
                            blank = entries.Count > 0 && lines.LineOf(at) - lines.LineOf(lastEnd - 1) > 1;
                        }

                        string? key = null;
                        var line = lines.LineOf(at);
                        if (reader.TokenType == JsonTokenType.PropertyName)
                        {
                            key = reader.GetString();
                            while (reader.Read() && reader.TokenType == JsonTokenType.Comment)
                            {
                                pending.Add(CommentText(ref reader));
                            }
                        }

                        var entry = new DocEntry(key, ReadValue(ref reader)) { BlankLineBefore = blank, Line = line };
                        entry.Comments.AddRange(pending);
                        entries.Add(entry);
                        pending.Clear();
                        blank = false;
                        break;
                    }
                }
            }
        }

        private string CommentText(ref Utf8JsonReader reader)
        {
            var at = Offset(reader.TokenStartIndex);
            var body = reader.GetComment();
            return at + 1 < bytes.Length && bytes[at + 1] == (byte)'*' ? "/*" + body + "*/" : "//" + body.TrimEnd('\r');
        }

        private long Offset(long readerOffset) => readerOffset + start;
    }
}
