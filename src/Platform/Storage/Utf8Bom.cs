namespace KrevikSniper.Platform;

/// <summary>The UTF-8 byte-order mark some editors put at the start of a text file.</summary>
public static class Utf8Bom
{
    /// <summary>3 when <paramref name="bytes"/> starts with the mark, else 0.</summary>
    public static int Length(ReadOnlySpan<byte> bytes) => bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
}
