/*
 * Tests the exact bytes that ProgressFileWriter produces and what ProgressFileReader accepts.
 * Written records are compared with stored fixtures or read back and compared member by member.
 * Other tests alter valid bytes, through Patch for one chosen change or Mutate for random ones,
 * and expect TryRead to return false with a reason instead of throwing. Mutate is also used by the
 * durability tests, so changing it changes their input too.
 */
using System.Text;
using KrevikSniper.Game;

namespace KrevikSniper.Tests.Game.Progress;

/// <summary>
/// The progress file's bytes. The fixtures under Fixtures/ were written by the platform's own binary
/// serialiser (tools/ProgressFixtures) for a class with the same ten members as <see cref="PlayerData"/>:
/// "golden" ones from a library named like the game's fixed library name, so the game must write them
/// byte for byte; "other-order" from another library, with the members declared in another order.
/// </summary>
public sealed class ProgressFileFormatTests
{
    [Theory]
    [InlineData("new-player.golden.bin", "Player")]
    [InlineData("null-name.golden.bin", null)]
    public void A_new_players_record_is_written_byte_for_byte_as_the_reference_serialiser_writes_it(string fixture, string? name)
    {
        var written = ProgressFileWriter.ToBytes(new PlayerData { playerName = name });

        Assert.Equal(RepositoryFiles.ProgressFixture(fixture), written);
    }

    /// <summary>
    /// The two sizes differ by 6, the bytes of "Player"; the length prefix takes one byte in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData("Player", 313)]
    [InlineData("", 307)]
    public void With_the_70_byte_library_name_a_new_players_record_has_its_known_size(string name, int size)
    {
        // The library name is part of the file, so the sizes below hold only while it stays at 70
        // bytes. Checking this first makes a changed name show up as the cause.
        Assert.Equal(70, Encoding.UTF8.GetByteCount(ProgressFileWriter.LibraryName));
        Assert.Equal(size, ProgressFileWriter.ToBytes(new PlayerData { playerName = name }).Length);
    }

    [Fact]
    public void A_file_with_another_member_order_and_library_loads_every_member_by_name()
    {
        Assert.True(ProgressFileReader.TryRead(RepositoryFiles.ProgressFixture("other-order.reference.bin"), out var data, out var problem), problem);

        Assert.Equal(37, data.level);
        Assert.Equal(80, data.health);
        // The name has characters outside ASCII, so a reader that took one byte per character
        // would fail here.
        Assert.Equal("Zoë Ψ", data.playerName);
        Assert.Equal(12.5f, data.Score);
        Assert.Equal(2, data.testingType);
        Assert.Equal(7, data.BulletCount);
        Assert.Equal(25, data.MaxBulletCount);
        Assert.Equal(3, data.ReactivationCount);
        Assert.Equal(639_012_345_678_901_234UL, data.ReactivationStartTime);
        Assert.True(data.ReactivatingState);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Krevik Sniper")]
    [InlineData("not, an = assembly ,, name")]
    [InlineData("a library name far longer than one length byte can count, repeated: 0123456789 0123456789 0123456789 0123456789 0123456789")]
    public void The_library_name_is_read_but_not_interpreted(string libraryName)
    {
        var written = ProgressFileWriter.ToBytes(new PlayerData { level = 9 });
        // The library name begins with its length byte at offset 22. The original name takes 1 +
        // 70 bytes, so the rest of the file resumes at 22 + 71 = 93.
        const int NameAt = 17 + 1 + 4;
        var name = new MemoryStream();
        // BinaryWriter puts a variable-length byte count before the text, so each replacement name
        // carries a prefix that matches it.
        new BinaryWriter(name).Write(libraryName);
        byte[] bytes = [.. written[..NameAt], .. name.ToArray(), .. written[(NameAt + 1 + 70)..]];

        Assert.True(ProgressFileReader.TryRead(bytes, out var data, out var problem), problem);
        Assert.Equal(9, data.level);
    }

    /// <summary>
    /// Besides the defaults, these records cover a null name, both ends of the integer range,
    /// negative counts and an infinite score, none of which the file format may clamp or reject.
    /// </summary>
    public static TheoryData<string, PlayerData> Records => new()
    {
        { "new player", new PlayerData() },
        {
            "extremes", new PlayerData
            {
                level = int.MinValue, health = int.MaxValue, playerName = null, Score = float.NegativeInfinity, testingType = -1,
                BulletCount = -7, MaxBulletCount = int.MaxValue, ReactivationCount = 1, ReactivationStartTime = ulong.MaxValue, ReactivatingState = true,
            }
        },
        // 300 two-byte characters: a 600-byte name needs a two-byte length prefix.
        { "long name", new PlayerData { level = 60, playerName = new string('é', 300), Score = 0.1f, ReactivationStartTime = 638_000_000_000_000_000UL } },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Every_member_survives_a_write_and_a_read(string what, PlayerData record)
    {
        Assert.True(ProgressFileReader.TryRead(ProgressFileWriter.ToBytes(record), out var back, out var problem), $"{what}: {problem}");

        // Score is compared by its bits, so even a rounding difference too small to see in print
        // would fail.
        Assert.Equal(
            (record.level, record.health, record.playerName, BitConverter.SingleToInt32Bits(record.Score), record.testingType, record.BulletCount,
                record.MaxBulletCount, record.ReactivationCount, record.ReactivationStartTime, record.ReactivatingState),
            (back.level, back.health, back.playerName, BitConverter.SingleToInt32Bits(back.Score), back.testingType, back.BulletCount,
                back.MaxBulletCount, back.ReactivationCount, back.ReactivationStartTime, back.ReactivatingState));
    }

    [Theory]
    [InlineData("another class", "PlayerData", "PlayerDatb", "not a PlayerData")]
    [InlineData("Score stored as an integer", "\u0008\u000b\u0008", "\u0008\u0008\u0008", "Score")]
    public void A_well_formed_message_that_is_not_a_progress_record_is_refused(string what, string find, string replace, string reason)
    {
        // Both patches keep the length unchanged, so the rest of the message still lines up. The
        // second turns a byte 11 between two 8s into another 8, which changes the stored type of
        // Score.
        var bytes = Patch(ProgressFileWriter.ToBytes(new PlayerData()), find, replace);

        Assert.False(ProgressFileReader.TryRead(bytes, out _, out var problem), what);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Truncated_or_garbled_bytes_are_refused_without_an_exception()
    {
        var good = RepositoryFiles.ProgressFixture("other-order.reference.bin");
        // Each shorter length is tried, from empty to one byte short, so a file missing just its
        // last byte must be refused too.
        for (var length = 0; length < good.Length; length++)
        {
            Assert.False(ProgressFileReader.TryRead(good[..length], out _, out _), $"cut at {length}");
        }

        // The fixed seed makes a failing round repeat on the next run, and the round number in the
        // message identifies it.
        var random = new Random(20261222);
        for (var round = 0; round < 5000; round++)
        {
            var bytes = Mutate(good, random);
            // The returned value is ignored because a garbled file can still be a valid record,
            // for instance when only a digit of the level changed.
            var exception = Record.Exception(() => ProgressFileReader.TryRead(bytes, out _, out _));
            Assert.True(exception is null, $"round {round}: {exception}");
        }
    }

    /// <summary>
    /// Returns a copy of the source with random edits; the source itself is not changed. It needs
    /// at least 4 bytes, because up to four edits may each remove one and every edit must find a
    /// byte to work on.
    /// </summary>
    internal static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = new List<byte>(source);
        // The upper bound of Next is exclusive, so there are 1 to 4 edits.
        for (var edits = random.Next(1, 5); edits > 0; edits--)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(4))
            {
                case 0:
                    // Flipping one bit always changes the byte, while the random overwrite in the
                    // next case can hit the value already there.
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    // Removing or inserting a byte shifts everything after it, which puts lengths
                    // and record boundaries out of step.
                    bytes.RemoveAt(at);
                    break;
                default:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
            }
        }

        return [.. bytes];
    }

    /// <summary>
    /// Overwrites the first match inside the given array and returns that same array, so callers
    /// should pass bytes they own. Nothing is moved, so find and replace should be equally long.
    /// </summary>
    private static byte[] Patch(byte[] bytes, string find, string replace)
    {
        // Latin-1 turns each character up to 255 into one byte of the same value, which lets the
        // test data spell raw bytes as escapes.
        var from = Encoding.Latin1.GetBytes(find);
        var to = Encoding.Latin1.GetBytes(replace);
        var at = bytes.AsSpan().IndexOf(from);
        // Without this check, a pattern that no longer occurs would surface as an argument error
        // from CopyTo instead of a clear message.
        Assert.True(at >= 0, "pattern not found");
        to.CopyTo(bytes, at);
        return bytes;
    }
}
