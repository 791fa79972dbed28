using System.Globalization;

namespace KrevikSniper.Desktop.Options;

/// <summary>One option value as read from its text: the value, or the sentence that says what was wrong.</summary>
internal readonly record struct ValueRead<T>(T Value, string? Error)
{
    public static ValueRead<T> Ok(T value) => new(value, null);

    public static ValueRead<T> Refused(string error) => new(default!, error);
}

/// <summary>The readers of option values. Each refusal names the option and quotes the text it got.</summary>
internal static class OptionValues
{
    public const int SmallestSide = 64;
    public const int LargestSide = 16384;

    /// <summary>Any text but the empty one, which is refused as "NAME needs WHAT".</summary>
    public static Func<string, ValueRead<string?>> Text(string name, string what) =>
        text => text.Length == 0 ? ValueRead<string?>.Refused($"{name} needs {what}") : ValueRead<string?>.Ok(text);

    public static Func<string, ValueRead<int?>> LevelNumber(string name) =>
        text => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var level)
                && level is >= DesktopOptions.FirstLevel and <= DesktopOptions.LastLevel
            ? ValueRead<int?>.Ok(level)
            : ValueRead<int?>.Refused($"{name} expects a level number from {DesktopOptions.FirstLevel} to {DesktopOptions.LastLevel}; got '{text}'");

    public static ValueRead<double?> Seconds(string text) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds)
        && double.IsFinite(seconds) && seconds > 0
            ? ValueRead<double?>.Ok(seconds)
            : ValueRead<double?>.Refused($"--seconds expects a positive number of seconds, e.g. 2 or 0.5; got '{text}'");

    /// <summary>WIDTHxHEIGHT (or X), each side a whole number within the window sizes the renderer takes.</summary>
    public static ValueRead<(int Width, int Height)?> WindowSize(string text)
    {
        var x = text.IndexOfAny(['x', 'X']);
        if (x > 0 && x < text.Length - 1
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= SmallestSide and <= LargestSide && height is >= SmallestSide and <= LargestSide)
        {
            return ValueRead<(int, int)?>.Ok((width, height));
        }

        return ValueRead<(int, int)?>.Refused($"--window expects WIDTHxHEIGHT with each side from {SmallestSide} to {LargestSide}, e.g. 1280x720; got '{text}'");
    }

    /// <summary>A file name under content/Levels without folder or extension: a folder in it would reach outside.</summary>
    public static ValueRead<string?> LevelObjectName(string text) =>
        text.Length == 0 || text.Contains('/', StringComparison.Ordinal) || text.Contains('\\', StringComparison.Ordinal)
            ? ValueRead<string?>.Refused($"--level-object expects the name of a file in content/Levels without folder or extension, e.g. ProvingGround; got '{text}'")
            : ValueRead<string?>.Ok(text);

    /// <summary>A level object's name for the editor: a file name in content/Levels, without folder or extension.</summary>
    public static ValueRead<string?> EditName(string text) =>
        text.Length == 0 || text.Contains('/', StringComparison.Ordinal) || text.Contains('\\', StringComparison.Ordinal) || text.Contains('.', StringComparison.Ordinal)
            ? ValueRead<string?>.Refused($"--edit expects the name of a level object in content/Levels without folder or extension, e.g. P_001; got '{text}'")
            : ValueRead<string?>.Ok(text);
}
