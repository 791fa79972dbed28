/*
 * Wraps one JsonElement with the file name and the dotted path that leads to it, and turns it into
 * checked numbers, texts, flags and enum values. A reader calls OnlyKeys on an object, steps down
 * with Required, Optional or Items, and ends in a typed getter such as Number or Choice. Each step
 * down makes a new node with a longer path, which Fail puts into the exception. A node is a view
 * into its JsonDocument, so it must be read before that document is disposed.
 */
using System.Globalization;
using System.Text.Json;

namespace KrevikSniper.Platform;

/// <summary>
/// A JSON value of a recipe with the path that leads to it, so that every complaint names its field.
/// An object's unknown keys are complaints too: a misspelt field would otherwise do nothing, silently.
/// </summary>
internal readonly struct RecipeNode
{
    private readonly string file;

    public RecipeNode(string file, string path, JsonElement value)
    {
        this.file = file;
        Path = path;
        Value = value;
    }

    public string Path { get; }

    public JsonElement Value { get; }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside ??
    /// expressions and switch arms.
    /// </summary>
    public SoundRecipeException Fail(string problem) => new(file, Path, problem);

    /// <summary>
    /// Call this only after Has has said yes, because GetProperty throws its own exception for a
    /// missing key. The root's empty path adds no dot: "layers" from the root, but "layers[2].gain"
    /// below a layer.
    /// </summary>
    public RecipeNode Child(string key) =>
        new(file, Path.Length == 0 ? key : Path + "." + key, Value.GetProperty(key));

    public bool Has(string key) => Value.ValueKind == JsonValueKind.Object && Value.TryGetProperty(key, out _);

    /// <summary>
    /// A key whose value is null still counts as present, so "peak": null fails in the getter
    /// instead of taking the default.
    /// </summary>
    public RecipeNode? Optional(string key) => Has(key) ? Child(key) : null;

    public RecipeNode Required(string key) => Has(key) ? Child(key) : throw Fail($"needs \"{key}\"");

    /// <summary>Fails on any key not in <paramref name="known"/>.</summary>
    public void OnlyKeys(params string[] known)
    {
        if (Value.ValueKind != JsonValueKind.Object)
        {
            throw Fail($"expected an object, got {Describe(Value)}");
        }

        foreach (var property in Value.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
            {
                throw new SoundRecipeException(file, Path.Length == 0 ? property.Name : Path + "." + property.Name, $"unknown field (known here: {string.Join(", ", known)})");
            }
        }
    }

    /// <summary>
    /// Runs lazily: the list check happens when a caller starts to enumerate, not at the call.
    /// </summary>
    public IEnumerable<RecipeNode> Items()
    {
        if (Value.ValueKind != JsonValueKind.Array)
        {
            throw Fail($"expected a list, got {Describe(Value)}");
        }

        var index = 0;
        foreach (var item in Value.EnumerateArray())
        {
            yield return new RecipeNode(file, $"{Path}[{index}]", item);
            index++;
        }
    }

    public float Number(float min, float max)
    {
        // A literal such as 1e999 can parse to infinity, hence the finite test.
        if (Value.ValueKind != JsonValueKind.Number || !Value.TryGetDouble(out var number) || !double.IsFinite(number))
        {
            throw Fail($"expected a number from {Format(min)} to {Format(max)}, got {Describe(Value)}");
        }

        if (number < min || number > max)
        {
            throw Fail($"expected a number from {Format(min)} to {Format(max)}, got {Format((float)number)}");
        }

        return (float)number;
    }

    public int Whole(int min, int max)
    {
        // Number has already checked the range, so only the fraction is left to test: 2.0 passes,
        // 2.5 fails.
        var number = Number(min, max);
        if (number != MathF.Floor(number))
        {
            throw Fail($"expected a whole number, got {Format(number)}");
        }

        return (int)number;
    }

    public bool Flag() => Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail($"expected true or false, got {Describe(Value)}"),
    };

    public string Text()
    {
        if (Value.ValueKind != JsonValueKind.String || Value.GetString() is not { Length: > 0 } text)
        {
            throw Fail($"expected a text, got {Describe(Value)}");
        }

        return text;
    }

    /// <summary>One of the enum's names, written in lower case ("lowpass").</summary>
    public T Choice<T>()
        where T : struct, Enum
    {
        // GetNames and GetValues list the members in the same order, so an index found in one fits
        // the other.
        var names = Enum.GetNames<T>().Select(n => n.ToLowerInvariant()).ToArray();
        if (Value.ValueKind == JsonValueKind.String && Array.IndexOf(names, Value.GetString()) is var index and >= 0)
        {
            return Enum.GetValues<T>()[index];
        }

        throw Fail($"expected one of {string.Join(", ", names)}, got {Describe(Value)}");
    }

    /// <summary>
    /// The fallback is returned as it is, without a range check.
    /// </summary>
    public float Number(string key, float fallback, float min, float max) => Optional(key)?.Number(min, max) ?? fallback;

    private static string Format(float number) => number.ToString("0.####", CultureInfo.InvariantCulture);

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"\"{value.GetString()}\"",
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        _ => "nothing",
    };
}
