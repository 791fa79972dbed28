/*
 * Converts between objects and the text paths that refer to them. PathOf and RelativePath climb
 * parent links and write each step with Segment; Resolve splits a path and walks it from a root or
 * from the holder, matching each step with Pick. Segment and Pick must keep the same zero-based
 * numbering of equal names in sibling order, or written paths would lead to other objects.
 * Reordering such siblings therefore changes what an indexed path means.
 */
using System.Globalization;
using System.Text;

namespace KrevikSniper.Platform;

/// <summary>
/// Paths of objects inside one content file. "/Root/Child" starts at a root of the file; "Child",
/// "../Sibling" and "." start at the object holding the reference. A segment "Name[2]" is the third
/// child called Name, for siblings that share a name.
/// </summary>
public static class ObjectPaths
{
    /// <summary>The absolute path of <paramref name="obj"/> among <paramref name="roots"/> (or its own root).</summary>
    public static string PathOf(GameObject obj, IReadOnlyList<GameObject>? roots = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var chain = new List<Transform>();
        for (var t = obj.transform; t is not null; t = t.parent)
        {
            chain.Add(t);
        }

        var text = new StringBuilder();
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var t = chain[i];
            // A root has no parent to list its siblings, so the caller's roots take that place.
            // Without them the root is written by its bare name, even if another root shares it.
            var siblings = t.parent is null ? (IEnumerable<GameObject>?)roots : t.parent.children.Select(c => c.gameObject);
            text.Append('/').Append(Segment(t.gameObject, siblings));
        }

        return text.ToString();
    }

    /// <summary>The shortest way to write a reference from <paramref name="holder"/> to <paramref name="target"/>.</summary>
    public static string RelativePath(GameObject holder, GameObject target, IReadOnlyList<GameObject> roots)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(target);
        if (ReferenceEquals(holder, target))
        {
            return ".";
        }

        var up = new List<Transform>();
        for (var t = holder.transform; t is not null; t = t.parent)
        {
            up.Add(t);
        }

        var down = new List<Transform>();
        for (var t = target.transform; t is not null; t = t.parent)
        {
            // The holder is at index 0 of its own chain, so the index of the first shared ancestor
            // is also the number of ".." steps. From /P/A/B to /P/C/D the chain is B, A, P; P is
            // found at 2, giving "../../C/D". A target below the holder is found at 0 and gets no
            // "..".
            var shared = up.IndexOf(t);
            if (shared >= 0)
            {
                var text = new StringBuilder();
                for (var i = 0; i < shared; i++)
                {
                    text.Append(text.Length == 0 ? ".." : "/..");
                }

                for (var i = down.Count - 1; i >= 0; i--)
                {
                    if (text.Length > 0)
                    {
                        text.Append('/');
                    }

                    text.Append(Segment(down[i].gameObject, down[i].parent!.children.Select(c => c.gameObject)));
                }

                return text.ToString();
            }

            down.Add(t);
        }

        // The two objects have no common ancestor, so no chain of ".." can connect them and only
        // an absolute path works.
        return PathOf(target, roots);
    }

    /// <summary>Finds the object a path names, or null with <paramref name="problem"/> saying which segment failed.</summary>
    public static GameObject? Resolve(GameObject? holder, string path, IReadOnlyList<GameObject> roots, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(roots);
        problem = string.Empty;
        if (path.Length == 0)
        {
            problem = "empty object path";
            return null;
        }

        // A leading slash yields an empty first segment: "/Root/Child" becomes "", "Root",
        // "Child". The root name is therefore at index 1, and the walk below starts at 2.
        var segments = path.Split('/');
        GameObject? current;
        var start = 0;
        if (path[0] == '/')
        {
            if (segments.Length < 2 || segments[1].Length == 0)
            {
                problem = $"object path '{path}' names no root";
                return null;
            }

            current = Pick(roots, segments[1]);
            if (current is null)
            {
                problem = $"no object '{path}': no root object '{segments[1]}'";
                return null;
            }

            start = 2;
        }
        else
        {
            // Only relative paths need the holder; an absolute path resolves with a null one.
            current = holder;
            if (current is null)
            {
                problem = $"relative object path '{path}' has nothing to start from";
                return null;
            }
        }

        for (var i = start; i < segments.Length; i++)
        {
            var segment = segments[i];
            // Empty segments are skipped like ".", so a doubled or trailing slash does no harm.
            if (segment is "." or "")
            {
                continue;
            }

            if (segment == "..")
            {
                // Roots have no parent, so ".." cannot step from one root across to another.
                current = current.transform.parent?.gameObject;
                if (current is null)
                {
                    problem = $"object path '{path}' goes above the root";
                    return null;
                }

                continue;
            }

            var next = Pick(current.transform.children.Select(c => c.gameObject), segment);
            if (next is null)
            {
                problem = $"no object '{path}': '{current.name}' has no child '{segment}'";
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>The object a segment names among siblings: the exact name first, else "Name[n]".</summary>
    internal static GameObject? Pick(IEnumerable<GameObject> siblings, string segment)
    {
        // The siblings may be a lazy query and can be walked twice below, so they are put in a
        // list first.
        var all = siblings as IReadOnlyList<GameObject> ?? siblings.ToList();
        foreach (var sibling in all)
        {
            if (string.Equals(sibling.name, segment, StringComparison.Ordinal))
            {
                return sibling;
            }
        }

        // Reached only when no sibling has the exact name, so an object really called "Box[1]"
        // wins over the second "Box".
        if (!TrySplitIndex(segment, out var name, out var index))
        {
            return null;
        }

        var seen = 0;
        foreach (var sibling in all)
        {
            // The counter moves only on a name match. For "Box[1]" among Box, Lid, Box, the first
            // Box counts as 0, Lid is passed over and the last Box is returned. An index past the
            // last match gives null.
            if (string.Equals(sibling.name, name, StringComparison.Ordinal) && seen++ == index)
            {
                return sibling;
            }
        }

        return null;
    }

    /// <summary>How a path names <paramref name="obj"/> among its siblings.</summary>
    internal static string Segment(GameObject obj, IEnumerable<GameObject>? siblings)
    {
        if (siblings is null)
        {
            return obj.name;
        }

        var index = 0;
        foreach (var sibling in siblings)
        {
            if (ReferenceEquals(sibling, obj))
            {
                break;
            }

            if (string.Equals(sibling.name, obj.name, StringComparison.Ordinal))
            {
                index++;
            }
        }

        // The first of several equal names is written without an index, which Pick resolves to the
        // first match.
        return index == 0 ? obj.name : $"{obj.name}[{index.ToString(CultureInfo.InvariantCulture)}]";
    }

    private static bool TrySplitIndex(string segment, out string name, out int index)
    {
        name = segment;
        index = 0;
        var open = segment.LastIndexOf('[');
        // Refuses a segment with no bracket and one with nothing before it, such as "[2]". An
        // empty segment stops at the first test, before its last character is read.
        if (open <= 0 || segment[^1] != ']')
        {
            return false;
        }

        name = segment[..open];
        // Digits only: a sign, a space, empty brackets or a number too large for an int make this
        // false. "Box[2]" has length 6 and its bracket at 3, so one character from position 4 is
        // parsed.
        return int.TryParse(segment.AsSpan(open + 1, segment.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }
}
