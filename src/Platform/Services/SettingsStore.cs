using System.Text.Json;
using System.Text.Json.Nodes;

namespace KrevikSniper.Platform;

/// <summary>
/// Integers and strings by key, written through to a JSON file. Each write goes to a temporary file
/// that is flushed and then renamed over the old one, so the file is always either the old or the new
/// whole. A damaged file is set aside with an error line and the game goes on with defaults.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly LogBook log;
    private readonly IClock clock;

    public SettingsStore(string directory, LogBook log, IClock clock)
    {
        this.log = log;
        this.clock = clock;
        FilePath = Path.Combine(directory, FileName);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Runs after the temporary file is written and before it replaces the old one (tests simulate a crash here).</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var value) ? value : defaultValue;

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        strings[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | strings.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        ints.Clear();
        strings.Clear();
        Save();
    }

    public void Save()
    {
        var document = new JsonObject
        {
            ["int"] = new JsonObject(ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
            ["string"] = new JsonObject(strings.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
        };

        var temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                document.WriteTo(writer);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(temporary);
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"Settings could not be saved to {FilePath}: {ex.Message}");
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the top level is not an object");
            }

            if (root.TryGetProperty("int", out var intSection))
            {
                foreach (var property in intSection.EnumerateObject())
                {
                    ints[property.Name] = property.Value.GetInt32();
                }
            }

            if (root.TryGetProperty("string", out var stringSection))
            {
                foreach (var property in stringSection.EnumerateObject())
                {
                    strings[property.Name] = property.Value.GetString() ?? string.Empty;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException)
        {
            ints.Clear();
            strings.Clear();
            var aside = $"{FilePath}.damaged-{clock.UtcNow:yyyyMMdd-HHmmss}";
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                log.Write(LogLevel.Error, $"Settings file {FilePath} is damaged ({ex.Message}); moved to {aside}, using defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Write(LogLevel.Error, $"Settings file {FilePath} is damaged ({ex.Message}) and could not be moved aside: {moveError.Message}; using defaults.");
            }
        }
    }
}
