using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace KrevikSniper.Game;

/// <summary>
/// Reads a progress file: one binary-serialisation message whose root is a class named "PlayerData".
/// Values are taken by member name, so files written with another member order or by another writer
/// load too; a member the file lacks keeps the new-player value. The library name is read but ignored.
/// </summary>
internal static class ProgressFileReader
{
    /// <summary>A real progress file is a few hundred bytes; anything far larger is not one.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Decodes <paramref name="bytes"/>; on failure returns false with the reason in <paramref name="problem"/>.</summary>
    public static bool TryRead(byte[] bytes, out PlayerData data, out string problem)
    {
        data = new PlayerData();
        if (bytes.Length > MaxFileBytes)
        {
            problem = $"{bytes.Length} bytes is far too large for a progress file";
            return false;
        }

        try
        {
            using var stream = new MemoryStream(WithNeutralLibraryName(bytes), writable: false);
            var root = NrbfDecoder.Decode(stream, options: null, leaveOpen: false);
            if (root is not ClassRecord record || record.TypeName.FullName != ProgressFileWriter.ClassName)
            {
                problem = "its root object is not a PlayerData";
                return false;
            }

            data = FromRecord(record);
            problem = string.Empty;
            return true;
        }
        catch (Exception ex) when (IsDecodeFailure(ex))
        {
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// The decoder parses library names as assembly names and refuses ones it cannot parse, yet the
    /// name means nothing to the game. When the message starts with its header and a library record,
    /// that record's name is swapped for the game's own before decoding; anything else is left as it is.
    /// </summary>
    internal static byte[] WithNeutralLibraryName(byte[] bytes)
    {
        const int HeaderLength = 17;
        const byte BinaryLibrary = 12;
        var at = HeaderLength + 1 + 4; // record type, library id
        if (bytes.Length <= at || bytes[0] != 0 || bytes[HeaderLength] != BinaryLibrary)
        {
            return bytes;
        }

        // The name's length: a 7-bit variable-length integer of at most five bytes.
        var length = 0L;
        var shift = 0;
        var end = at;
        while (true)
        {
            if (end >= bytes.Length || shift > 28)
            {
                return bytes;
            }

            var part = bytes[end++];
            length |= (long)(part & 0x7F) << shift;
            shift += 7;
            if ((part & 0x80) == 0)
            {
                break;
            }
        }

        if (end + length > bytes.Length)
        {
            return bytes;
        }

        var neutral = Encoding.UTF8.GetBytes(ProgressFileWriter.LibraryName);
        var result = new byte[at + 1 + neutral.Length + (bytes.Length - end - (int)length)];
        bytes.AsSpan(0, at).CopyTo(result);
        result[at] = (byte)neutral.Length;
        neutral.CopyTo(result, at + 1);
        bytes.AsSpan(end + (int)length).CopyTo(result.AsSpan(at + 1 + neutral.Length));
        return result;
    }

    private static PlayerData FromRecord(ClassRecord record)
    {
        var fresh = new PlayerData();
        return new PlayerData
        {
            level = Primitive(record, nameof(PlayerData.level), fresh.level),
            health = Primitive(record, nameof(PlayerData.health), fresh.health),
            playerName = Text(record, nameof(PlayerData.playerName), fresh.playerName),
            Score = Primitive(record, nameof(PlayerData.Score), fresh.Score),
            testingType = Primitive(record, nameof(PlayerData.testingType), fresh.testingType),
            BulletCount = Primitive(record, nameof(PlayerData.BulletCount), fresh.BulletCount),
            MaxBulletCount = Primitive(record, nameof(PlayerData.MaxBulletCount), fresh.MaxBulletCount),
            ReactivationCount = Primitive(record, nameof(PlayerData.ReactivationCount), fresh.ReactivationCount),
            ReactivationStartTime = Primitive(record, nameof(PlayerData.ReactivationStartTime), fresh.ReactivationStartTime),
            ReactivatingState = Primitive(record, nameof(PlayerData.ReactivatingState), fresh.ReactivatingState),
        };
    }

    private static T Primitive<T>(ClassRecord record, string member, T fallback)
        where T : struct
    {
        if (!record.HasMember(member))
        {
            return fallback;
        }

        return record.GetRawValue(member) is T value
            ? value
            : throw new InvalidDataException($"member {member} is not a {typeof(T).Name}");
    }

    private static string? Text(ClassRecord record, string member, string? fallback)
    {
        if (!record.HasMember(member))
        {
            return fallback;
        }

        return record.GetRawValue(member) switch
        {
            null => null,
            string value => value,
            _ => throw new InvalidDataException($"member {member} is not a string"),
        };
    }

    // The decoder reports malformed input through several exception types; all of them mean "not a
    // readable progress file", never a reason to stop the game.
    private static bool IsDecodeFailure(Exception ex) =>
        ex is SerializationException or NotSupportedException or EndOfStreamException or InvalidDataException
            or DecoderFallbackException or InvalidCastException or KeyNotFoundException or OverflowException
            or FormatException or ArgumentException or InvalidOperationException or IOException;
}
