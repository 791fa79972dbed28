using System.Text;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>
/// Zero-terminated UTF-8 copies of the strings drawn on screen, so a label that does not change costs
/// no allocation per frame. Bounded: when too many distinct strings pile up it starts over.
/// </summary>
internal sealed class Utf8Cache
{
    private const int MaxEntries = 1024;
    private readonly Dictionary<string, byte[]> bytes = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (this.bytes.TryGetValue(text, out var cached))
        {
            return cached;
        }

        if (this.bytes.Count >= MaxEntries)
        {
            this.bytes.Clear();
        }

        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        this.bytes[text] = bytes;
        return bytes;
    }
}
