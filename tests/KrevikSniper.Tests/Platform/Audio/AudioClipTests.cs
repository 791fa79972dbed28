/*
 * Checks how AudioClip reads length, rate and channels from raw file bytes, and that a synthesised
 * clip survives being written as WAV and read back. The WAV and Ogg inputs are built by hand, with
 * Le16, Le32 and OggPage laying out little-endian fields, so no sound files are needed.
 */
using System.Buffers.Binary;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void Wav_length_comes_from_the_header_past_other_chunks()
    {
        // 0.5 s of 16-bit stereo at 8000 Hz, with an odd-sized chunk (padded) before the data.
        var data = new List<byte>();
        data.AddRange("RIFF"u8.ToArray());
        // The RIFF size stays zero, so the length cannot depend on it.
        data.AddRange(new byte[4]);
        data.AddRange("WAVEfmt "u8.ToArray());
        data.AddRange(Le32(16));
        data.AddRange(Le16(1));
        data.AddRange(Le16(2));
        data.AddRange(Le32(8000));
        data.AddRange(Le32(8000 * 4));
        data.AddRange(Le16(4));
        data.AddRange(Le16(16));
        data.AddRange("LIST"u8.ToArray());
        // The chunk declares 3 bytes but takes up 4, as RIFF pads chunks to an even size. A reader
        // that skipped just 3 would look for "data" one byte too early.
        data.AddRange(Le32(3));
        data.AddRange(new byte[4]);
        data.AddRange("data"u8.ToArray());
        // 16000 bytes at 8000 * 4 bytes a second make 0.5 s.
        data.AddRange(Le32(16000));
        data.AddRange(new byte[16000]);

        var clip = AudioClip.FromData("win", "sounds/win.wav", data.ToArray());

        Assert.True(clip.lengthKnown);
        Assert.Equal(0.5f, clip.length, 4);
        Assert.Equal((8000, 2), (clip.frequency, clip.channels));
    }

    [Fact]
    public void Synthesised_clip_round_trips_through_its_wav_bytes()
    {
        var clip = AudioClip.Synthesize("beep", 0.25f, t => 0.5f, 22050);

        var back = AudioClip.FromData("beep", "beep.wav", clip.ToWav());

        Assert.Equal(clip.length, back.length, 4);
        Assert.Equal(0.25f, clip.length, 3);
    }

    /// <summary>
    /// The first row has the wrong file mark; the second has an empty data chunk and no format
    /// chunk before it.
    /// </summary>
    [Theory]
    [InlineData("RIFX....WAVE")]
    [InlineData("RIFF....WAVEdata\0\0\0\0")]
    public void Broken_wav_header_is_a_format_error_naming_the_file(string header)
    {
        var error = Assert.Throws<FormatException>(() => AudioClip.FromData("x", "sounds/x.wav", System.Text.Encoding.ASCII.GetBytes(header)));
        Assert.Contains("sounds/x.wav", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Ogg_vorbis_length_is_the_last_page_position_over_the_rate_and_other_oggs_stay_unknown()
    {
        var first = OggPage(0, [1, .. "vorbis"u8.ToArray(), 0, 0, 0, 0, 2, .. Le32(44100), 0, 0, 0, 0]);
        // The page position counts samples: 132300 / 44100 = 3 s.
        var last = OggPage(44100 * 3, [0]);

        // The zero bytes keep the last page from directly following the first.
        var vorbis = AudioClip.FromData("music", "sounds/music.ogg", [.. first, .. new byte[100], .. last]);
        var other = AudioClip.FromData("voice", "sounds/voice.ogg", OggPage(0, [.. "OpusHead"u8.ToArray()]));

        Assert.Equal((true, 3f), (vorbis.lengthKnown, vorbis.length));
        Assert.False(other.lengthKnown);
    }

    /// <summary>
    /// Fills in the mark, position, segment count, segment length and packet, and leaves the other
    /// header fields zero. One segment holds the whole packet, so it must stay below 255 bytes.
    /// </summary>
    private static byte[] OggPage(long granule, byte[] packet)
    {
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }

    private static byte[] Le32(int v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        return b;
    }

    private static byte[] Le16(short v)
    {
        var b = new byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(b, v);
        return b;
    }
}
