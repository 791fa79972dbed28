namespace KrevikSniper.Platform;

/// <summary>A file of the data folder as it was when the recorded run began (settings, progress).</summary>
public sealed record ReplayDataFile(string Name, byte[] Bytes);

/// <summary>What a replay needs besides the input to start a run exactly as the recorded one started.</summary>
public sealed class ReplayHeader
{
    public required string GameVersion { get; init; }

    /// <summary>A digest of every file under the content folder; another content gives another run.</summary>
    public required string ContentDigest { get; init; }

    public required int Seed { get; init; }

    public required string StartScene { get; init; }

    /// <summary>The level the command line stored before the first scene, 0 when none.</summary>
    public int StartLevel { get; init; }

    /// <summary>The level object the command line chose to play in place of the stored level's, "" when none.</summary>
    public string LevelObject { get; init; } = "";

    public PlatformKind Platform { get; init; } = PlatformKind.Desktop;

    public bool DevelopmentBuild { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public DateTime ClockStartUtc { get; init; }

    public TimeSpan ClockUtcOffset { get; init; }

    /// <summary>The wall clock's monotonic reading when the run began.</summary>
    public TimeSpan ClockStartElapsed { get; init; }

    public IReadOnlyList<ReplayDataFile> DataFiles { get; init; } = [];

    internal void Write(ReplayBytes output)
    {
        output.Text(GameVersion);
        output.Text(ContentDigest);
        output.VarInt(Seed);
        output.Text(StartScene);
        output.VarInt(StartLevel);
        output.Text(LevelObject);
        output.Byte((byte)Platform);
        output.Byte(DevelopmentBuild ? (byte)1 : (byte)0);
        output.VarUInt((ulong)ScreenWidth);
        output.VarUInt((ulong)ScreenHeight);
        output.Long(ClockStartUtc.Ticks);
        output.Long(ClockUtcOffset.Ticks);
        output.Long(ClockStartElapsed.Ticks);
        output.VarUInt((ulong)DataFiles.Count);
        foreach (var file in DataFiles)
        {
            output.Text(file.Name);
            output.VarUInt((ulong)file.Bytes.Length);
            output.Data(file.Bytes);
        }
    }

    /// <summary>The earliest wall-clock start a recording may name; with <see cref="LatestStart"/>, every clock reading of a replay stays a valid time.</summary>
    public static readonly DateTime EarliestStart = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static readonly DateTime LatestStart = new(3000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The most the wall clock's monotonic reading may be, at the start or anywhere in the run.</summary>
    public static readonly TimeSpan LongestElapsed = TimeSpan.FromDays(200 * 365);

    /// <summary>A clock standing where the recording's stood at its start; only the recorded steps move it.</summary>
    public ManualClock StartClock()
    {
        var clock = new ManualClock(ClockStartUtc - ClockStartElapsed, ClockUtcOffset) { FollowsFrames = false };
        clock.Advance(ClockStartElapsed);
        return clock;
    }

    internal static ReplayHeader Read(ReplayCursor input)
    {
        var version = input.Text(255);
        var digest = input.Text(255);
        var seed = input.Int("seed");
        var scene = input.Name("start scene");
        var level = input.Int("start level");
        var levelObject = input.Text(255);
        if (level < 0 || (levelObject.Length > 0 && !ReplayCursor.IsPlainName(levelObject)))
        {
            throw ReplayCursor.Damaged(level < 0 ? $"start level {level}" : $"level object name '{levelObject}'");
        }

        var platform = input.Byte();
        if (platform > (byte)PlatformKind.Phone)
        {
            throw ReplayCursor.Damaged($"platform kind {platform}");
        }

        var development = input.Byte() != 0;
        var width = input.ScreenSide();
        var height = input.ScreenSide();
        var utcTicks = input.Long();
        var offsetTicks = input.Long();
        var elapsedTicks = input.Long();
        if (utcTicks < EarliestStart.Ticks || utcTicks > LatestStart.Ticks || elapsedTicks < 0 || elapsedTicks > LongestElapsed.Ticks
            || offsetTicks < -TimeSpan.TicksPerDay || offsetTicks > TimeSpan.TicksPerDay)
        {
            throw ReplayCursor.Damaged("the start time is out of range");
        }

        var count = input.Count(64);
        var files = new List<ReplayDataFile>(count);
        for (var i = 0; i < count; i++)
        {
            var name = input.Text(255);
            if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or "..")
            {
                throw ReplayCursor.Damaged($"data file name '{name}'");
            }

            files.Add(new ReplayDataFile(name, input.Take(input.Count(ReplayFile.MaxDataFileBytes)).ToArray()));
        }

        return new ReplayHeader
        {
            GameVersion = version,
            ContentDigest = digest,
            Seed = seed,
            StartScene = scene,
            StartLevel = level,
            LevelObject = levelObject,
            Platform = (PlatformKind)platform,
            DevelopmentBuild = development,
            ScreenWidth = width,
            ScreenHeight = height,
            ClockStartUtc = new DateTime(utcTicks, DateTimeKind.Utc),
            ClockUtcOffset = TimeSpan.FromTicks(offsetTicks),
            ClockStartElapsed = TimeSpan.FromTicks(elapsedTicks),
            DataFiles = files,
        };
    }
}
