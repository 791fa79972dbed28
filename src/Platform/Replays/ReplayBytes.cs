using System.Buffers.Binary;

namespace KrevikSniper.Platform;

/// <summary>
/// Buffered little-endian writes of a replay file: the bytes gather in one fixed buffer that goes to the
/// stream when full, so a frame's record costs no allocation and no system call. A running FNV-1a hash of
/// every byte written lets the reader tell a damaged file from a good one.
/// </summary>
public sealed class ReplayBytes : IDisposable
{
    public const ulong HashStart = 14695981039346656037UL;
    private const ulong HashPrime = 1099511628211UL;

    private readonly Stream stream;
    private readonly byte[] buffer;
    private int used;

    public ReplayBytes(Stream stream, int bufferSize = 64 * 1024)
    {
        this.stream = stream;
        buffer = new byte[Math.Max(64, bufferSize)];
    }

    /// <summary>The hash of every byte written so far.</summary>
    public ulong Hash { get; private set; } = HashStart;

    public long Written { get; private set; }

    /// <summary>Why the stream stopped taking bytes (a full disk, a device that refuses writes); null while it takes them.</summary>
    public Exception? Failure { get; private set; }

    public static ulong HashOf(ReadOnlySpan<byte> bytes, ulong hash = HashStart)
    {
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * HashPrime;
        }

        return hash;
    }

    public void Byte(byte value)
    {
        Reserve(1)[0] = value;
        Commit(1);
    }

    public void Float(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);
        Commit(4);
    }

    public void Long(long value)
    {
        BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);
        Commit(8);
    }

    public void ULong(ulong value)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), value);
        Commit(8);
    }

    /// <summary>An unsigned number in 7-bit groups, low group first: small numbers take one byte.</summary>
    public void VarUInt(ulong value)
    {
        var span = Reserve(10);
        var n = 0;
        while (value >= 0x80)
        {
            span[n++] = (byte)(value | 0x80);
            value >>= 7;
        }

        span[n++] = (byte)value;
        Commit(n);
    }

    /// <summary>A signed number zig-zagged so that small magnitudes of either sign take one byte.</summary>
    public void VarInt(long value) => VarUInt((ulong)((value << 1) ^ (value >> 63)));

    public void Text(string value)
    {
        var count = System.Text.Encoding.UTF8.GetByteCount(value);
        VarUInt((ulong)count);
        Data(System.Text.Encoding.UTF8.GetBytes(value));
    }

    public void Data(ReadOnlySpan<byte> data)
    {
        while (data.Length > 0)
        {
            if (used == buffer.Length)
            {
                Flush();
            }

            var n = Math.Min(data.Length, buffer.Length - used);
            data[..n].CopyTo(buffer.AsSpan(used));
            Commit(n);
            data = data[n..];
        }
    }

    /// <summary>Sends the buffered bytes to the stream. Once a write fails, later bytes are dropped (see <see cref="Failure"/>).</summary>
    public void Flush()
    {
        if (used == 0)
        {
            return;
        }

        if (Failure is null)
        {
            try
            {
                stream.Write(buffer, 0, used);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Failure = ex;
            }
        }

        used = 0;
    }

    public void Dispose()
    {
        Flush();
        try
        {
            if (Failure is null)
            {
                stream.Flush();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Failure = ex;
        }
        finally
        {
            try
            {
                stream.Dispose();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // A stream that cannot take its last bytes cannot lose more by closing.
                Failure ??= ex;
            }
        }
    }

    private Span<byte> Reserve(int count)
    {
        if (buffer.Length - used < count)
        {
            Flush();
        }

        return buffer.AsSpan(used, count);
    }

    private void Commit(int count)
    {
        Hash = HashOf(buffer.AsSpan(used, count), Hash);
        used += count;
        Written += count;
    }
}
