/*
 * Checks parsed JSON elements and converts them to plain values, reporting a wrong kind as a
 * FormatException. Callers parse the text with ParseDocument, check an object's keys with
 * ExpectObject, then read its members through the other methods. The caller supplies the location
 * text, and the methods with a fallback append the key to it.
 */
using System.Globalization;
using System.Text.Json;

namespace KrevikSniper.Platform;

/// <summary>
/// Reads animation content: typed values with errors that name the asset and the place in the file,
/// and a check that every key of an object is known (a misspelt key is an error, not a silent default).
/// </summary>
internal readonly struct JsonFields
{
    private readonly string asset;

    public JsonFields(string asset) => this.asset = asset;

    /// <summary>
    /// Builds the exception without throwing it, so callers can write it inside a throw expression.
    /// </summary>
    public FormatException Error(string where, string message) => new($"{asset}: {where}: {message}");

    public void ExpectObject(JsonElement element, string where, params string[] allowedKeys)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Error(where, $"expected an object, found {Describe(element)}");
        }

        foreach (var property in element.EnumerateObject())
        {
            // The match is case-sensitive, and the first unknown key ends the check. System.Array
            // is spelled out because this struct has a method named Array.
            if (System.Array.IndexOf(allowedKeys, property.Name) < 0)
            {
                throw Error(where, $"unknown key '{property.Name}' (known: {string.Join(", ", allowedKeys)})");
            }
        }
    }

    /// <summary>
    /// An explicit null counts as a missing key. The element must already be an object, since
    /// TryGetProperty throws on other kinds.
    /// </summary>
    public JsonElement? Optional(JsonElement obj, string key) =>
        obj.TryGetProperty(key, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;

    public JsonElement Required(JsonElement obj, string key, string where) =>
        Optional(obj, key) ?? throw Error(where, $"'{key}' is required");

    public string String(JsonElement value, string where) =>
        value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw Error(where, $"expected a string, found {Describe(value)}");

    /// <summary>
    /// A literal such as 1e400 overflows a double to infinity, so the finite check rejects it.
    /// </summary>
    public float Number(JsonElement value, string where) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) && double.IsFinite(number)
            ? (float)number
            : throw Error(where, $"expected a number, found {Describe(value)}");

    public bool Bool(JsonElement value, string where) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error(where, $"expected true or false, found {Describe(value)}"),
    };

    /// <summary>
    /// The fallback covers only a missing or null key; a value of the wrong kind still throws. With
    /// where "state" and key "speed", the error names "state.speed".
    /// </summary>
    public float NumberOr(JsonElement obj, string key, string where, float fallback) =>
        Optional(obj, key) is { } value ? Number(value, $"{where}.{key}") : fallback;

    public bool BoolOr(JsonElement obj, string key, string where, bool fallback) =>
        Optional(obj, key) is { } value ? Bool(value, $"{where}.{key}") : fallback;

    public JsonElement Array(JsonElement value, string where) =>
        value.ValueKind == JsonValueKind.Array ? value : throw Error(where, $"expected a list, found {Describe(value)}");

    /// <summary>
    /// The caller owns the returned document and must dispose it only after the last use of its
    /// elements.
    /// </summary>
    public static JsonDocument ParseDocument(string json, string asset)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{asset}: not valid JSON: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Shows the offending value as written where it is short: 12 stays 12 and text is quoted,
    /// while true, false and null come from the lowercased kind name.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"\"{value.GetString()}\"",
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => value.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture),
    };
}
