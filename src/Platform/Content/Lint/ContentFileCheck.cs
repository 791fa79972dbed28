namespace KrevikSniper.Platform;

/// <summary>One loaded file as rules see it: its object tree, where findings go, and how they name places.</summary>
public sealed class ContentFileCheck
{
    private readonly List<(GameObject Object, ContentProblem Finding)> findings = [];
    private List<GameObject>? objects;

    internal ContentFileCheck(ContentLibrary library, string file, IReadOnlyList<GameObject> roots, bool isScene)
    {
        Library = library;
        File = file;
        Roots = roots;
        IsScene = isScene;
    }

    public ContentLibrary Library { get; }

    /// <summary>The file, relative to the content folder ("Levels/P_001.json").</summary>
    public string File { get; }

    /// <summary>A scene's root objects, or the one root of a template or level object.</summary>
    public IReadOnlyList<GameObject> Roots { get; }

    public bool IsScene { get; }

    /// <summary>Every object of the file, parents before children.</summary>
    public IReadOnlyList<GameObject> Objects => objects ??= Collect();

    /// <summary>Whether the object belongs to this file's tree (not a template it refers to).</summary>
    public bool Contains(GameObject? obj) => obj is not null && Roots.Any(r => ReferenceEquals(r, obj.transform.root.gameObject));

    /// <summary>The object's path as findings write it ("/P_001/Villain2/Head").</summary>
    public string PathOf(GameObject obj) => ObjectPaths.PathOf(obj, Roots);

    /// <summary>The name content files use for a component's type (for the field of a finding: "Button.onClickMethod").</summary>
    public string FieldLabel(Component component, string field)
    {
        ArgumentNullException.ThrowIfNull(component);
        return $"{Library.Types.NameOf(component.GetType())}.{field}";
    }

    /// <summary>A fault: the validator fails.</summary>
    public void Error(GameObject obj, string field, string message) => Add(obj, field, message, warning: false);

    /// <summary>Worth a look, but the content still works: the validator lists it and passes.</summary>
    public void Warning(GameObject obj, string field, string message) => Add(obj, field, message, warning: true);

    /// <summary>
    /// A fault written in another file (an asset the object uses, such as the clip that holds an animation
    /// event): the line names that file and the place in it; <paramref name="about"/> is the object it is found on.
    /// </summary>
    public void ErrorIn(GameObject about, string file, string field, string message)
    {
        ArgumentNullException.ThrowIfNull(about);
        ArgumentNullException.ThrowIfNull(file);
        findings.Add((about, new ContentProblem(file, string.Empty, field ?? string.Empty, message)));
    }

    private void Add(GameObject obj, string field, string message, bool warning)
    {
        ArgumentNullException.ThrowIfNull(obj);
        findings.Add((obj, new ContentProblem(File, PathOf(obj), field ?? string.Empty, message) { IsWarning = warning }));
    }

    /// <summary>What the rules found, each with the object it is about.</summary>
    internal IReadOnlyList<(GameObject Object, ContentProblem Finding)> Findings => findings;

    private List<GameObject> Collect()
    {
        var list = new List<GameObject>();
        var stack = new Stack<Transform>();
        for (var i = Roots.Count - 1; i >= 0; i--)
        {
            stack.Push(Roots[i].transform);
        }

        while (stack.Count > 0)
        {
            var t = stack.Pop();
            list.Add(t.gameObject);
            for (var i = t.children.Count - 1; i >= 0; i--)
            {
                stack.Push(t.children[i]);
            }
        }

        return list;
    }
}
