/*
 * Walks an object tree and produces the JSON that ContentReader reads. Template and Scene set the
 * roots first, because paths and references are worked out against them, and then ObjectNode
 * recurses through ComponentNodes and ChildNodes. Each object is compared with a baseline: its
 * counterpart in the template, or plain defaults if it has none. A difference the format cannot
 * express ends the writing with a ContentException, so the caller gets no incomplete result.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace KrevikSniper.Platform;

/// <summary>
/// Writes object trees back in the content format. Objects built as copies of a template are written as
/// that template with what differs from it; other objects and components write only what differs from
/// a new one, so files written by tools read like files written by hand.
/// </summary>
internal sealed partial class ContentWriter(ContentLibrary library)
{
    /// <summary>
    /// One unchanged instance per type, made on first use and kept for comparison only; changing
    /// one would distort later output.
    /// </summary>
    private readonly Dictionary<Type, Component> defaults = [];
    /// <summary>
    /// The trees being written, replaced by each call to Template or Scene, so one writer must not
    /// run two of them at once.
    /// </summary>
    private IReadOnlyList<GameObject> roots = [];

    public JsonObject Template(GameObject root)
    {
        roots = [root];
        return ObjectNode(root, null, null);
    }

    public JsonObject Scene(IReadOnlyList<GameObject> sceneRoots)
    {
        roots = sceneRoots;
        var objects = new JsonArray();
        foreach (var root in sceneRoots)
        {
            objects.Add(ObjectNode(root, null, null));
        }

        return new JsonObject { [ContentKeys.Objects] = objects };
    }

    /// <param name="baseline">The template object this one is a copy of, or null for an object of its own.</param>
    /// <param name="matchKey">How an override entry names the template child it changes.</param>
    private JsonObject ObjectNode(GameObject obj, GameObject? baseline, string? matchKey)
    {
        var node = new JsonObject();
        // Looked up only when the caller gave no baseline. A child that came with its parent's
        // template is compared with its counterpart there, and gets no "prefab" key of its own.
        if (baseline is null && library.InstanceOf(obj) is { } templateName)
        {
            baseline = library.LoadTemplate(templateName) ?? throw Fail(obj, $"its template '{templateName}' no longer exists");
            node[ContentKeys.Prefab] = templateName;
        }

        // An override entry always carries its key, changed or not, because the reader finds the
        // child by it. ChildNodes relies on this when it counts the entry's keys.
        if (matchKey is not null)
        {
            node[ContentKeys.Name] = matchKey;
        }
        else if (baseline is null || obj.name != baseline.name)
        {
            node[ContentKeys.Name] = obj.name;
        }

        // Here and below, a missing baseline means the values of a new object: untagged, layer 0,
        // active, at the origin, unrotated, scale 1.
        if (obj.tag != (baseline?.tag ?? GameObject.Untagged))
        {
            node[ContentKeys.Tag] = obj.tag;
        }

        if (obj.layer != (baseline?.layer ?? 0))
        {
            node[ContentKeys.Layer] = obj.layer;
        }

        if (obj.activeSelf != (baseline?.activeSelf ?? true))
        {
            node[ContentKeys.Active] = obj.activeSelf;
        }

        var t = obj.transform;
        var b = baseline?.transform;
        if (t.localPosition != (b?.localPosition ?? Vector3.Zero))
        {
            node[ContentKeys.Position] = Numbers(t.localPosition.X, t.localPosition.Y, t.localPosition.Z);
        }

        // Compared through the written angles, since quaternion rounding would otherwise report
        // rotations that nobody changed.
        if (!SameRotation(t.localRotation, b?.localRotation ?? Quaternion.Identity))
        {
            node[ContentKeys.Rotation] = Euler(t.localRotation);
        }

        if (t.localScale != (b?.localScale ?? Vector3.One))
        {
            var s = t.localScale;
            // An even scale is written as one number, which the reader spreads over the three
            // axes.
            node[ContentKeys.Scale] = s.X == s.Y && s.Y == s.Z ? JsonValue.Create(s.X) : Numbers(s.X, s.Y, s.Z);
        }

        var components = ComponentNodes(obj, baseline);
        if (components.Count > 0)
        {
            node[ContentKeys.Components] = components;
        }

        var children = ChildNodes(obj, baseline);
        if (children.Count > 0)
        {
            node[ContentKeys.Children] = children;
        }

        return node;
    }

    private JsonArray ComponentNodes(GameObject obj, GameObject? baseline)
    {
        var entries = new List<(Type Type, JsonObject Node, bool Changes)>();
        var seen = new Dictionary<Type, int>();
        foreach (var component in obj.components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var type = component.GetType();
            // Counts per exact type, as the reader does, so the n-th component here is compared
            // with the one that the n-th entry will change.
            var occurrence = seen.GetValueOrDefault(type);
            seen[type] = occurrence + 1;
            var original = baseline is null ? null : ContentReader.NthComponent(baseline, type, occurrence);
            var fields = ComponentFields(component, original, baseline);
            var node = new JsonObject { [library.Types.NameOf(type)] = fields };
            // A component the baseline lacks is written even with no fields, because the entry
            // itself is what adds it.
            entries.Add((type, node, original is null || fields.Count > 0));
        }

        if (baseline is not null)
        {
            foreach (var group in baseline.components.Where(c => c is not Transform && !c.IsDestroyed).GroupBy(c => c.GetType()))
            {
                // Fewer components of a type than the template has means one was removed. Left
                // unnoticed, the reader would bring it back from the template.
                if (seen.GetValueOrDefault(group.Key) < group.Count())
                {
                    throw Fail(obj, $"a {group.Key.Name} of its template was removed, which the format cannot express");
                }
            }
        }

        // An entry changes the n-th component of its type, so unchanged ones stay only ahead of changed ones.
        var list = new JsonArray();
        for (var i = 0; i < entries.Count; i++)
        {
            var (type, node, changes) = entries[i];
            // If only the third of three equal types changed, the first two are written as empty
            // entries so that the reader's count reaches the third. Unchanged ones after the last
            // change are dropped.
            if (changes || entries.Skip(i + 1).Any(e => e.Type == type && e.Changes))
            {
                list.Add(node);
            }
        }

        return list;
    }

    private JsonObject ComponentFields(Component component, Component? original, GameObject? baselineObject)
    {
        var type = component.GetType();
        var node = new JsonObject();
        if (component.enabled != (original?.enabled ?? true))
        {
            node[ContentKeys.Enabled] = component.enabled;
        }

        // A component added to a template copy has no original and is compared with a new
        // instance, like one on an object of its own.
        var reference = original ?? DefaultOf(type);
        var side = new Side(component.gameObject, roots);
        // The baseline's references are written against the template's own tree. Using this file's
        // roots would make unchanged references inside a copy look different.
        var baseSide = new Side(baselineObject is null ? null : original?.gameObject, baselineObject is null ? [] : [baselineObject.transform.root.gameObject]);
        foreach (var field in ComponentTypeInfo.Get(type).Fields)
        {
            // State the game keeps while it runs is no part of what a file describes.
            if (FieldPlan.IsRuntimeState(field))
            {
                continue;
            }

            var label = $"{type.Name}.{field.Name}";
            var value = field.GetValue(component);
            var before = field.GetValue(reference);
            try
            {
                if (Diff(field.FieldType, value, side, before, baseSide) is { } written)
                {
                    node[field.Name] = written.Node;
                }
            }
            catch (ContentValueException ex)
            {
                // Here the object is known at last, so the collected place and message become the
                // final error.
                throw Fail(component.gameObject, $"{label}{ex.Where}: {ex.Message}");
            }
        }

        return node;
    }

    /// <summary>
    /// The template's children must come first, in the same order and under the same names; what
    /// follows them counts as added.
    /// </summary>
    private JsonArray ChildNodes(GameObject obj, GameObject? baseline)
    {
        var list = new JsonArray();
        var children = obj.transform.children;
        var originals = baseline?.transform.children ?? [];
        var siblings = children.Select(c => c.gameObject).ToList();
        for (var i = 0; i < originals.Count; i++)
        {
            // Matching is by position and name, so a child that was moved is reported in the same
            // way as one that was removed or renamed.
            if (i >= children.Count || children[i].gameObject.name != originals[i].gameObject.name)
            {
                throw Fail(obj, $"its template's child '{originals[i].gameObject.name}' was removed or renamed, which the format cannot express");
            }

            var child = children[i].gameObject;
            var node = ObjectNode(child, originals[i].gameObject, ObjectPaths.Segment(child, siblings));
            // One key is only the name used for matching, so nothing changed and the entry is
            // dropped.
            if (node.Count > 1)
            {
                list.Add(node);
            }
        }

        for (var i = originals.Count; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            // ContentReader.ReadChildren takes a plain entry with a known name as a change. A copy
            // of a template is allowed, because its "prefab" key makes the reader add it.
            if (originals.Any(o => o.gameObject.name == child.name) && library.InstanceOf(child) is null)
            {
                throw Fail(child, "an added child shares its name with a child of the template, so it would read as a change to that child");
            }

            list.Add(ObjectNode(child, null, null));
        }

        return list;
    }

    /// <summary>
    /// The instance is created directly and put on no object; its fields hold what the type's own
    /// initialisation gives them.
    /// </summary>
    private Component DefaultOf(Type type)
    {
        if (!defaults.TryGetValue(type, out var fresh))
        {
            defaults[type] = fresh = (Component)ComponentTypeInfo.Get(type).CreateInstance();
        }

        return fresh;
    }

    /// <summary>
    /// Only builds the exception; callers throw it themselves, which also lets it stand after "??".
    /// </summary>
    private ContentException Fail(GameObject obj, string message) =>
        new([new ContentProblem("(writing)", ObjectPaths.PathOf(obj, roots), string.Empty, "cannot write: " + message)]);

    /// <summary>Where a value lives: the object holding it and the roots its references are written against.</summary>
    private readonly record struct Side(GameObject? Holder, IReadOnlyList<GameObject> Roots);

    /// <summary>
    /// Tells "nothing to write" from "write null": no Written at all means the value is unchanged,
    /// while a Written with a null Node clears a field that the baseline had set.
    /// </summary>
    private readonly record struct Written(JsonNode? Node);
}
