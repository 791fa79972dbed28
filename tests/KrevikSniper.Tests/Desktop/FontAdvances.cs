using System.Buffers.Binary;

namespace KrevikSniper.Tests.Desktop;

/// <summary>
/// Text widths from a TrueType file's advance widths, worked out as the window's font measures them: each
/// glyph's advance rounded down to whole pixels at the size the font was rasterised at, scaled to the size
/// asked for, plus the letter spacing between characters. No kerning (the window draws none).
/// </summary>
internal sealed class FontAdvances
{
    private readonly byte[] data;
    private readonly int unitsPerPixelHeight;
    private readonly ushort[] advances;
    private readonly int cmap;

    public FontAdvances(string path)
    {
        data = File.ReadAllBytes(path);
        var hhea = Table("hhea");
        unitsPerPixelHeight = I16(hhea + 4) - I16(hhea + 6);
        var metrics = U16(hhea + 34);
        var hmtx = Table("hmtx");
        advances = new ushort[metrics];
        for (var i = 0; i < metrics; i++)
        {
            advances[i] = U16(hmtx + (4 * i));
        }

        cmap = UnicodeMap(Table("cmap"));
    }

    /// <summary>Width in pixels of <paramref name="text"/> drawn at <paramref name="size"/> from the font rasterised at <paramref name="rasterSize"/>.</summary>
    public float Measure(string text, float size, int rasterSize, float spacingPerPixel)
    {
        var scale = (float)rasterSize / unitsPerPixelHeight;
        var sum = 0;
        foreach (var c in text)
        {
            var glyph = Glyph(c);
            sum += (int)(advances[Math.Min(glyph, advances.Length - 1)] * scale);
        }

        return (sum * size / rasterSize) + (Math.Max(0, text.Length - 1) * size * spacingPerPixel);
    }

    private int Glyph(char c)
    {
        // Format 4: segments of character codes, each with a delta or an offset into the glyph list.
        var segments = U16(cmap + 6) / 2;
        var ends = cmap + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var offsets = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            if (c > U16(ends + (2 * s)))
            {
                continue;
            }

            var start = U16(starts + (2 * s));
            if (c < start)
            {
                return 0;
            }

            var delta = I16(deltas + (2 * s));
            var offset = U16(offsets + (2 * s));
            if (offset == 0)
            {
                return (c + delta) & 0xFFFF;
            }

            var glyph = U16(offsets + (2 * s) + offset + (2 * (c - start)));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }

    private int UnicodeMap(int table)
    {
        var count = U16(table + 2);
        for (var i = 0; i < count; i++)
        {
            var record = table + 4 + (8 * i);
            if (U16(record) == 3 && U16(record + 2) == 1)
            {
                var sub = table + (int)U32(record + 4);
                if (U16(sub) == 4)
                {
                    return sub;
                }
            }
        }

        throw new InvalidDataException("the font has no Windows Unicode character map of format 4");
    }

    private int Table(string tag)
    {
        var count = U16(4);
        for (var i = 0; i < count; i++)
        {
            var entry = 12 + (16 * i);
            if (System.Text.Encoding.ASCII.GetString(data, entry, 4) == tag)
            {
                return (int)U32(entry + 8);
            }
        }

        throw new InvalidDataException($"the font has no '{tag}' table");
    }

    private ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));

    private short I16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
}
