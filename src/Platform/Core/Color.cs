/*
 * Holds a colour as four floats, blends it and converts it to and from hex text. The constructor
 * stores what it is given, so components outside 0 to 1 stay as they are until ToHex limits them.
 * Hex text has only 8 bits per component while equality compares the floats exactly, so a colour
 * written and parsed again may not equal the first.
 */
namespace KrevikSniper.Platform;

/// <summary>A linear RGBA colour with components from 0 to 1.</summary>
[Serializable]
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1, 1, 1);
    public static Color black => new(0, 0, 0);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0);
    public static Color green => new(0, 1, 0);
    public static Color blue => new(0, 0, 1);
    public static Color yellow => new(1, 0.92f, 0.016f);
    public static Color gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Only t is limited, not the components: t = 1.5 gives the end colour, and black to white at
    /// 0.25 gives 0.25 in r, g and b with alpha 1.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(
            from.r + ((to.r - from.r) * t),
            from.g + ((to.g - from.g) * t),
            from.b + ((to.b - from.b) * t),
            from.a + ((to.a - from.a) * t));
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text) || text[0] != '#' || (text.Length != 7 && text.Length != 9))
        {
            return false;
        }

        Span<float> parts = stackalloc float[4];
        // Alpha is opaque unless the text gives it: length 7 makes three rounds of the loop,
        // length 9 makes a fourth that overwrites this.
        parts[3] = 1f;
        for (var i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + (i * 2), 2), System.Globalization.NumberStyles.HexNumber, null, out var value))
            {
                return false;
            }

            parts[i] = value / 255f;
        }

        color = new Color(parts[0], parts[1], parts[2], parts[3]);
        return true;
    }

    public readonly string ToHex()
    {
        // For example 0.5 gives 127.5, which rounds to the even 128 and prints as 80; parsed back,
        // that is about 0.502.
        static int Byte(float v) => (int)MathF.Round(Mathf.Clamp01(v) * 255f);
        // An alpha of 0.999 still takes the eight-digit form, although it rounds to FF.
        return a >= 1f
            ? $"#{Byte(r):X2}{Byte(g):X2}{Byte(b):X2}"
            : $"#{Byte(r):X2}{Byte(g):X2}{Byte(b):X2}{Byte(a):X2}";
    }

    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public static bool operator ==(Color left, Color right) => left.Equals(right);

    public static bool operator !=(Color left, Color right) => !left.Equals(right);

    public override readonly string ToString() => ToHex();
}
