namespace KrevikSniper.Platform;

public enum AnalyticsValueKind
{
    /// <summary>Present, with no value.</summary>
    Empty,
    String,
    Int32,
    Int64,
}

/// <summary>One property value of an analytics event: a string, a 32- or 64-bit integer, or empty.</summary>
public readonly record struct AnalyticsValue
{
    private AnalyticsValue(AnalyticsValueKind kind, string? text, long number)
    {
        Kind = kind;
        Text = text;
        Number = number;
    }

    public static AnalyticsValue Empty => default;

    public AnalyticsValueKind Kind { get; }

    /// <summary>The text of a string value, else null.</summary>
    public string? Text { get; }

    /// <summary>The number of an integer value, else 0.</summary>
    public long Number { get; }

    public static AnalyticsValue FromString(string value) => new(AnalyticsValueKind.String, value ?? string.Empty, 0);

    public static AnalyticsValue FromInt32(int value) => new(AnalyticsValueKind.Int32, null, value);

    public static AnalyticsValue FromInt64(long value) => new(AnalyticsValueKind.Int64, null, value);

    public static implicit operator AnalyticsValue(string value) => FromString(value);

    public static implicit operator AnalyticsValue(int value) => FromInt32(value);

    public static implicit operator AnalyticsValue(long value) => FromInt64(value);

    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.String => $"\"{Text}\"",
        AnalyticsValueKind.Int32 => $"{Number} (int32)",
        AnalyticsValueKind.Int64 => $"{Number} (int64)",
        _ => "(empty)",
    };
}
