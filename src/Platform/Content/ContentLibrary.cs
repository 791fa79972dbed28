using System.Runtime.CompilerServices;
using System.Text.Json;

namespace KrevikSniper.Platform;

/// <summary>
/// The game's content folder: scenes (<c>scenes/NAME.json</c>, built fresh on every load), templates
/// (<c>prefabs/…</c>) and level objects (<c>Levels/NAME.json</c>, loaded by <c>Resources.Load("Levels/" + name)</c>),
/// and the assets they refer to. Parsed files, templates and assets are kept once loaded; a template is
/// never placed in a scene, only its copies are.
/// </summary>
public sealed partial class ContentLibrary : ISceneSource, IResourceSource
{
    public const string EnvironmentVariable = "KREVIK_CONTENT_DIR";
    public const string ScenesFolder = "scenes";
    public const string PrefabsFolder = "prefabs";
    public const string LevelsFolder = "Levels";
    private const string Extension = ".json";

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,

        // A key given twice in a hand-written file is a mistake, not an override.
        AllowDuplicateProperties = false,
    };

    private readonly object gate = new();
    private readonly Dictionary<string, Parsed> documents = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplateRecord> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<(string File, Type Type), Asset> assets = [];
    private readonly Dictionary<(string Reference, Type Type), Asset> assetsByReference = [];
    private readonly Dictionary<Asset, string> assetPaths = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, string> templateNames = new(ReferenceEqualityComparer.Instance);
    private readonly ConditionalWeakTable<GameObject, string> instanceOrigins = [];
    private readonly List<string> building = [];
    private readonly HashSet<string> read = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> overrides = new(StringComparer.Ordinal);

    public ContentLibrary(string rootFolder, ComponentTypes? types = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(rootFolder);
        RootFolder = Path.GetFullPath(rootFolder);
        Types = types ?? ComponentTypes.Default;
    }

    /// <summary>The content folder, as a full path.</summary>
    public string RootFolder { get; }

    /// <summary>Where component class names are looked up.</summary>
    public ComponentTypes Types { get; }

    /// <summary>
    /// The content folder: <c>KREVIK_CONTENT_DIR</c> when set, else the nearest <c>content/</c> above the
    /// program's folder, else the nearest above the current directory; null when there is none.
    /// </summary>
    public static string? FindContentFolder()
    {
        var configured = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(configured))
        {
            return Directory.Exists(configured) ? Path.GetFullPath(configured) : null;
        }

        return FindAbove(AppContext.BaseDirectory) ?? FindAbove(Directory.GetCurrentDirectory());
    }

    /// <summary>The library over <see cref="FindContentFolder"/>, or null when there is no content folder.</summary>
    public static ContentLibrary? OpenDefault(ComponentTypes? types = null) =>
        FindContentFolder() is { } folder ? new ContentLibrary(folder, types) : null;

    public bool HasScene(string name) => IsPlainName(name) && File.Exists(FullPath(SceneFile(name)));

    /// <summary>Fresh objects for the scene; throws <see cref="ContentException"/> naming the first problem.</summary>
    public IReadOnlyList<GameObject> BuildScene(string name)
    {
        var file = SceneFile(name);
        var problems = new List<ContentProblem>();
        var roots = ReadSceneFile(file, problems);
        return problems.Count == 0 ? roots : throw new ContentException(problems);
    }

    /// <summary>
    /// A template (for <see cref="GameObject"/> or a component type: the template root's component) or an
    /// asset. Null when there is no such file; a file with problems is logged as errors and gives null.
    /// </summary>
    public object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        if (type == typeof(GameObject) || type == typeof(object) || typeof(Component).IsAssignableFrom(type))
        {
            var file = TemplateFile(path);
            if (file is not null)
            {
                var record = Template(file);
                if (record.Problems.Count > 0)
                {
                    foreach (var problem in record.Problems)
                    {
                        Debug.LogError(problem.ToString());
                    }

                    return null;
                }

                return type == typeof(GameObject) || type == typeof(object) ? record.Root : record.Root?.GetComponent(type);
            }

            if (type != typeof(object))
            {
                return null;
            }
        }

        if (!typeof(Asset).IsAssignableFrom(type) && type != typeof(object))
        {
            return null;
        }

        var assetType = type == typeof(object) ? typeof(Asset) : type;
        var asset = AssetFor(assetType, path, out var assetProblem, out var exists);
        if (asset is null && exists)
        {
            Debug.LogError($"{path}: {assetProblem}");
        }

        return asset;
    }

    /// <summary>A template by name ("Effects/Blood", "Levels/P_001"); null when there is no file.</summary>
    /// <exception cref="ContentException">The file has problems.</exception>
    public GameObject? LoadTemplate(string name)
    {
        var file = TemplateFile(name);
        if (file is null)
        {
            return null;
        }

        var record = Template(file);
        return record.Problems.Count == 0 ? record.Root : throw new ContentException(record.Problems);
    }

    /// <summary>Builds a template from text (tools and tests); <paramref name="file"/> names it in problems.</summary>
    public GameObject ReadTemplate(string json, string file = "template.json")
    {
        var problems = new List<ContentProblem>();
        var parsed = Parse(file, System.Text.Encoding.UTF8.GetBytes(json));
        GameObject? root = null;
        if (parsed.Problem is not null)
        {
            problems.Add(parsed.Problem);
        }
        else
        {
            lock (gate)
            {
                root = new ContentReader(this, file, problems).ReadTemplate(parsed.Root, Path.GetFileNameWithoutExtension(file));
            }
        }

        return problems.Count == 0 ? root! : throw new ContentException(problems);
    }

    /// <summary>Builds scene objects from text (tools and tests).</summary>
    public IReadOnlyList<GameObject> ReadScene(string json, string file = "scene.json")
    {
        var problems = new List<ContentProblem>();
        var parsed = Parse(file, System.Text.Encoding.UTF8.GetBytes(json));
        IReadOnlyList<GameObject> roots = [];
        if (parsed.Problem is not null)
        {
            problems.Add(parsed.Problem);
        }
        else
        {
            lock (gate)
            {
                roots = new ContentReader(this, file, problems).ReadScene(parsed.Root);
            }
        }

        return problems.Count == 0 ? roots : throw new ContentException(problems);
    }

    /// <summary>The name a template loaded from this library is referred to by, or null.</summary>
    public string? TemplateNameOf(GameObject template)
    {
        lock (gate)
        {
            return templateNames.GetValueOrDefault(template);
        }
    }

    /// <summary>The template an object was built as a copy of (in a content file), or null.</summary>
    public string? InstanceOf(GameObject obj) => instanceOrigins.TryGetValue(obj, out var name) ? name : null;

    /// <summary>
    /// Every file (relative to the content folder) this library has read since it was made or last reloaded:
    /// the scenes, templates, level objects and assets what is in play was built from.
    /// </summary>
    public IReadOnlySet<string> FilesRead
    {
        get
        {
            lock (gate)
            {
                return new HashSet<string>(read, StringComparer.Ordinal);
            }
        }
    }

    /// <summary>
    /// Reads <paramref name="text"/> in place of the file <paramref name="file"/> (relative to the content folder,
    /// also one that does not exist yet) until it is set to null: how the editor plays a level it has not saved.
    /// Setting it forgets what was read, as <see cref="Reload"/> does.
    /// </summary>
    public void SetText(string file, string? text)
    {
        ArgumentNullException.ThrowIfNull(file);
        lock (gate)
        {
            if (text is null)
            {
                overrides.Remove(file);
            }
            else
            {
                overrides[file] = System.Text.Encoding.UTF8.GetBytes(text);
            }
        }

        Reload();
    }

    /// <summary>Forgets every parsed file, template and asset, so edited files are read again.</summary>
    public void Reload()
    {
        lock (gate)
        {
            read.Clear();
            documents.Clear();
            templates.Clear();
            templateNames.Clear();
            assets.Clear();
            assetsByReference.Clear();
            assetPaths.Clear();
        }
    }

    /// <summary>A template for a copy or a reference in a file: best effort, with what is wrong in <paramref name="problem"/>.</summary>
    internal GameObject? TemplateFor(string name, out string problem)
    {
        var file = TemplateFile(name);
        if (file is null)
        {
            problem = $"no template '{name}' ({PrefabsFolder}/{name}{Extension} does not exist)" + NameHints.Suggestion(name, TemplateNames());
            return null;
        }

        lock (gate)
        {
            if (building.Contains(file))
            {
                problem = $"template '{name}' contains a copy of itself";
                return null;
            }
        }

        var record = Template(file);
        problem = record.Problems.Count == 0 ? string.Empty : $"template '{name}' has problems: {record.Problems[0]}";
        return record.Root;
    }

    internal void MarkInstance(GameObject obj, string templateName) => instanceOrigins.AddOrUpdate(obj, CanonicalTemplateName(templateName));

    private IReadOnlyList<GameObject> ReadSceneFile(string file, List<ContentProblem> problems)
    {
        var parsed = Document(file);
        if (parsed.Problem is not null)
        {
            problems.Add(parsed.Problem);
            return [];
        }

        lock (gate)
        {
            return new ContentReader(this, file, problems).ReadScene(parsed.Root);
        }
    }

    private TemplateRecord Template(string file)
    {
        lock (gate)
        {
            if (templates.TryGetValue(file, out var known))
            {
                return known;
            }

            building.Add(file);
            try
            {
                var problems = new List<ContentProblem>();
                var parsed = Document(file);
                GameObject? root = null;
                if (parsed.Problem is not null)
                {
                    problems.Add(parsed.Problem);
                }
                else
                {
                    root = new ContentReader(this, file, problems).ReadTemplate(parsed.Root, Path.GetFileNameWithoutExtension(file));
                    templateNames[root] = TemplateNameOfFile(file);
                }

                var record = new TemplateRecord(root, problems);
                templates[file] = record;
                return record;
            }
            finally
            {
                building.Remove(file);
            }
        }
    }
}
