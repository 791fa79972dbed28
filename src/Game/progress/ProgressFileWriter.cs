using System.Text;

namespace KrevikSniper.Game;

/// <summary>
/// Writes a <see cref="PlayerData"/> as the one binary-serialisation message (MS-NRBF) the progress
/// file holds: header, library, the class record with member names and types, the member values in
/// member order, message end. The layout is fixed byte for byte so every build writes the same file.
/// </summary>
internal static class ProgressFileWriter
{
    /// <summary>
    /// The library display name the file names as the declaring library. It is fixed (readers ignore it),
    /// so the file does not change when the game's own assembly is renamed or versioned.
    /// </summary>
    public const string LibraryName = "KrevikSniperApp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string ClassName = "PlayerData";

    private const int RootObjectId = 1;
    private const int LibraryId = 2;
    private const int NameStringId = 3;

    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;

    private const byte PrimitiveBinaryType = 0;
    private const byte StringBinaryType = 1;

    private const byte BooleanType = 1;
    private const byte Int32Type = 8;
    private const byte SingleType = 11;
    private const byte UInt64Type = 16;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Members in file order, with the primitive type of each (null for the string member).</summary>
    private static readonly (string Name, byte? Primitive)[] Members =
    [
        (nameof(PlayerData.level), Int32Type),
        (nameof(PlayerData.health), Int32Type),
        (nameof(PlayerData.playerName), null),
        (nameof(PlayerData.Score), SingleType),
        (nameof(PlayerData.testingType), Int32Type),
        (nameof(PlayerData.BulletCount), Int32Type),
        (nameof(PlayerData.MaxBulletCount), Int32Type),
        (nameof(PlayerData.ReactivationCount), Int32Type),
        (nameof(PlayerData.ReactivationStartTime), UInt64Type),
        (nameof(PlayerData.ReactivatingState), BooleanType),
    ];

    public static byte[] ToBytes(PlayerData data)
    {
        using var buffer = new MemoryStream(320);
        Write(data, buffer);
        return buffer.ToArray();
    }

    public static void Write(PlayerData data, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var writer = new BinaryWriter(stream, Utf8, leaveOpen: true);

        writer.Write(SerializedStreamHeader);
        writer.Write(RootObjectId);
        writer.Write(-1); // header id
        writer.Write(1); // major version
        writer.Write(0); // minor version

        writer.Write(BinaryLibrary);
        writer.Write(LibraryId);
        writer.Write(LibraryName); // BinaryWriter's strings are exactly NRBF's length-prefixed UTF-8

        writer.Write(ClassWithMembersAndTypes);
        writer.Write(RootObjectId);
        writer.Write(ClassName);
        writer.Write(Members.Length);
        foreach (var member in Members)
        {
            writer.Write(member.Name);
        }

        foreach (var member in Members)
        {
            writer.Write(member.Primitive is null ? StringBinaryType : PrimitiveBinaryType);
        }

        foreach (var member in Members)
        {
            if (member.Primitive is { } primitive)
            {
                writer.Write(primitive);
            }
        }

        writer.Write(LibraryId);

        writer.Write(data.level);
        writer.Write(data.health);
        if (data.playerName is null)
        {
            writer.Write(ObjectNull);
        }
        else
        {
            writer.Write(BinaryObjectString);
            writer.Write(NameStringId);
            writer.Write(data.playerName);
        }

        writer.Write(data.Score);
        writer.Write(data.testingType);
        writer.Write(data.BulletCount);
        writer.Write(data.MaxBulletCount);
        writer.Write(data.ReactivationCount);
        writer.Write(data.ReactivationStartTime);
        writer.Write(data.ReactivatingState);

        writer.Write(MessageEnd);
    }
}
