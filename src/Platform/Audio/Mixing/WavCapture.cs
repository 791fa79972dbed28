using System.Buffers.Binary;

namespace KrevikSniper.Platform;

/// <summary>
/// Writes the mix to a 16-bit stereo WAV file as it is made (<c>--audio-capture</c>). The header's
/// sizes are set right on <see cref="Dispose"/>, and also every few seconds, so a run that is killed
/// still leaves a file that plays up to then.
/// </summary>
public sealed class WavCapture : IMixSink, IDisposable
{
    private const int HeaderSize = PcmWavHeader.Size;
    private const int FixEvery = 44100 * 5;

    private readonly FileStream stream;
    private readonly int rate;
    private readonly byte[] buffer = new byte[8192 * 4];
    private long frames;
    private long framesAtFix;
    private bool disposed;

    public WavCapture(string path, int rate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        this.rate = rate;
        stream = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        WriteHeader();
    }

    public long Frames => frames;

    public void Write(ReadOnlySpan<float> stereo)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        while (stereo.Length > 0)
        {
            var count = Math.Min(stereo.Length, buffer.Length / 2);
            for (var i = 0; i < count; i++)
            {
                var value = Math.Clamp(stereo[i], -1f, 1f);
                BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(i * 2), (short)MathF.Round(value * short.MaxValue));
            }

            stream.Write(buffer, 0, count * 2);
            frames += count / 2;
            stereo = stereo[count..];
        }

        if (frames - framesAtFix >= FixEvery)
        {
            framesAtFix = frames;
            WriteHeader();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        WriteHeader();
        stream.Dispose();
        disposed = true;
    }

    private void WriteHeader()
    {
        var dataBytes = (int)Math.Min(int.MaxValue - HeaderSize, frames * 4);
        Span<byte> header = stackalloc byte[HeaderSize];
        PcmWavHeader.Write(header, rate, channels: 2, dataBytes);
        var end = stream.Position;
        stream.Position = 0;
        stream.Write(header);
        stream.Position = Math.Max(end, HeaderSize);
        stream.Flush();
    }
}
