using System.Text.Json;
using System.Text.Json.Nodes;

namespace KrevikSniper.Platform;

/// <summary>
/// Integers and strings by key, written through to a JSON file by <see cref="DataFile.Replace"/>, so the
/// file is always either the old or the new whole and a failed save leaves nothing behind. A damaged file
/// is set aside under a name of its own (never over an earlier one) with a notice, and the game goes on
/// with defaults; a key of the wrong type (a fraction, a text where a number belongs) falls back to its
/// default alone, with one notice, and every other key is kept. A leading UTF-8 byte-order mark, as some
/// editors write, is read as the plain text it is.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>A settings file is a few hundred bytes; anything far larger is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly LogBook log;
    private readonly IClock clock;
    private readonly NoticeBoard notices;

    public SettingsStore(string directory, LogBook log, IClock clock, NoticeBoard? notices = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.clock = clock;
        this.notices = notices ?? new NoticeBoard(log, static () => 0);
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

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            document.WriteTo(writer);
        }

        var result = DataFile.Replace(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), keepPrevious: false, BeforeReplace);
        if (!result.Ok)
        {
            notices.Report("settings-save", $"Settings cannot be saved: {result.Reason}", $"{FilePath}: {result.Error}");
        }
    }

    private void Load()
    {
        var read = DataFile.Read(FilePath, MaxFileBytes);
        if (read.Outcome == DataFileReadOutcome.Missing)
        {
            return;
        }

        try
        {
            if (!read.Ok)
            {
                throw new IOException(read.Problem);
            }

            using var document = JsonDocument.Parse(read.Bytes.AsMemory(Utf8Bom.Length(read.Bytes)));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the top level is not an object");
            }

            var refused = new List<string>();
            if (root.TryGetProperty("int", out var intSection))
            {
                foreach (var property in Entries(intSection, "int", refused))
                {
                    if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value))
                    {
                        ints[property.Name] = value;
                    }
                    else
                    {
                        refused.Add($"{property.Name} ({Shown(property.Value)} is not a whole number)");
                    }
                }
            }

            if (root.TryGetProperty("string", out var stringSection))
            {
                foreach (var property in Entries(stringSection, "string", refused))
                {
                    if (property.Value.ValueKind == JsonValueKind.String)
                    {
                        strings[property.Name] = property.Value.GetString() ?? string.Empty;
                    }
                    else
                    {
                        refused.Add($"{property.Name} ({Shown(property.Value)} is not a text)");
                    }
                }
            }

            if (refused.Count > 0)
            {
                // One bad value costs its own key, never the rest of the file.
                notices.Report(
                    "settings-key",
                    refused.Count == 1 ? "A setting was not valid and is back to its default" : $"{refused.Count} settings were not valid and are back to their defaults",
                    $"{FilePath}: {string.Join("; ", refused)}");
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            ints.Clear();
            strings.Clear();
            var aside = DataFile.MoveAside(FilePath, DataFile.DamagedInfix, clock.UtcNow, out var moveError);
            var detail = aside is null
                ? $"{FilePath} is damaged ({ex.Message}) and could not be moved aside: {moveError}"
                : $"{FilePath} is damaged ({ex.Message}); moved to {aside}";
            notices.Report("settings-damaged", "The settings file was damaged; settings start afresh", detail);
        }
    }

    /// <summary>The keys of a section; a section that is not an object is refused whole (its keys fall back).</summary>
    private static IEnumerable<JsonProperty> Entries(JsonElement section, string name, List<string> refused)
    {
        if (section.ValueKind == JsonValueKind.Object)
        {
            return section.EnumerateObject();
        }

        refused.Add($"the \"{name}\" section ({section.ValueKind} is not an object)");
        return [];
    }

    private static string Shown(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length > 40 ? text[..40] + "…" : text;
    }
}
