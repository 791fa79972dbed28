/*
 * Carries a fault from deep inside a value to the code that knows which object and field it
 * belongs to. Each level on the way out can put its own step in front with Inside, and the final
 * catch joins field name, Where and message.
 */
using System.Text.Json;

namespace KrevikSniper.Platform;

/// <summary>A value that cannot be read or written; <see cref="Where"/> locates it inside the field (".speed", "[2]").</summary>
internal sealed class ContentValueException : Exception
{
    public ContentValueException()
    {
        Where = string.Empty;
    }

    public ContentValueException(string message)
        : this(string.Empty, message)
    {
    }

    public ContentValueException(string message, Exception innerException)
        : base(message, innerException)
    {
        Where = string.Empty;
    }

    public ContentValueException(string where, string message)
        : base(message)
    {
        Where = where;
    }

    public string Where { get; }

    /// <summary>
    /// Builds a new exception with the outer step first: "[2]" inside ".points" becomes
    /// ".points[2]".
    /// </summary>
    public ContentValueException Inside(string outer) => new(outer + Where, Message);

    public static ContentValueException Expected(string what, JsonElement found) => new($"expected {what}, found {Describe(found)}");

    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(value.GetString() ?? string.Empty)}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// A text of 41 characters becomes its first 37 and three dots, 40 in all.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
