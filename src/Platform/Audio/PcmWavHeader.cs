using System.Buffers.Binary;

namespace KrevikSniper.Platform;

/// <summary>The 44-byte opening of a 16-bit PCM WAV file, written the same way for a clip in memory and a capture on disk.</summary>
internal static class PcmWavHeader
{
    public const int Size = 44;

    private const int BytesPerSample = 2;

    /// <summary>Writes the header of <paramref name="dataBytes"/> bytes of interleaved 16-bit samples into <paramref name="header"/>.</summary>
    public static void Write(Span<byte> header, int rate, int channels, int dataBytes)
    {
        var frameBytes = channels * BytesPerSample;
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], dataBytes + Size - 8);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], rate * frameBytes);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)frameBytes);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], BytesPerSample * 8);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
    }
}
