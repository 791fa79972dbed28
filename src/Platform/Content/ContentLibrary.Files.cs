/*
 * Reads JSON content files into trees that are kept, and maps template names to files and back.
 * Document takes a file's bytes from overrides or the disk, has Parse turn them into a tree or a
 * problem, and stores either in documents under gate. TemplateFile tries the places a name can
 * stand for, and TemplateNameOfFile goes the other way. Files are keyed by their path relative to
 * the content folder, with '/' separators.
 */
using System.Text.Json;

namespace KrevikSniper.Platform;

/// <summary>Content files: parsing (kept once parsed), template names to files, and where the content folder is.</summary>
public sealed partial class ContentLibrary
{
    /// <summary>
    /// A failed read or parse is stored like a good one, so callers must look at Problem before
    /// using Root, and the file is not read again while its entry stays.
    /// </summary>
    private Parsed Document(string file)
    {
        lock (gate)
        {
            if (documents.TryGetValue(file, out var known))
            {
                return known;
            }

            read.Add(file);
            Parsed parsed;
            try
            {
                parsed = Parse(file, overrides.TryGetValue(file, out var given) ? given : File.ReadAllBytes(FullPath(file)));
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
            // The clone outlives the JsonDocument, which is disposed on return and would leave its
            // own elements unusable.
            return new Parsed(document.RootElement.Clone(), null);
        }
        catch (JsonException ex)
        {
            var reason = ex.Message;
            // The parser's message ends with its own zero-based position; it is cut off because
            // the position is given again below, counted from 1.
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
            // Duplicates are allowed here so that the parse gets past the repeated key and the
            // tree can be walked.
            using var document = JsonDocument.Parse(bytes, JsonOptions with { AllowDuplicateProperties = true });
            return Walk(document.RootElement, string.Empty);
        }
        catch (JsonException)
        {
            return null;
        }

        // Goes depth first in file order and returns the path of the second occurrence:
        // {"b":[{"c":1,"c":2}]} gives "b[0].c".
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
        // "Crate" and "Crate.json" both look for prefabs/Crate.json first; "prefabs/Crate" misses
        // there and reaches the same file through the direct path.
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
        if (Exists(inPrefabs))
        {
            return inPrefabs;
        }

        var direct = path + Extension;
        // A scene file is refused even when it exists, so a scene cannot be used as a template.
        return !direct.StartsWith(ScenesFolder + "/", StringComparison.Ordinal) && Exists(direct) ? direct : null;
    }

    /// <summary>
    /// An override counts as a file even with nothing on disk, matching where Document takes its
    /// bytes from.
    /// </summary>
    private bool Exists(string file)
    {
        lock (gate)
        {
            return overrides.ContainsKey(file) || File.Exists(FullPath(file));
        }
    }

    /// <summary>
    /// Gives the spellings of one template a single name, so they compare equal; a name without a
    /// file comes back unchanged.
    /// </summary>
    private string CanonicalTemplateName(string name) => TemplateFile(name) is { } file ? TemplateNameOfFile(file) : name;

    /// <summary>
    /// Expects a path that ends with Extension, since that many characters are cut unchecked. Only
    /// the prefabs folder is dropped; other folders stay part of the name.
    /// </summary>
    private static string TemplateNameOfFile(string file)
    {
        var name = file[..^Extension.Length];
        return name.StartsWith(PrefabsFolder + "/", StringComparison.Ordinal) ? name[(PrefabsFolder.Length + 1)..] : name;
    }

    private static string SceneFile(string name) => $"{ScenesFolder}/{name}{Extension}";

    private static bool IsPlainName(string name) =>
        !string.IsNullOrEmpty(name) && name.IndexOfAny(['/', '\\']) < 0 && name is not ("." or "..");

    /// <summary>
    /// Leading slashes must go, because Path.Combine in FullPath would drop RootFolder for a rooted
    /// path.
    /// </summary>
    private static string NormalisePath(string path) => path.Replace('\\', '/').TrimStart('/');

    /// <summary>
    /// Splits on '/' only, so the path must be normalised first. Whole segments count: "a/../b" is
    /// refused, "a..b" is not.
    /// </summary>
    private static bool IsInside(string relative) =>
        !relative.Split('/').Any(part => part is ".." or ".") && !Path.IsPathRooted(relative);

    private string FullPath(string relative) => Path.Combine(RootFolder, relative);

    /// <summary>
    /// Climbs from start towards the drive's root, so the nearest "content" folder wins; null when
    /// no level has one.
    /// </summary>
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
