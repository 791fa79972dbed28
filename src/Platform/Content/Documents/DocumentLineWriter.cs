using System.Text;

namespace KrevikSniper.Platform;

/// <summary>
/// The lines of a printed document, written a value at a time: what fits goes on the current line,
/// what does not opens there and continues one level in. The layout rules themselves are listed on
/// <see cref="DocumentPrinter"/>, which starts the writing.
/// </summary>
internal sealed class DocumentLineWriter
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
        if (DocumentPrinter.Inline(node) is { } inline && Fits(inline.Length + reserve))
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

    private bool Fits(int extra) => line.Length + extra <= DocumentPrinter.LineBudget;

    private void WriteArray(DocArray array, int itemLevel, int closeLevel)
    {
        Append("[");
        if (array.EndComments.Count == 0 && array.Entries.TrueForAll(static e => !e.HasNotes() && DocumentPrinter.IsAtom(e.Value)))
        {
            for (var i = 0; i < array.Entries.Count; i++)
            {
                var part = DocumentPrinter.Inline(array.Entries[i].Value)! + (i + 1 < array.Entries.Count ? "," : "]");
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

        WriteOnePerLine(array.Entries, itemLevel, keyed: false);
        WriteComments(array.EndComments, itemLevel);
        NewLine(closeLevel);
        Append("]");
    }

    /// <summary>An object of the file's own that does not fit a line: one entry per line, one level in.</summary>
    private void WriteTable(DocObject table, int level)
    {
        Append("{");
        WriteOnePerLine(table.Entries, level + 1, keyed: true);
        WriteComments(table.EndComments, level + 1);
        NewLine(level);
        Append("}");
    }

    /// <summary>Entries each on a line of their own at <paramref name="level"/>, with their comments and blank lines.</summary>
    private void WriteOnePerLine(List<DocEntry> entries, int level, bool keyed)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.BlankLineBefore)
            {
                NewLine(0);
            }

            WriteComments(entry.Comments, level);
            NewLine(level);
            if (keyed)
            {
                Append(DocumentPrinter.Key(entry.Key!) + ": ");
            }

            WriteValue(entry.Value, level);
            if (i + 1 < entries.Count)
            {
                Append(",");
            }

            AppendTrailing(entry);
        }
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
            var head = DocumentPrinter.Key(entry.Key!) + ": ";
            var inline = DocumentPrinter.Inline(entry.Value);
            var reserve = last ? 2 : 1;
            mustBreak |= entry.Comments.Count > 0 || entry.BlankLineBefore;
            var space = lineHasEntry ? " " : string.Empty;

            // The file's own lists of entries (components, children, objects, states, …) and tables put each
            // entry on a line of its own, so an edit is a line of its own in a diff.
            var ownLines = openerLevel == 0 && !hang
                && ((entry.Value is DocArray { Count: > 0 } rows && !rows.Entries.TrueForAll(static e => DocumentPrinter.IsAtom(e.Value)))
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
            var fitsOnNextLine = inline is not null && (level * 2) + head.Length + inline.Length + reserve <= DocumentPrinter.LineBudget;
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
