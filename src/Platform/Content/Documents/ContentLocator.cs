using System.Globalization;

namespace KrevikSniper.Platform;

/// <summary>
/// The line of a content file a finding is about: the object path and field of a <see cref="ContentProblem"/>
/// (or, in an asset file, the field alone: "levels[15].scene", "events[0].function") looked up in the document
/// of the file as written. Where the file has no entry of its own for the place (an object a template brings,
/// a field left at its template's value), the line is that of the nearest entry that holds it.
/// </summary>
public static class ContentLocator
{
    /// <summary>The line (from 1) the finding points at, or 0 when the document cannot place it.</summary>
    public static int LineOf(ContentDocument document, string file, string objectPath, string field)
    {
        ArgumentNullException.ThrowIfNull(document);
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(objectPath);
        ArgumentNullException.ThrowIfNull(field);
        if (!ContentLibrary.IsObjectFile(file))
        {
            return Walk(document.Root, Segments(field), document.Root.Line);
        }

        if (document.Root is not DocObject root)
        {
            return 0;
        }

        var (entry, line) = FindObject(root, objectPath, file.StartsWith(ContentLibrary.ScenesFolder + "/", StringComparison.Ordinal));
        if (entry is null || field.Length == 0)
        {
            return line;
        }

        // "Component.field[2].sub": the component's entry, then the field's path inside it.
        var dot = field.IndexOf('.', StringComparison.Ordinal);
        var head = dot < 0 ? field : field[..dot];
        var bracket = head.IndexOf('[', StringComparison.Ordinal);
        var key = bracket < 0 ? head : head[..bracket];
        if (entry.Find(key) is { } plain)
        {
            return Walk(plain.Value, Segments(field[key.Length..]), plain.Line);
        }

        if (entry[ContentKeys.Components] is DocArray components)
        {
            foreach (var component in components.Entries)
            {
                if (component.Value is DocObject { Entries.Count: 1 } only && only.Entries[0].Key == key)
                {
                    var fields = only.Entries[0].Value;
                    return dot < 0 ? component.Line : Walk(fields, Segments(field[(dot + 1)..]), component.Line);
                }
            }
        }

        return line;
    }

    private static (DocObject? Entry, int Line) FindObject(DocObject root, string objectPath, bool scene)
    {
        var segments = objectPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0)
        {
            return (scene ? null : root, root.Line);
        }

        DocObject? at;
        var line = root.Line;
        var start = 1;
        if (scene)
        {
            at = root[ContentKeys.Objects] is DocArray objects ? Pick(objects, segments[0]) : null;
            if (at is null)
            {
                return (null, line);
            }
        }
        else
        {
            at = root;
        }

        line = at.Line;
        for (var i = start; i < segments.Length; i++)
        {
            var next = at[ContentKeys.Children] is DocArray children ? Pick(children, segments[i]) : null;
            if (next is null)
            {
                // Deeper than this file writes (a template's own object, or an override by path): the nearest entry.
                return (null, line);
            }

            at = next;
            line = at.Line;
        }

        return (at, line);
    }

    /// <summary>The child entry a path segment names: "Name" or "Name[2]" (the third of that name).</summary>
    private static DocObject? Pick(DocArray entries, string segment)
    {
        var index = 0;
        var open = segment.LastIndexOf('[');
        if (open > 0 && segment.EndsWith(']') && int.TryParse(segment[(open + 1)..^1], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            index = n;
            segment = segment[..open];
        }

        foreach (var entry in entries.Entries)
        {
            if (entry.Value is DocObject obj && NameOf(obj) == segment && index-- == 0)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>The name an object entry gives its object: its "name", else its template's root name, else the default.</summary>
    private static string NameOf(DocObject entry)
    {
        if ((entry[ContentKeys.Name] as DocValue)?.Text is { } name)
        {
            return name;
        }

        if ((entry[ContentKeys.Prefab] as DocValue)?.Text is { } prefab)
        {
            return prefab[(prefab.LastIndexOf('/') + 1)..];
        }

        return ContentKeys.DefaultObjectName;
    }

    /// <summary>"a.b[2].c" as keys and indices.</summary>
    private static List<object> Segments(string path)
    {
        var result = new List<object>();
        foreach (var part in path.Split('.', StringSplitOptions.RemoveEmptyEntries))
        {
            var rest = part;
            var open = rest.IndexOf('[', StringComparison.Ordinal);
            if (open != 0)
            {
                result.Add(open < 0 ? rest : rest[..open]);
            }

            while (open >= 0)
            {
                var close = rest.IndexOf(']', open);
                if (close < 0 || !int.TryParse(rest[(open + 1)..close], NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                {
                    break;
                }

                result.Add(index);
                rest = rest[(close + 1)..];
                open = rest.IndexOf('[', StringComparison.Ordinal);
            }
        }

        return result;
    }

    private static int Walk(DocNode node, List<object> path, int line)
    {
        var at = node;
        foreach (var step in path)
        {
            DocEntry? entry = step switch
            {
                string key when at is DocObject obj => obj.Find(key),
                int index when at is DocArray array && index < array.Count => array.Entries[index],
                _ => null,
            };
            if (entry is null)
            {
                return line;
            }

            line = entry.Line;
            at = entry.Value;
        }

        return line;
    }
}
