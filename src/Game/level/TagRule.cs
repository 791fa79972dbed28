using System.Reflection;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Every object's tag is one the game knows (<see cref="Tags"/>): shots, blasts, falling bodies and paths tell
/// objects apart by tag, so a misspelt one ("breakabel") makes a prop or a stop that nothing treats as one.
/// </summary>
public sealed class TagRule : IContentRule
{
    private static readonly string[] Known = [.. typeof(Tags).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(static f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(static f => (string)f.GetRawConstantValue()!)];

    /// <summary>Whether the game knows the tag.</summary>
    public static bool IsKnown(string tag) => Known.Contains(tag, StringComparer.Ordinal);

    public void CheckFile(ContentFileCheck file)
    {
        ArgumentNullException.ThrowIfNull(file);
        foreach (var obj in file.Objects)
        {
            if (!IsKnown(obj.tag))
            {
                file.Error(obj, "tag", $"'{obj.tag}' is no tag the game knows: nothing treats the object by it{NameHints.Suggestion(obj.tag, Known)}");
            }
        }
    }
}
