/*
 * Turns the parsed JSON of one content file into GameObjects, either a single template tree or the
 * root objects of a scene. Both entry points send each entry through ReadObject, which creates or
 * clones the object, attaches it and lets Apply set its keys; Apply recurses through ReadChildren.
 * A "prefab" key goes back to the library, which may run another reader for that template's file.
 * Roots, deferred fields and problems pile up in the instance, so each file gets its own reader.
 * ResolveDeferred must come last, because references can point at objects that are read later.
 */
using System.Text.Json;

namespace KrevikSniper.Platform;

/// <summary>
/// Builds the object tree of one content file as templates (in no scene, not awake). Problems are
/// collected, not thrown, so the validator sees all of them; callers that need a usable tree refuse it
/// when any problem was found. References to objects of the file are set once the whole tree exists.
/// The class reads in three parts: objects and their children here, component entries and their fields
/// in ContentReader.Components.cs, and field values of every kind in ContentReader.Values.cs.
/// </summary>
internal sealed partial class ContentReader
{
    private readonly ContentLibrary library;
    /// <summary>
    /// The caller's own list: the library looks at it after reading to decide whether the tree may
    /// be used.
    /// </summary>
    private readonly List<ContentProblem> problems;
    /// <summary>
    /// Each object read without a parent, in file order. It is the result of ReadScene, and also
    /// what object paths are worked out and looked up against.
    /// </summary>
    private readonly List<GameObject> roots = [];

    public ContentReader(ContentLibrary library, string file, List<ContentProblem> problems)
    {
        this.library = library;
        File = file;
        this.problems = problems;
    }

    /// <summary>The file's path relative to the content folder, as problems name it.</summary>
    public string File { get; }

    /// <summary>A template or level file: one object tree.</summary>
    public GameObject ReadTemplate(JsonElement element, string defaultName)
    {
        // A root comes back even when problems were found, so the caller has to check the problem
        // list before using it.
        var root = ReadObject(element, null, defaultName, isFileRoot: true);
        ResolveDeferred();
        return root;
    }

    /// <summary>A scene file: <c>{ "objects": [ … ] }</c>, one entry per root object.</summary>
    public IReadOnlyList<GameObject> ReadScene(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            Problem(string.Empty, string.Empty, "a scene file is an object: { \"objects\": [ … ] }");
            return roots;
        }

        // Set for a present "objects" key of the wrong kind too, so { "objects": 5 } gives one
        // problem and not a second one about a missing key.
        var found = false;
        foreach (var property in element.EnumerateObject())
        {
            if (property.NameEquals(ContentKeys.Objects) && property.Value.ValueKind == JsonValueKind.Array)
            {
                found = true;
                foreach (var entry in property.Value.EnumerateArray())
                {
                    ReadObject(entry, null, ContentKeys.DefaultObjectName);
                }
            }
            else if (property.NameEquals(ContentKeys.Objects))
            {
                found = true;
                Problem(string.Empty, ContentKeys.Objects, ContentValueException.Expected("a list of objects", property.Value).Message);
            }
            else
            {
                Problem(string.Empty, property.Name, "unknown key (a scene file has \"objects\")" + NameHints.Suggestion(property.Name, [ContentKeys.Objects]));
            }
        }

        if (!found)
        {
            Problem(string.Empty, string.Empty, "a scene file needs \"objects\": [ … ]");
        }

        // Runs once after all roots are read, so a field in the first root can refer to an object
        // in the last.
        ResolveDeferred();
        return roots;
    }

    /// <summary>
    /// Gives back an attached object whatever the entry holds, so reading goes on after a bad entry
    /// and later problems are still found.
    /// </summary>
    private GameObject ReadObject(JsonElement entry, Transform? parent, string defaultName, bool isFileRoot = false)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            var placeholder = Attach(GameObject.CreateTemplate(defaultName), parent);
            Problem(placeholder, string.Empty, ContentValueException.Expected("an object entry { \"name\": … }", entry).Message);
            return placeholder;
        }

        // A file's root is named after the file, also when it is a copy of another template.
        var name = OptionalString(entry, ContentKeys.Name, out var nameProblem) ?? (isFileRoot ? defaultName : null);
        GameObject obj;
        var isInstance = false;
        string? prefabProblem = null;
        if (entry.TryGetProperty(ContentKeys.Prefab, out var prefab))
        {
            var templateName = prefab.ValueKind == JsonValueKind.String ? prefab.GetString()! : null;
            // May return a template together with a problem, when that template's own file has
            // faults. The copy is then still made and the problem is reported on it below.
            var template = templateName is null ? null : library.TemplateFor(templateName, out prefabProblem);
            if (templateName is null)
            {
                prefabProblem = ContentValueException.Expected("a template name", prefab).Message;
            }

            if (template is not null)
            {
                // The template is shared by all its copies, so the entry's changes go to a clone
                // and never to the template itself.
                obj = ObjectCloner.Clone(template);
                library.MarkInstance(obj, templateName!);
                isInstance = true;
            }
            else
            {
                // Without a usable template an empty object stands in, so the entry's other keys
                // are still checked. For "Effects/Blood" it is called "Blood".
                obj = GameObject.CreateTemplate(LastSegment(templateName) ?? defaultName);
            }
        }
        else
        {
            obj = GameObject.CreateTemplate(defaultName);
        }

        // Null leaves the name the object already has: the clone's own, or the one given at
        // creation.
        if (name is not null)
        {
            obj.name = name;
        }

        // Has to come before any problem is reported and before Apply: the object's path is worked
        // out from its parents and the roots list.
        Attach(obj, parent);
        if (nameProblem is not null)
        {
            Problem(obj, ContentKeys.Name, nameProblem);
        }

        // Null means there was no "prefab" key, and an empty string means the template loaded
        // without problems.
        if (!string.IsNullOrEmpty(prefabProblem))
        {
            Problem(obj, ContentKeys.Prefab, prefabProblem);
        }

        Apply(obj, entry, isInstance);
        return obj;
    }

    /// <summary>Sets what an entry says on a new object or on an object that came from a template.</summary>
    private void Apply(GameObject obj, JsonElement entry, bool fromTemplate)
    {
        // Keys are applied in file order, and the catch sits inside the loop, so a bad value costs
        // only its own key.
        foreach (var property in entry.EnumerateObject())
        {
            var value = property.Value;
            try
            {
                switch (property.Name)
                {
                    // ReadObject has already used both. For an existing child of a copy, the name
                    // only served to find it.
                    case ContentKeys.Name or ContentKeys.Prefab:
                        break;
                    case ContentKeys.Tag:
                        obj.tag = value.ValueKind == JsonValueKind.String ? value.GetString()! : throw ContentValueException.Expected("a tag string", value);
                        break;
                    case ContentKeys.Layer:
                        // A fraction such as 1.5 fails TryGetInt32 and is refused just like 32 or
                        // -1.
                        obj.layer = value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var layer) && layer is >= 0 and <= 31
                            ? layer
                            : throw ContentValueException.Expected("a layer from 0 to 31", value);
                        break;
                    case ContentKeys.Active:
                        obj.SetActiveSilently(value.ValueKind switch
                        {
                            JsonValueKind.True => true,
                            JsonValueKind.False => false,
                            _ => throw ContentValueException.Expected("true or false", value),
                        });
                        break;
                    case ContentKeys.Position:
                        obj.transform.localPosition = ReadVector3(value);
                        break;
                    case ContentKeys.Rotation:
                        obj.transform.localRotation = Rotations.Euler(ReadVector3(value));
                        break;
                    case ContentKeys.Scale:
                        // A single number scales all three axes alike: 2 gives (2, 2, 2).
                        obj.transform.localScale = value.ValueKind == JsonValueKind.Number ? new System.Numerics.Vector3(value.GetSingle()) : ReadVector3(value);
                        break;
                    case ContentKeys.Components:
                        ReadComponents(obj, value, fromTemplate);
                        break;
                    case ContentKeys.Children:
                        ReadChildren(obj, value, fromTemplate);
                        break;
                    default:
                        Problem(obj, property.Name, "unknown key (an object has " + ContentKeys.ObjectKeyList + ")" + NameHints.Suggestion(property.Name, ContentKeys.ObjectKeys));
                        break;
                }
            }
            catch (ContentValueException ex)
            {
                // Where is added to the key, so the problem can point to a place inside the value.
                Problem(obj, property.Name + ex.Where, ex.Message);
            }
        }
    }

    private void ReadChildren(GameObject obj, JsonElement list, bool fromTemplate)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw ContentValueException.Expected("a list of child objects", list);
        }

        foreach (var entry in list.EnumerateArray())
        {
            // An entry with its own "prefab" is always a new child, even when its name matches an
            // existing one.
            if (fromTemplate
                && entry.ValueKind == JsonValueKind.Object
                && !entry.TryGetProperty(ContentKeys.Prefab, out _)
                && entry.TryGetProperty(ContentKeys.Name, out var nameValue)
                && nameValue.ValueKind == JsonValueKind.String)
            {
                // In a template copy, a child entry naming an existing child changes it; other entries add children.
                var path = nameValue.GetString()!;
                var existing = ObjectPaths.Resolve(obj, path, roots, out _);
                // The lookup is given all roots of the file, so a match counts only when it lies
                // beneath this copy and is not the copy itself.
                if (existing is not null && !ReferenceEquals(existing, obj) && existing.transform.IsChildOf(obj.transform))
                {
                    // Skips ReadObject, so no object is created. Passing true lets the child's
                    // components and children be matched with existing ones in the same way.
                    Apply(existing, entry, fromTemplate: true);
                    continue;
                }

                // A path can only mean an existing child, so "Gun/Barrel" without a match is a
                // problem, while a plain "Barrel" falls through and is added as a new child.
                if (path.Contains('/', StringComparison.Ordinal))
                {
                    Problem(obj, ContentKeys.Children, $"the template copy has no child '{path}' to change");
                    continue;
                }
            }

            ReadObject(entry, obj.transform, ContentKeys.DefaultObjectName);
        }
    }

    private GameObject Attach(GameObject obj, Transform? parent)
    {
        if (parent is null)
        {
            roots.Add(obj);
        }
        else
        {
            parent.AttachChildDirect(obj.transform);
        }

        return obj;
    }

    /// <summary>
    /// A null result has two meanings: with a null problem the key is absent, with a message its
    /// value is not a string.
    /// </summary>
    private static string? OptionalString(JsonElement entry, string key, out string? problem)
    {
        problem = null;
        if (!entry.TryGetProperty(key, out var value))
        {
            return null;
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString();
        }

        problem = ContentValueException.Expected("a string", value).Message;
        return null;
    }

    /// <summary>
    /// Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole name.
    /// </summary>
    private static string? LastSegment(string? templateName) =>
        templateName is null ? null : templateName[(templateName.LastIndexOf('/') + 1)..];

    /// <summary>
    /// The path is taken at the moment of the call, so the object must already be attached and
    /// named.
    /// </summary>
    private void Problem(GameObject obj, string field, string message) =>
        Problem(ObjectPaths.PathOf(obj, roots), field, message);

    private void Problem(string objectPath, string field, string message) =>
        problems.Add(new ContentProblem(File, objectPath, field, message));
}
