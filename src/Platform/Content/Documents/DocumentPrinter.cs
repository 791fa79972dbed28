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
        var writer = new DocumentLineWriter();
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

    internal static string Key(string key) => JsonSerializer.Serialize(key, DocValue.WriteOptions);

    /// <summary>A plain value, or a short list of plain values: what packs several to a line.</summary>
    internal static bool IsAtom(DocNode node) =>
        node is DocValue || (node is DocArray { EndComments.Count: 0 } array && array.Entries.TrueForAll(static e => e.Value is DocValue && !e.HasNotes()));
}
