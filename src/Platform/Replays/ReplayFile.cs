namespace KrevikSniper.Platform;

/// <summary>
/// A replay file read whole and checked: the opening and closing marks, the format version, the hash of
/// every byte, the header, every frame record and the trailer. Anything wrong is one
/// <see cref="ReplayFormatException"/>; a file that passes plays through <see cref="ReplayFeed"/>.
/// </summary>
public sealed class ReplayFile
{
    public const int FormatVersion = 1;
    public const int MaxDataFileBytes = 4 << 20;
    public const int CheckpointEvery = 10;

    /// <summary>
    /// The longest a replay can be: the recorder stops there (a day of play at 60 frames a second takes tens of
    /// megabytes), so a larger file is no recording and is refused unread.
    /// </summary>
    public const long MaxFileBytes = 128L << 20;

    /// <summary>Room the recorder keeps below <see cref="MaxFileBytes"/> for the ending it writes last.</summary>
    internal const long TrailerRoom = 4L << 20;

    internal static ReadOnlySpan<byte> OpeningMark => "KRVREPLY"u8;

    internal static ReadOnlySpan<byte> ClosingMark => "KRVENDS."u8;

    // One flags byte opens each frame record; a set bit means that value follows (else it is as last frame).
    internal const byte FrameSeconds = 1;
    internal const byte MouseMoved = 2;
    internal const byte AxesChanged = 4;
    internal const byte ButtonsChanged = 8;
    internal const byte KeysChanged = 16;
    internal const byte HasTouches = 32;
    internal const byte HasExtras = 64;
    internal const byte EndOfFrames = 128;

    // The extras byte.
    internal const byte ClockChanged = 1;
    internal const byte ScreenChanged = 2;
    internal const byte SceneLoad = 4;
    internal const byte Checkpoint = 8;
    internal const byte Typed = 16;
    internal const byte PadChanged = 32;

    private ReplayFile(byte[] bytes, ReplayHeader header, int framesStart, int bodyEnd, ReplayTrailer trailer)
    {
        Bytes = bytes;
        Header = header;
        FramesStart = framesStart;
        FramesEnd = bodyEnd;
        Trailer = trailer;
    }

    public ReplayHeader Header { get; }

    public ReplayTrailer Trailer { get; }

    internal byte[] Bytes { get; }

    internal int FramesStart { get; }

    /// <summary>Where the trailer ends (the frame records and the trailer lie between the header and here).</summary>
    internal int FramesEnd { get; }

    /// <summary>
    /// Reads and checks a replay file: a plain file (a link to one is followed) of at most <see cref="MaxFileBytes"/>;
    /// a pipe, a device or a folder is refused without waiting on it or reading it.
    /// </summary>
    public static ReplayFile Load(string path)
    {
        DataFileRead read;
        try
        {
            read = DataFile.Read(path, MaxFileBytes, followLink: true);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"the replay file '{path}' cannot be read: {ex.Message}", ex);
        }

        return read.Outcome switch
        {
            DataFileReadOutcome.Read => Parse(read.Bytes),
            DataFileReadOutcome.Missing => throw new ReplayFormatException($"the replay file '{path}' cannot be read: there is no such file"),
            DataFileReadOutcome.NotPlain => throw new ReplayFormatException($"'{path}' is not a replay file: {read.Problem.Replace("the file", "a replay file", StringComparison.Ordinal)}"),
            DataFileReadOutcome.TooLarge => throw new ReplayFormatException($"the replay file '{path}' is too large: {read.Problem}"),
            _ => throw new ReplayFormatException($"the replay file '{path}' cannot be read: {read.Problem}"),
        };
    }

    public static ReplayFile Parse(byte[] bytes)
    {
        var cursor = AfterOpeningMark(bytes, "replay file");
        var format = cursor.VarUInt();
        if (format != FormatVersion)
        {
            throw new ReplayFormatException($"the replay file has format {format}; this game plays format {FormatVersion}") { VersionMismatch = true };
        }

        var closing = ClosingMark;
        var bodyEnd = bytes.Length - closing.Length - sizeof(ulong);
        if (bodyEnd < cursor.Position || !bytes.AsSpan(bytes.Length - closing.Length).SequenceEqual(closing))
        {
            throw ReplayCursor.Damaged("its closing mark is missing");
        }

        var stored = new ReplayCursor(bytes, bodyEnd, bodyEnd + sizeof(ulong)).ULong();
        if (ReplayBytes.HashOf(bytes.AsSpan(0, bodyEnd)) != stored)
        {
            throw ReplayCursor.Damaged("its bytes do not match their check sum");
        }

        cursor = new ReplayCursor(bytes, cursor.Position, bodyEnd);
        var header = ReplayHeader.Read(cursor);
        var framesStart = cursor.Position;

        // Every frame is decoded once here, so a damaged record is refused before anything plays.
        var feed = new ReplayFeed(bytes, framesStart, bodyEnd, header);
        var scratch = new InputFrame();
        var frames = 0;
        while (feed.Advance())
        {
            feed.Fill(scratch);
            frames++;
        }

        cursor.Position = feed.Position;
        var trailer = ReplayTrailer.Read(cursor);
        if (!cursor.AtEnd)
        {
            throw ReplayCursor.Damaged("bytes follow its trailer");
        }

        if (trailer.Frames != frames)
        {
            throw ReplayCursor.Damaged($"its trailer counts {trailer.Frames} frames but it holds {frames}");
        }

        return new ReplayFile(bytes, header, framesStart, bodyEnd, trailer);
    }

    /// <summary>A cursor just past the opening mark, or the refusal naming what the bytes should have been.</summary>
    private static ReplayCursor AfterOpeningMark(byte[] bytes, string what)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var opening = OpeningMark;
        if (bytes.Length < opening.Length || !bytes.AsSpan(0, opening.Length).SequenceEqual(opening))
        {
            throw new ReplayFormatException($"this is not a {what} (its opening mark is missing)");
        }

        return new ReplayCursor(bytes, opening.Length, bytes.Length);
    }

    /// <summary>
    /// The frames of a recording still being made (the window's record of its own run): the header and every
    /// whole frame record so far, without an ending. A frame cut off at the end is left out.
    /// </summary>
    public static ReplayFile Unfinished(byte[] bytes)
    {
        var cursor = AfterOpeningMark(bytes, "replay record");
        if (cursor.VarUInt() != FormatVersion)
        {
            throw new ReplayFormatException("the record has another format") { VersionMismatch = true };
        }

        var header = ReplayHeader.Read(cursor);
        var feed = new ReplayFeed(bytes, cursor.Position, bytes.Length, header);
        var scratch = new InputFrame();
        var frames = 0;
        var whole = cursor.Position;
        try
        {
            while (feed.Advance())
            {
                feed.Fill(scratch);
                frames++;
                whole = feed.Position;
            }
        }
        catch (ReplayFormatException)
        {
            // The record was read while a frame was being written: the frames before it are whole.
        }

        return new ReplayFile(bytes, header, cursor.Position, whole, new ReplayTrailer { Frames = frames });
    }

    /// <summary>Refuses a file made by another game version or over other content.</summary>
    public void CheckMadeBy(string gameVersion, string contentDigest)
    {
        if (Header.GameVersion != gameVersion)
        {
            throw new ReplayFormatException($"the replay was made by game version {Header.GameVersion}; this is version {gameVersion}") { VersionMismatch = true };
        }

        if (Header.ContentDigest != contentDigest)
        {
            throw new ReplayFormatException($"the replay was made over other content (digest {Short(Header.ContentDigest)}, this content {Short(contentDigest)})") { VersionMismatch = true };
        }
    }

    /// <summary>A fresh reader of the frames, from the first.</summary>
    public ReplayFeed Frames() => new(Bytes, FramesStart, FramesEnd, Header);

    private static string Short(string digest) => digest.Length > 12 ? digest[..12] : digest;
}
