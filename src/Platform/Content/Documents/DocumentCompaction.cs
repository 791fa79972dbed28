using System.Text.Json.Nodes;

namespace KrevikSniper.Platform;

/// <summary>
/// Takes out of a document what the content writer leaves out of the same tree: values a copy shares with its
/// template, fields at their defaults, overrides that change nothing. Everything kept keeps its text, its place
/// and its comments; the comments of an entry taken out move to the entry after it. The walk pairs the document
/// with the writer's form of the tree loaded from it; where it cannot pair entries with certainty it keeps them.
/// </summary>
internal static class DocumentCompaction
{
    private static readonly string[] PlainKeys =
        [ContentKeys.Name, ContentKeys.Tag, ContentKeys.Layer, ContentKeys.Active, ContentKeys.Position, ContentKeys.Rotation, ContentKeys.Scale];

    /// <summary>A scene file: the entries of "objects", in order.</summary>
    public static void Scene(DocObject document, JsonObject written)
    {
        if (document[ContentKeys.Objects] is DocArray objects && written[ContentKeys.Objects] is JsonArray roots && objects.Count == roots.Count)
        {
            for (var i = 0; i < objects.Count; i++)
            {
                if (objects[i] is DocObject entry && roots[i] is JsonObject root)
                {
                    Object(entry, root);
                }
            }
        }
    }

    /// <summary>One object entry against the writer's entry for the same object.</summary>
    public static void Object(DocObject entry, JsonObject written)
    {
        foreach (var key in PlainKeys)
        {
            if (entry.Find(key) is not null && !written.ContainsKey(key))
            {
                entry.Remove(key);
            }
        }

        if (entry[ContentKeys.Components] is DocArray components)
        {
            Components(components, written[ContentKeys.Components] as JsonArray ?? []);
            if (components.Count == 0 && components.EndComments.Count == 0)
            {
                entry.Remove(ContentKeys.Components);
            }
        }

        if (entry[ContentKeys.Children] is DocArray children)
        {
            Children(children, written[ContentKeys.Children] as JsonArray ?? []);
            if (children.Count == 0 && children.EndComments.Count == 0)
            {
                entry.Remove(ContentKeys.Children);
            }
        }
    }

    /// <summary>Component entries pair by type and occurrence; one the writer leaves out changes nothing.</summary>
    private static void Components(DocArray components, JsonArray written)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var writtenSeen = new Dictionary<string, int>(StringComparer.Ordinal);
        var byKey = new Dictionary<(string, int), JsonObject>();
        foreach (var node in written)
        {
            if (node is JsonObject { Count: 1 } w)
            {
                var type = w.First().Key;
                var n = writtenSeen.GetValueOrDefault(type);
                writtenSeen[type] = n + 1;
                byKey[(type, n)] = w;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not DocObject { Entries.Count: 1 } entry)
            {
                continue;
            }

            var type = entry.Entries[0].Key!;
            var occurrence = seen.GetValueOrDefault(type);
            seen[type] = occurrence + 1;
            if (!byKey.TryGetValue((type, occurrence), out var match))
            {
                // Counting must stay right for the entries after it: only the type's last entries may go.
                if (!Later(components, i, type))
                {
                    components.RemoveAt(i--);
                }

                continue;
            }

            if (entry.Entries[0].Value is DocObject fields && match[type] is JsonObject writtenFields)
            {
                Fields(fields, writtenFields);
            }
        }
    }

    private static bool Later(DocArray components, int index, string type)
    {
        for (var j = index + 1; j < components.Count; j++)
        {
            if (components[j] is DocObject { Entries.Count: 1 } other && other.Entries[0].Key == type)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Field values: a field the writer leaves out is at its template's or default value; records go field by field.</summary>
    private static void Fields(DocObject fields, JsonObject written)
    {
        for (var i = 0; i < fields.Entries.Count; i++)
        {
            var entry = fields.Entries[i];
            if (!written.TryGetPropertyValue(entry.Key!, out var value))
            {
                fields.Remove(entry.Key!);
                i--;
                continue;
            }

            // A record (an object that is no reference form) compares field by field.
            if (entry.Value is DocObject record && value is JsonObject writtenRecord
                && record.Find(ContentKeys.Prefab) is null && record.Find(ContentKeys.Path) is null)
            {
                Fields(record, writtenRecord);
            }
        }
    }

    /// <summary>
    /// Child entries: a named entry pairs with the writer's entry of that name (an override the writer leaves out
    /// changes nothing); unnamed ones pair in order. A name with a path, or names given twice, stay untouched.
    /// </summary>
    private static void Children(DocArray children, JsonArray written)
    {
        var writtenByName = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        var repeated = new HashSet<string>(StringComparer.Ordinal);
        var unnamedWritten = new List<JsonObject>();
        foreach (var node in written)
        {
            if (node is not JsonObject w)
            {
                continue;
            }

            if (w[ContentKeys.Name]?.GetValue<string>() is { } name)
            {
                if (!writtenByName.TryAdd(name, w))
                {
                    repeated.Add(name);
                }
            }
            else
            {
                unnamedWritten.Add(w);
            }
        }

        var names = children.Entries.Select(static e => (e.Value as DocObject)?[ContentKeys.Name] is DocValue v ? v.Text : null).ToList();
        var unnamed = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not DocObject child)
            {
                continue;
            }

            var name = (child[ContentKeys.Name] as DocValue)?.Text;
            var prefab = (child[ContentKeys.Prefab] as DocValue)?.Text;

            // A copy named as its template's root is written without the name: it pairs with the unnamed ones.
            if (name is null || (prefab is not null && name == prefab[(prefab.LastIndexOf('/') + 1)..]))
            {
                if (unnamed < unnamedWritten.Count)
                {
                    Object(child, unnamedWritten[unnamed]);
                }

                unnamed++;
                continue;
            }

            if (name.Contains('/', StringComparison.Ordinal) || name.Contains('[', StringComparison.Ordinal) || repeated.Contains(name)
                || names.Count(n => n == name) > 1)
            {
                continue;
            }

            if (writtenByName.TryGetValue(name, out var match))
            {
                Object(child, match);
            }
            else if (prefab is null)
            {
                // The writer writes every added child, so a named entry it leaves out changed a template's child and changes nothing now.
                children.RemoveAt(i--);
            }
        }
    }
}
