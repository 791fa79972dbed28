using System.Text;
using System.Text.Json;

namespace KrevikSniper.Platform;

/// <summary>
/// The one layout of every content file, decided by the values and their comments alone (never by the
/// spaces and line breaks of the text they were read from), so writing a read document gives back a
/// canonical file byte for byte:
/// <list type="bullet">
/// <item>Two spaces per level; lines of at most <see cref="LineBudget"/> columns where values allow.</item>
/// <item>A value without comments that fits on the rest of its line is written on it: <c>[0, 1.5, -2]</c>,
/// <c>{ "Probe": { "count": 5 } }</c>.</item>
/// <item>The file's own object opens and closes on lines of their own; its entries follow one another on a line
/// while they fit, and an entry that does not fit starts a line of its own.</item>
/// <item>Any other object that does not fit opens on its line (<c>{ "name": "Arm", …</c>), packs its entries the
/// same way on lines one level in, and closes at the end of its last line (<c>… } }</c>). When all but its last
/// entry fit on the opening line, the last (a list or object) opens there too and its items stand one level in,
/// closing on a line of their own: <c>{ "name": "Arm", "children": [</c> … <c>] }</c>.</item>
/// <item>A list that does not fit puts one item on each line, except a list of plain values and short lists of
/// plain values (vectors, key frames), which packs as many on a line as fit.</item>
/// <item>Comments stay with the entry they were written about: on the lines before it, or after it on its last
/// line; a blank line kept before an entry groups a long list.</item>
/// </list>
/// </summary>
public static class DocumentPrinter
{
    /// <summary>The longest line a value may make before it is broken over lines.</summary>
    public const int LineBudget = 160;

    public static string Print(ContentDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        var writer = new Writer();
        foreach (var comment in document.LeadingComments)
        {
            writer.Line(0, comment);
        }

        writer.NewLine(0);
        if (document.Root is DocObject root)
        {
            writer.WriteRoot(root);
        }
        else
        {
            writer.WriteValue(document.Root, 0);
        }

        foreach (var comment in document.TrailingComments)
        {
            writer.Line(0, comment);
        }

        return writer.Finish();
    }

    /// <summary>The value on one line, or null when it holds a comment or a blank line.</summary>
    public static string? Inline(DocNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.HasNotes())
        {
            return null;
        }

        var text = new StringBuilder();
        AppendInline(text, node);
        return text.ToString();
    }

    private static void AppendInline(StringBuilder text, DocNode node)
    {
        switch (node)
        {
            case DocValue value:
                text.Append(value.Raw);
                break;
            case DocArray array:
            {
                // A list of objects keeps a space inside its brackets, as "[ { … } ]" reads apart from "{".
                var spaced = array.Entries.Exists(static e => e.Value is DocObject { Entries.Count: > 0 });
                text.Append(spaced ? "[ " : "[");
                for (var i = 0; i < array.Entries.Count; i++)
                {
                    text.Append(i == 0 ? string.Empty : ", ");
                    AppendInline(text, array.Entries[i].Value);
                }

                text.Append(spaced ? " ]" : "]");
                break;
            }
            case DocObject obj:
                if (obj.Entries.Count == 0)
                {
                    text.Append("{}");
                    break;
                }

                text.Append("{ ");
                for (var i = 0; i < obj.Entries.Count; i++)
                {
                    text.Append(i == 0 ? string.Empty : ", ");
                    text.Append(Key(obj.Entries[i].Key!)).Append(": ");
                    AppendInline(text, obj.Entries[i].Value);
                }

                text.Append(" }");
                break;
        }
    }

    private static string Key(string key) => JsonSerializer.Serialize(key, DocValue.WriteOptions);

    /// <summary>A plain value, or a short list of plain values: what packs several to a line.</summary>
    private static bool IsAtom(DocNode node) =>
        node is DocValue || (node is DocArray { EndComments.Count: 0 } array && array.Entries.TrueForAll(static e => e.Value is DocValue && !e.HasNotes()));

    private sealed class Writer
    {
        private readonly List<string> lines = [];
        private readonly StringBuilder line = new();
        private bool begun;

        // The current line ends in a "//" comment: nothing more may follow on it.
        private bool commentAtEnd;

        public int LineCount => lines.Count;

        public string Finish()
        {
            EndLine();
            return string.Join('\n', lines) + "\n";
        }

        /// <summary>Ends the current line (once something was written) and starts the next at <paramref name="level"/>.</summary>
        public void NewLine(int level)
        {
            EndLine();
            line.Append(' ', level * 2);
            begun = true;
        }

        public void Line(int level, string content)
        {
            NewLine(level);
            line.Append(content);
        }

        public void Append(string part)
        {
            begun = true;
            line.Append(part);
        }

        public void WriteRoot(DocObject root)
        {
            Append("{");
            WriteEntries(root.Entries, 1, hang: false, firstOnOpeningLine: false, openerLevel: 0);
            WriteComments(root.EndComments, 1);
            NewLine(0);
            Append("}");
        }

        /// <summary>A value starting at the current column that lives at <paramref name="level"/>; <paramref name="reserve"/> columns follow it.</summary>
        public void WriteValue(DocNode node, int level, int reserve = 1)
        {
            if (Inline(node) is { } inline && Fits(inline.Length + reserve))
            {
                Append(inline);
                return;
            }

            switch (node)
            {
                case DocArray array:
                    WriteArray(array, level + 1, level);
                    break;
                case DocObject obj:
                    WriteObject(obj, level);
                    break;
                default:
                    Append(((DocValue)node).Raw);
                    break;
            }
        }

        private bool Fits(int extra) => line.Length + extra <= LineBudget;

        private void WriteArray(DocArray array, int itemLevel, int closeLevel)
        {
            Append("[");
            if (array.EndComments.Count == 0 && array.Entries.TrueForAll(static e => !e.HasNotes() && IsAtom(e.Value)))
            {
                for (var i = 0; i < array.Entries.Count; i++)
                {
                    var part = Inline(array.Entries[i].Value)! + (i + 1 < array.Entries.Count ? "," : "]");
                    if (i > 0 && !Fits(part.Length + 2))
                    {
                        NewLine(itemLevel);
                    }
                    else if (i > 0)
                    {
                        Append(" ");
                    }

                    Append(part);
                }

                if (array.Entries.Count == 0)
                {
                    Append("]");
                }

                return;
            }

            for (var i = 0; i < array.Entries.Count; i++)
            {
                var entry = array.Entries[i];
                if (entry.BlankLineBefore)
                {
                    NewLine(0);
                }

                WriteComments(entry.Comments, itemLevel);
                NewLine(itemLevel);
                WriteValue(entry.Value, itemLevel);
                if (i + 1 < array.Entries.Count)
                {
                    Append(",");
                }

                AppendTrailing(entry);
            }

            WriteComments(array.EndComments, itemLevel);
            NewLine(closeLevel);
            Append("]");
        }

        /// <summary>An object of the file's own that does not fit a line: one entry per line, one level in.</summary>
        private void WriteTable(DocObject table, int level)
        {
            Append("{");
            for (var i = 0; i < table.Entries.Count; i++)
            {
                var entry = table.Entries[i];
                if (entry.BlankLineBefore)
                {
                    NewLine(0);
                }

                WriteComments(entry.Comments, level + 1);
                NewLine(level + 1);
                Append(Key(entry.Key!) + ": ");
                WriteValue(entry.Value, level + 1);
                if (i + 1 < table.Entries.Count)
                {
                    Append(",");
                }

                AppendTrailing(entry);
            }

            WriteComments(table.EndComments, level + 1);
            NewLine(level);
            Append("}");
        }

        private void WriteObject(DocObject obj, int level)
        {
            if (obj.Entries.Count == 0 && obj.EndComments.Count == 0)
            {
                Append("{}");
                return;
            }

            var first = obj.Entries.Count > 0 ? obj.Entries[0] : null;
            var firstOnOpeningLine = first is not null && first.Comments.Count == 0 && !first.BlankLineBefore;
            Append(firstOnOpeningLine ? "{ " : "{");
            WriteEntries(obj.Entries, level + 1, hang: true, firstOnOpeningLine, level);
            if (obj.EndComments.Count > 0)
            {
                WriteComments(obj.EndComments, level + 1);
                NewLine(level);
                Append("}");
                return;
            }

            if (commentAtEnd)
            {
                NewLine(level);
                Append("}");
            }
            else
            {
                Append(" }");
            }
        }

        /// <summary>
        /// An object's entries, packed on lines at <paramref name="level"/>. With <paramref name="hang"/> a last
        /// entry holding a list that is not one line opens on the object's opening line when all before it fit
        /// there; its items then stand one level in from <paramref name="openerLevel"/>. True when it did.
        /// </summary>
        private bool WriteEntries(List<DocEntry> entries, int level, bool hang, bool firstOnOpeningLine, int openerLevel)
        {
            var onOpeningLine = true;
            var lineHasEntry = false;
            var mustBreak = !firstOnOpeningLine;
            for (var i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                var last = i + 1 == entries.Count;
                var comma = last ? string.Empty : ",";
                var head = Key(entry.Key!) + ": ";
                var inline = Inline(entry.Value);
                var reserve = last ? 2 : 1;
                mustBreak |= entry.Comments.Count > 0 || entry.BlankLineBefore;
                var space = lineHasEntry ? " " : string.Empty;

                // The file's own lists of entries (components, children, objects, states, …) and tables put each
                // entry on a line of its own, so an edit is a line of its own in a diff.
                var ownLines = openerLevel == 0 && !hang
                    && ((entry.Value is DocArray { Count: > 0 } rows && !rows.Entries.TrueForAll(static e => IsAtom(e.Value)))
                        || (entry.Value is DocObject { Entries.Count: > 1 } && inline is not null && !Fits(space.Length + head.Length + inline.Length + reserve)));
                if (ownLines)
                {
                    inline = null;
                }

                if (inline is not null && !mustBreak && Fits(space.Length + head.Length + inline.Length + reserve))
                {
                    Append(space + head + inline + comma);
                    lineHasEntry = true;
                    mustBreak = AppendTrailing(entry);
                    continue;
                }

                // A list that would fit on a line of its own goes there; only a longer one opens on the opening line.
                var fitsOnNextLine = inline is not null && (level * 2) + head.Length + inline.Length + reserve <= LineBudget;
                if (hang && last && onOpeningLine && !mustBreak && !fitsOnNextLine && entry.Value is DocArray list && Fits(space.Length + head.Length + 1))
                {
                    Append(space + head);
                    WriteArray(list, openerLevel + 1, openerLevel);
                    AppendTrailing(entry);
                    return true;
                }

                if (entry.BlankLineBefore)
                {
                    NewLine(0);
                }

                WriteComments(entry.Comments, level);
                if (lineHasEntry || mustBreak)
                {
                    NewLine(level);
                    onOpeningLine = false;
                }

                var before = LineCount;
                Append(head);
                if (inline is null && entry.Value is DocArray own)
                {
                    WriteArray(own, level + 1, level);
                }
                else if (ownLines && entry.Value is DocObject table)
                {
                    WriteTable(table, level);
                }
                else
                {
                    WriteValue(entry.Value, level, reserve);
                }
                Append(comma);
                lineHasEntry = true;
                mustBreak = LineCount != before;
                onOpeningLine &= LineCount == before;
                mustBreak |= AppendTrailing(entry);
            }

            return false;
        }

        /// <summary>Writes the entry's trailing comment; true when there was one (the next entry starts a new line).</summary>
        private bool AppendTrailing(DocEntry entry)
        {
            if (entry.TrailingComment is not { } comment)
            {
                return false;
            }

            Append(" " + comment);
            commentAtEnd = comment.StartsWith("//", StringComparison.Ordinal);
            return true;
        }

        private void WriteComments(List<string> comments, int level)
        {
            foreach (var comment in comments)
            {
                Line(level, comment);
            }
        }

        private void EndLine()
        {
            if (begun)
            {
                lines.Add(line.ToString().TrimEnd());
            }

            line.Clear();
            begun = false;
            commentAtEnd = false;
        }
    }
}
