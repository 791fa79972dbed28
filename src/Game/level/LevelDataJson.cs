using System.Globalization;
using System.Text.Json;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Loads the enemy tuning table from its JSON text asset on the scene's first frame and keeps it for
/// the scene. Records are read by position: entry i of "LevelDataList" is <c>crossDataDB[i]</c>.
/// </summary>
public sealed class LevelDataJson : Component
{
    private static LevelDataJson? instance
    {
        get => GameHost.Current?.Singletons.Get<LevelDataJson>();
        set => GameHost.Current?.Singletons.Set(value);
    }

    /// <summary>The JSON document (set on the scene).</summary>
    public TextAsset? crossDB;

    /// <summary>The loaded records, in document order.</summary>
    [RuntimeState]
    public CrossDataList[] crossDataDB = [];

    public static LevelDataJson? Instance => instance;

    /// <summary>
    /// (Re)loads <see cref="crossDataDB"/>. A document that does not parse or has no "LevelDataList"
    /// array replaces nothing. Otherwise the table gets one record per entry and is filled in order until
    /// an entry lacks a value or holds one that is not a number; that record and the later ones keep
    /// what they had been given (0 for values not reached).
    /// </summary>
    public void ProcessCrossDataList()
    {
        if (crossDB is null)
        {
            Debug.LogError($"The tuning table on '{gameObject.name}' has no JSON asset; nothing loaded.");
            return;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(crossDB.text);
        }
        catch (JsonException ex)
        {
            Debug.LogError($"The tuning table {crossDB.name} is not valid JSON ({ex.Message}); nothing loaded.");
            return;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("LevelDataList", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                Debug.LogError($"The tuning table {crossDB.name} has no \"LevelDataList\" array; nothing loaded.");
                return;
            }

            var records = new CrossDataList[list.GetArrayLength()];
            crossDataDB = records;
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                if (!TryReadFloat(entry, "Damage", out records[index].damage)
                    || !TryReadFloat(entry, "AttackTime", out records[index].attackTime)
                    || !TryReadFloat(entry, "Range", out records[index].range))
                {
                    Debug.LogWarning($"The tuning table {crossDB.name} stops at entry {index}: a value is missing or not a number.");
                    return;
                }

                index++;
            }
        }
    }

    /// <summary>The integers of <c>root[structName][index][arrayName]</c>, each parsed from its text.</summary>
    internal static int[] getIntArrayList(string structName, JsonElement jsonBikes, string arrayName, int index) =>
        NestedArray(structName, jsonBikes, arrayName, index, static text => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture));

    /// <summary>The floats of <c>root[structName][index][arrayName]</c>, each parsed from its text.</summary>
    internal static float[] getFloatArrayList(string structName, JsonElement jsonBikes, string arrayName, int index) =>
        NestedArray(structName, jsonBikes, arrayName, index, static text => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture));

    protected override void Awake() => instance = this;

    protected override void OnDestroy() => GameHost.Current?.Singletons.ClearIf(this);

    protected override void Start()
    {
        Debug.LogError("haii " + gameObject.name);
        ProcessCrossDataList();
    }

    /// <summary>
    /// Reads a number or a string holding a number; the value keeps what it had (0) when the member is
    /// missing or not a finite decimal number.
    /// </summary>
    private static bool TryReadFloat(JsonElement entry, string member, out float value)
    {
        value = 0f;
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(member, out var element))
        {
            return false;
        }

        var text = element.ValueKind switch
        {
            JsonValueKind.Number => element.GetRawText(),
            JsonValueKind.String => element.GetString(),
            _ => null,
        };

        if (text is null
            || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)
            || !float.IsFinite(parsed))
        {
            return false;
        }

        value = parsed;
        return true;
    }

    private static T[] NestedArray<T>(string structName, JsonElement root, string arrayName, int index, Func<string, T> parse)
    {
        var array = root.GetProperty(structName)[index].GetProperty(arrayName);
        var result = new T[array.GetArrayLength()];
        var i = 0;
        foreach (var element in array.EnumerateArray())
        {
            result[i++] = parse(element.ValueKind == JsonValueKind.String ? element.GetString()! : element.GetRawText());
        }

        return result;
    }
}
