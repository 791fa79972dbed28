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

    /// <summary>An asset by content path, with or without its extension; null when there is no file.</summary>
    /// <exception cref="ContentException">The file exists but cannot be loaded as <typeparamref name="T"/>.</exception>
    public T? LoadAsset<T>(string path)
        where T : Asset
    {
        var asset = AssetFor(typeof(T), path, out var problem, out var exists);
        return asset is not null || !exists ? (T?)asset : throw new ContentException([new ContentProblem(path, string.Empty, string.Empty, problem)]);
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

    /// <summary>The content path an asset of this library was loaded from, or null.</summary>
    public string? AssetPathOf(Asset asset)
    {
        lock (gate)
        {
            return assetPaths.GetValueOrDefault(asset);
        }
    }

    /// <summary>Forgets every parsed file, template and asset, so edited files are read again.</summary>
    public void Reload()
    {
        lock (gate)
        {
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
            problem = $"no template '{name}' ({PrefabsFolder}/{name}{Extension} does not exist)";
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

    internal Asset? AssetFor(Type type, string path, out string problem) => AssetFor(type, path, out problem, out _);

    private Asset? AssetFor(Type type, string path, out string problem, out bool exists)
    {
        lock (gate)
        {
            // Scenes are built on every load: the same reference finds its asset without touching the disk.
            if (assetsByReference.TryGetValue((path, type), out var known))
            {
                exists = true;
                problem = string.Empty;
                return known;
            }
        }

        var asset = FindOrLoadAsset(type, path, out problem, out exists);
        if (asset is not null)
        {
            lock (gate)
            {
                assetsByReference[(path, type)] = asset;
            }
        }

        return asset;
    }

    private Asset? FindOrLoadAsset(Type type, string path, out string problem, out bool exists)
    {
        exists = false;
        if (ContentAssets.ResolveName(type, path) is { } named)
        {
            lock (gate)
            {
                assetPaths.TryAdd(named, path);
            }

            exists = true;
            problem = string.Empty;
            return named;
        }

        var file = FindAssetFile(type, NormalisePath(path));
        if (file is null)
        {
            problem = $"no content file '{path}'";
            return null;
        }

        exists = true;
        var loader = ContentAssets.Find(type, file);
        if (loader is null)
        {
            problem = $"nothing loads a {type.Name} from '{file}' (register a loader with ContentAssets)";
            return null;
        }

        lock (gate)
        {
            if (assets.TryGetValue((file, loader.AssetType), out var cached))
            {
                problem = string.Empty;
                return cached;
            }

            Asset asset;
            try
            {
                asset = loader.Load(new ContentAssetFile(this, file, File.ReadAllBytes(FullPath(file))));
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                problem = $"'{file}' cannot be loaded as a {type.Name}: {ex.Message}";
                return null;
            }

            if (string.IsNullOrEmpty(asset.name))
            {
                asset.name = Path.GetFileNameWithoutExtension(file);
            }

            assets[(file, loader.AssetType)] = asset;
            assetPaths[asset] = file;
            problem = string.Empty;
            return asset;
        }
    }

    private string? FindAssetFile(Type type, string path)
    {
        if (path.Length == 0 || !IsInside(path))
        {
            return null;
        }

        if (File.Exists(FullPath(path)))
        {
            return path;
        }

        var directory = Path.GetDirectoryName(FullPath(path))!;
        if (Path.HasExtension(path) || !Directory.Exists(directory))
        {
            return null;
        }

        var folder = Path.GetDirectoryName(path)!.Replace('\\', '/');
        foreach (var candidate in Directory.EnumerateFiles(directory, Path.GetFileName(path) + ".*").Order(StringComparer.Ordinal))
        {
            var relative = folder.Length == 0 ? Path.GetFileName(candidate) : folder + "/" + Path.GetFileName(candidate);
            if (ContentAssets.Find(type, relative) is not null)
            {
                return relative;
            }
        }

        return null;
    }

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

    private Parsed Document(string file)
    {
        lock (gate)
        {
            if (documents.TryGetValue(file, out var known))
            {
                return known;
            }

            Parsed parsed;
            try
            {
                parsed = Parse(file, File.ReadAllBytes(FullPath(file)));
            }
            catch (IOException ex)
            {
                parsed = new Parsed(default, new ContentProblem(file, string.Empty, string.Empty, $"cannot be read: {ex.Message}"));
            }

            documents[file] = parsed;
            return parsed;
        }
    }

    private static Parsed Parse(string file, byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes, JsonOptions);
            return new Parsed(document.RootElement.Clone(), null);
        }
        catch (JsonException ex)
        {
            var reason = ex.Message;
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                reason = reason[..cut];
            }

            var where = ex.LineNumber is { } line
                ? $" at line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}"
                : FindRepeatedKey(bytes) is { } repeated ? $" at {repeated}" : string.Empty;
            return new Parsed(default, new ContentProblem(file, string.Empty, string.Empty, $"malformed JSON{where}: {reason}"));
        }
    }

    /// <summary>Where a key is given twice (the parser says which key, not where): "children[1].tag".</summary>
    private static string? FindRepeatedKey(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes, JsonOptions with { AllowDuplicateProperties = true });
            return Walk(document.RootElement, string.Empty);
        }
        catch (JsonException)
        {
            return null;
        }

        static string? Walk(JsonElement element, string at)
        {
            if (element.ValueKind == JsonValueKind.Array)
            {
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (Walk(item, $"{at}[{index++}]") is { } found)
                    {
                        return found;
                    }
                }
            }
            else if (element.ValueKind == JsonValueKind.Object)
            {
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    var path = at.Length == 0 ? property.Name : $"{at}.{property.Name}";
                    if (!seen.Add(property.Name))
                    {
                        return path;
                    }

                    if (Walk(property.Value, path) is { } found)
                    {
                        return found;
                    }
                }
            }

            return null;
        }
    }

    /// <summary>The file a template name refers to: <c>prefabs/NAME.json</c>, else <c>NAME.json</c> (level objects).</summary>
    private string? TemplateFile(string name)
    {
        var path = NormalisePath(name);
        if (path.EndsWith(Extension, StringComparison.Ordinal))
        {
            path = path[..^Extension.Length];
        }

        if (path.Length == 0 || !IsInside(path))
        {
            return null;
        }

        var inPrefabs = $"{PrefabsFolder}/{path}{Extension}";
        if (File.Exists(FullPath(inPrefabs)))
        {
            return inPrefabs;
        }

        var direct = path + Extension;
        return !direct.StartsWith(ScenesFolder + "/", StringComparison.Ordinal) && File.Exists(FullPath(direct)) ? direct : null;
    }

    private string CanonicalTemplateName(string name) => TemplateFile(name) is { } file ? TemplateNameOfFile(file) : name;

    private static string TemplateNameOfFile(string file)
    {
        var name = file[..^Extension.Length];
        return name.StartsWith(PrefabsFolder + "/", StringComparison.Ordinal) ? name[(PrefabsFolder.Length + 1)..] : name;
    }

    private static string SceneFile(string name) => $"{ScenesFolder}/{name}{Extension}";

    private static bool IsPlainName(string name) =>
        !string.IsNullOrEmpty(name) && name.IndexOfAny(['/', '\\']) < 0 && name is not ("." or "..");

    private static string NormalisePath(string path) => path.Replace('\\', '/').TrimStart('/');

    private static bool IsInside(string relative) =>
        !relative.Split('/').Any(part => part is ".." or ".") && !Path.IsPathRooted(relative);

    private string FullPath(string relative) => Path.Combine(RootFolder, relative);

    private static string? FindAbove(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private readonly record struct Parsed(JsonElement Root, ContentProblem? Problem);

    private sealed record TemplateRecord(GameObject? Root, IReadOnlyList<ContentProblem> Problems);
}
