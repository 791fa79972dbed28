using System.Buffers;
using System.Globalization;
using System.Text.Json;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Every level's best record, in a file of its own in the data folder ("LevelRecords.json"), never in the
/// progress file. Saves go through the data folder's writer (<see cref="DataFile.Replace"/>: flushed
/// temporary file, atomic rename); a file that does not read is set aside with one notice and play goes
/// on with no records. A leading UTF-8 byte-order mark is read as the plain text it is.
/// </summary>
public sealed class LevelRecords
{
    public const string FileName = "LevelRecords.json";

    /// <summary>The notice kind of a records file that cannot be written.</summary>
    public const string SaveTroubleKind = "records-save";

    private const int FormatVersion = 1;

    /// <summary>Sixty levels' records are a few kilobytes; anything far larger is not a records file.</summary>
    private const int MaxFileBytes = 1 << 20;

    private readonly Dictionary<int, LevelRecord> records = [];
    private readonly ArrayBufferWriter<byte> text = new(4096);
    private Utf8JsonWriter? json;

    private LevelRecords(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>The current host's records, read from its data folder on first use.</summary>
    public static LevelRecords Current
    {
        get
        {
            var host = GameHost.Current ?? throw new InvalidOperationException("No game host is running.");
            var found = host.Singletons.Get<LevelRecords>();
            if (found is null)
            {
                found = Load(Path.Combine(host.Options.DataDirectory, FileName));
                host.Singletons.Set(found);
            }

            return found;
        }
    }

    public int Count => records.Count;

    public LevelRecord? For(int level) => records.TryGetValue(level, out var record) ? record : null;

    /// <summary>Folds one finished play of <paramref name="level"/> into its record and saves.</summary>
    public void Add(int level, bool won, int shots, float seconds, int headShots, int stars = 0, int hits = 0, int refillsWaited = 0)
    {
        if (level < 1 || level > LevelCatalogue.LevelCount)
        {
            return;
        }

        var before = records.TryGetValue(level, out var old) ? old : default;
        shots = Math.Max(0, shots);
        records[level] = before.With(won, shots, Math.Max(0f, seconds), Math.Max(0, headShots), Math.Clamp(stars, 0, LevelStars.Most),
            Math.Clamp(hits, 0, shots), Math.Max(0, refillsWaited));
        Save();
    }

    /// <summary>
    /// Writes every record, in level order, through one buffer and writer kept for the next save: a save at
    /// the end of each level costs the same at level 60 as at level 1.
    /// </summary>
    public void Save()
    {
        text.Clear();
        if (json is null)
        {
            json = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true });
        }
        else
        {
            json.Reset(text);
        }

        json.WriteStartObject();
        json.WriteNumber("version", FormatVersion);
        json.WriteStartObject("levels");
        Span<char> name = stackalloc char[4];
        for (var level = 1; level <= LevelCatalogue.LevelCount; level++)
        {
            if (!records.TryGetValue(level, out var record) || !level.TryFormat(name, out var length, default, CultureInfo.InvariantCulture))
            {
                continue;
            }

            json.WriteStartObject(name[..length]);
            json.WriteNumber("plays", record.Plays);
            json.WriteBoolean("won", record.Won);
            json.WriteNumber("fewestShots", record.FewestShots);
            json.WriteNumber("bestSeconds", Math.Round(record.BestSeconds, 2));
            json.WriteNumber("headShots", record.HeadShots);
            json.WriteNumber("stars", record.Stars);
            json.WriteNumber("shotsFired", record.ShotsFired);
            json.WriteNumber("hits", record.Hits);
            json.WriteNumber("refillsWaited", record.RefillsWaited);
            json.WriteEndObject();
        }

        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        var written = DataFile.Replace(FilePath, text.WrittenSpan, keepPrevious: false);
        if (written.Ok)
        {
            return;
        }

        // Told once per run, like every other file that cannot be written; play goes on.
        var detail = $"Level records could not be saved to {FilePath}: {written.Error}";
        if (GameHost.Current is { } host)
        {
            host.Notices.Report(SaveTroubleKind, $"Level records cannot be saved: {written.Reason}", detail);
        }
        else
        {
            Debug.LogError(detail);
        }
    }

    /// <summary>Reads the records file; no file means no records, a damaged one is set aside.</summary>
    public static LevelRecords Load(string path)
    {
        var loaded = new LevelRecords(path);
        var read = DataFile.Read(path, MaxFileBytes);
        if (read.Outcome == DataFileReadOutcome.Missing)
        {
            return loaded;
        }

        try
        {
            if (!read.Ok)
            {
                throw new IOException(read.Problem);
            }

            Read(read.Bytes.AsMemory(Utf8Bom.Length(read.Bytes)), loaded.records);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or IOException)
        {
            loaded.records.Clear();
            var aside = DataFile.MoveAside(path, DataFile.DamagedInfix, Clock.UtcNow, out var moveError);
            var detail = aside is null
                ? $"Level records {path} could not be read ({ex.Message}) and could not be moved aside ({moveError}); starting with no records."
                : $"Level records {path} could not be read ({ex.Message}); moved to {aside}; starting with no records.";
            // The player is told once a run; every damaged file read still leaves its own line.
            if (GameHost.Current?.Notices.Report("records-damaged", "The level records could not be read; they start afresh", detail) is not true)
            {
                Debug.LogError(detail);
            }
        }

        return loaded;
    }

    private static void Read(ReadOnlyMemory<byte> bytes, Dictionary<int, LevelRecord> into)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("it has no \"levels\" object");
        }

        if (!root.TryGetProperty("version", out var version) || version.GetInt32() != FormatVersion)
        {
            throw new FormatException("its version is not " + FormatVersion);
        }

        foreach (var entry in levels.EnumerateObject())
        {
            if (!int.TryParse(entry.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1 || level > LevelCatalogue.LevelCount)
            {
                throw new FormatException($"\"{entry.Name}\" is not a level number");
            }

            var value = entry.Value;
            var record = new LevelRecord(
                value.GetProperty("plays").GetInt32(),
                value.GetProperty("won").GetBoolean(),
                value.GetProperty("fewestShots").GetInt32(),
                value.GetProperty("bestSeconds").GetSingle(),
                value.GetProperty("headShots").GetInt32())
            {
                // Written since stars were kept; a file from before has none, and its levels start at 0.
                Stars = value.TryGetProperty("stars", out var stars) ? stars.GetInt32() : 0,
                // The totals over every play came later still: a file without them starts them at 0.
                ShotsFired = value.TryGetProperty("shotsFired", out var fired) ? fired.GetInt32() : 0,
                Hits = value.TryGetProperty("hits", out var hits) ? hits.GetInt32() : 0,
                RefillsWaited = value.TryGetProperty("refillsWaited", out var refills) ? refills.GetInt32() : 0,
            };
            if (record.Plays < 0 || record.FewestShots < 0 || record.HeadShots < 0 || !float.IsFinite(record.BestSeconds) || record.BestSeconds < 0f
                || record.Stars < 0 || record.Stars > LevelStars.Most || record.ShotsFired < 0 || record.Hits < 0
                || record.RefillsWaited < 0)
            {
                throw new FormatException($"level {level} holds a negative or endless figure");
            }

            into[level] = record;
        }
    }
}
