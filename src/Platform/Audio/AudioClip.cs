using System.Buffers.Binary;

namespace KrevikSniper.Platform;

/// <summary>
/// A sound: a recipe under content/sounds/ (rendered into samples by the game's own code, see
/// <see cref="SoundRecipe"/>), a WAV or OGG file (its length read from the file's header), or samples
/// made by code. The engine only needs the length; the mixer needs the samples.
/// </summary>
public sealed partial class AudioClip : Asset
{
    private AudioClip(string name, string? filePath, float length, bool lengthKnown, float[]? samples, int frequency, int channels)
    {
        this.name = name;
        this.filePath = filePath;
        this.length = length;
        this.lengthKnown = lengthKnown;
        fixedSamples = samples;
        this.frequency = frequency;
        this.channels = channels;
    }

    /// <summary>The file the backend plays, or null for synthesised samples.</summary>
    public string? filePath { get; }

    /// <summary>Seconds; 0 when <see cref="lengthKnown"/> is false.</summary>
    public float length { get; }

    public bool lengthKnown { get; }

    /// <summary>
    /// Samples from -1 to 1, <see cref="channels"/> to a frame: a synthesised clip's, or a recipe's once
    /// rendered (null before, and for file clips).
    /// </summary>
    public float[]? samples => fixedSamples ?? rendered;

    /// <summary>Samples per second (0 when unknown).</summary>
    public int frequency { get; }

    public int channels { get; }

    /// <summary>A clip of a WAV or OGG file; its length comes from the header (an OGG file it cannot read stays unknown).</summary>
    public static AudioClip FromFile(string name, string path) => FromData(name, path, File.ReadAllBytes(path));

    /// <summary>Reads the length from the bytes of the file at <paramref name="path"/>. A broken WAV header is a <see cref="FormatException"/>.</summary>
    public static AudioClip FromData(string name, string path, ReadOnlySpan<byte> data)
    {
        var extension = Path.GetExtension(path).ToLowerInvariant();
        if (extension == ".wav")
        {
            var (seconds, rate, channelCount) = ReadWav(data, path);
            return new AudioClip(name, path, seconds, true, null, rate, channelCount);
        }

        if (extension == ".ogg" && TryReadOggVorbis(data, out var oggSeconds, out var oggRate, out var oggChannels))
        {
            return new AudioClip(name, path, oggSeconds, true, null, oggRate, oggChannels);
        }

        return new AudioClip(name, path, 0f, false, null, 0, 0);
    }

    /// <summary>A mono clip of <paramref name="seconds"/> whose sample at time t (seconds) is wave(t), clamped to [-1, 1].</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<float, float> wave, int frequency = 22050)
    {
        ArgumentNullException.ThrowIfNull(wave);
        if (seconds <= 0f || frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "A clip needs a positive length and sample rate.");
        }

        var count = (int)MathF.Ceiling(seconds * frequency);
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = Mathf.Clamp(wave(i / (float)frequency), -1f, 1f);
        }

        return new AudioClip(name, null, count / (float)frequency, true, samples, frequency, 1);
    }

    /// <summary>The synthesised samples as a 16-bit PCM WAV file (for backends that load sounds from memory).</summary>
    public byte[] ToWav()
    {
        var data = samples ?? throw new InvalidOperationException($"Clip '{name}' is a file; load {filePath} instead.");
        var bytes = new byte[PcmWavHeader.Size + (data.Length * 2)];
        var span = bytes.AsSpan();
        PcmWavHeader.Write(span, frequency, channels: 1, data.Length * 2);
        for (var i = 0; i < data.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(PcmWavHeader.Size + (i * 2))..], (short)MathF.Round(data[i] * short.MaxValue));
        }

        return bytes;
    }

    private static (float Seconds, int Rate, int Channels) ReadWav(ReadOnlySpan<byte> data, string path)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new FormatException($"{path}: not a RIFF/WAVE file.");
        }

        int? byteRate = null;
        var rate = 0;
        var channelCount = 0;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(offset + 4)..]);
            var body = offset + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length)
                {
                    throw new FormatException($"{path}: the format chunk is cut short.");
                }

                channelCount = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 2)..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(data[(body + 4)..]);
                byteRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(data[(body + 8)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate is not > 0)
                {
                    throw new FormatException($"{path}: the data chunk comes before a usable format chunk.");
                }

                // A writer that streamed the file may leave the size too large; count what is there.
                var available = Math.Min(size, (uint)(data.Length - body));
                return ((float)(available / (double)byteRate.Value), rate, channelCount);
            }

            // Chunks are padded to an even size.
            offset = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }

        throw new FormatException($"{path}: no data chunk.");
    }

    /// <summary>Vorbis streams: the sample rate from the identification header, the sample count from the last page's position.</summary>
    private static bool TryReadOggVorbis(ReadOnlySpan<byte> data, out float seconds, out int rate, out int channelCount)
    {
        seconds = 0f;
        rate = 0;
        channelCount = 0;
        if (data.Length < 27 || !data[..4].SequenceEqual("OggS"u8))
        {
            return false;
        }

        var packet = 27 + data[26];
        if (packet + 16 > data.Length || data[packet] != 1 || !data.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            return false;
        }

        channelCount = data[packet + 11];
        rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(data[(packet + 12)..]);
        for (var page = data.Length - 27; page >= 0; page--)
        {
            if (data[page] == (byte)'O' && data.Slice(page, 4).SequenceEqual("OggS"u8) && data[page + 4] == 0)
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(data[(page + 6)..]);
                if (granule <= 0 || rate <= 0)
                {
                    return false;
                }

                seconds = (float)(granule / (double)rate);
                return true;
            }
        }

        return false;
    }
}
