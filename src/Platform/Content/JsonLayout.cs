/*
 * Turns a JsonNode tree into indented text that ends in a newline. Write starts Append at depth 0,
 * and the calls below it share one StringBuilder. For each value Append first asks TryInline for a
 * one-line form; when that is refused, it spreads the container over several lines and gives each
 * child the same choice one level deeper.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KrevikSniper.Platform;

/// <summary>
/// Writes content JSON the way a person writes it: two-space indents; short lists of plain values and
/// small objects on one line ("position": [0, 1.5, -2], { "Probe": { "count": 5 } }).
/// </summary>
internal static class JsonLayout
{
    /// <summary>
    /// Measures only the value's own text: indentation and the key in front are not counted, so a
    /// finished line can be longer than this.
    /// </summary>
    private const int LineBudget = 100;

    private static readonly JsonSerializerOptions ValueOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(JsonNode node)
    {
        var text = new StringBuilder();
        Append(text, node, 0);
        text.Append('\n');
        return text.ToString();
    }

    private static void Append(StringBuilder text, JsonNode? node, int depth)
    {
        // The root object is broken up even when it would fit, so {"a":{"b":1}} puts "a" on its
        // own line with { "b": 1 } inline after it. A root array may stay on one line.
        if (TryInline(node, out var inline) && (depth > 0 || node is not JsonObject))
        {
            text.Append(inline);
            return;
        }

        var pad = new string(' ', (depth + 1) * 2);
        var close = new string(' ', depth * 2);
        if (node is JsonArray array)
        {
            text.Append("[\n");
            for (var i = 0; i < array.Count; i++)
            {
                text.Append(pad);
                Append(text, array[i], depth + 1);
                text.Append(i + 1 < array.Count ? ",\n" : "\n");
            }

            text.Append(close).Append(']');
            return;
        }

        // Null and plain values always inline and arrays returned above, so only an object can
        // reach this cast.
        var obj = (JsonObject)node!;
        text.Append("{\n");
        var index = 0;
        foreach (var (key, value) in obj)
        {
            text.Append(pad).Append(Scalar(JsonValue.Create(key))).Append(": ");
            Append(text, value, depth + 1);
            text.Append(++index < obj.Count ? ",\n" : "\n");
        }

        text.Append(close).Append('}');
    }

    private static bool TryInline(JsonNode? node, out string inline)
    {
        switch (node)
        {
            case null or JsonValue:
                inline = Scalar(node);
                return true;
            case JsonArray array:
            {
                if (array.Count == 0)
                {
                    inline = "[]";
                    return true;
                }

                var parts = new List<string>(array.Count);
                foreach (var item in array)
                {
                    // One nested array or object, even an empty one, refuses the whole list,
                    // whereas an object below may hold nested containers as long as each of them
                    // inlines.
                    if (item is not (null or JsonValue))
                    {
                        inline = string.Empty;
                        return false;
                    }

                    parts.Add(Scalar(item));
                }

                inline = "[" + string.Join(", ", parts) + "]";
                // On false the overlong text is still in the out parameter, so callers must test
                // the result before using it.
                return inline.Length <= LineBudget;
            }

            case JsonObject obj:
            {
                if (obj.Count == 0)
                {
                    inline = "{}";
                    return true;
                }

                var parts = new List<string>(obj.Count);
                foreach (var (key, value) in obj)
                {
                    if (!TryInline(value, out var part))
                    {
                        inline = string.Empty;
                        return false;
                    }

                    parts.Add(Scalar(JsonValue.Create(key)) + ": " + part);
                }

                inline = "{ " + string.Join(", ", parts) + " }";
                return inline.Length <= LineBudget;
            }

            default:
                inline = string.Empty;
                return false;
        }
    }

    /// <summary>
    /// A JSON null is a C# null in this tree, so it has no node to serialize. Keys also pass
    /// through here, which gives them the same quoting and escaping as string values.
    /// </summary>
    private static string Scalar(JsonNode? node) => node is null ? "null" : node.ToJsonString(ValueOptions);
}
