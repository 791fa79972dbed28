using System.Buffers.Binary;

namespace KrevikSniper.Platform;

/// <summary>Reads back what <see cref="ReplayBytes"/> wrote; any read past the end or out of range is a damaged file.</summary>
public sealed class ReplayCursor
{
    private readonly byte[] bytes;
    /// <summary>
    /// Exclusive bound; it may lie before the array's end, to keep a checksum out of reach.
    /// </summary>
    private readonly int end;

    public ReplayCursor(byte[] bytes, int start, int end)
    {
        this.bytes = bytes;
        Position = start;
        this.end = end;
    }

    public int Position { get; set; }

    public bool AtEnd => Position >= end;

    public byte Byte() => Take(1)[0];

    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public ulong ULong() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public ulong VarUInt()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Byte();
            // Low group first: bytes 0xAC, 0x02 give 44 + (2 << 7) = 300.
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }

        throw Damaged("a number runs on too long");
    }

    public long VarInt()
    {
        var raw = VarUInt();
        // Undoes the zig-zag: raw 3 gives 1 ^ -1 = -2, raw 4 gives 2.
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>A count that must not exceed <paramref name="limit"/> (a damaged count would ask for huge arrays).</summary>
    public int Count(int limit)
    {
        var value = VarUInt();
        // Compared before the cast, so a huge value cannot wrap into a small or negative int.
        if (value > (ulong)limit)
        {
            throw Damaged($"a count of {value} is more than {limit}");
        }

        return (int)value;
    }

    public string Text(int limit = 4096) => System.Text.Encoding.UTF8.GetString(Take(Count(limit)));

    /// <summary>A screen side in pixels: at least one (a screen of no pixels has no middle to aim from), at most 16384.</summary>
    public int ScreenSide()
    {
        var side = Count(16384);
        return side >= 1 ? side : throw Damaged("a screen side of 0 pixels");
    }

    /// <summary>A signed number that must fit a 32-bit integer.</summary>
    public int Int(string what)
    {
        var value = VarInt();
        return value is >= int.MinValue and <= int.MaxValue ? (int)value : throw Damaged($"{what} {value} is out of range");
    }

    /// <summary>A scene's or level object's name: a plain name, never a path.</summary>
    public string Name(string what)
    {
        var name = Text(255);
        return IsPlainName(name) ? name : throw Damaged($"{what} name '{name}'");
    }

    /// <summary>True for a name of letters, digits and a few marks: nothing that could lead out of a folder.</summary>
    public static bool IsPlainName(string name)
    {
        if (name.Length == 0 || name is "." or "..")
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or ' ' or '.' or '(' or ')'))
            {
                return false;
            }
        }

        return !name.Contains("..", StringComparison.Ordinal);
    }

    public ReadOnlySpan<byte> Take(int count)
    {
        // Subtracting avoids the overflow Position + count could hit.
        if (count < 0 || end - Position < count)
        {
            throw Damaged("it ends in the middle of a record");
        }

        // A view into the array, not a copy.
        var span = bytes.AsSpan(Position, count);
        Position += count;
        return span;
    }

    public static ReplayFormatException Damaged(string why) => new($"the replay file is damaged or cut short: {why}");
}
