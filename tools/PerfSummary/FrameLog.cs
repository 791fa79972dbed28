/*
 * Holds one comma-separated frame log in memory and gives its numbers by row and column name. Read
 * loads the file; Parse checks the header, converts the lines and keeps the scene text apart from
 * the numbers. The lists rows and scenes run in parallel, so one index means the same frame in
 * both. Parse guarantees the Phases columns, frame_ms and scene; other columns need a Has test
 * before they are read.
 */
using System.Globalization;

namespace KrevikSniper.Tools.PerfSummary;

/// <summary>The rows of one per-frame log, with numeric columns by name and the scene of each row.</summary>
public sealed class FrameLog
{
    /// <summary>Time columns that split a frame, in the order the frame runs them.</summary>
    public static readonly string[] Phases =
        ["input_ms", "fixed_ms", "update_ms", "delayed_ms", "animation_ms", "walk_ms", "mesh_ms", "ui_ms", "end_ms", "switch_ms", "swap_ms"];

    private readonly Dictionary<string, int> columns;
    private readonly List<double[]> rows;
    private readonly List<string> scenes;

    private FrameLog(Dictionary<string, int> columns, List<double[]> rows, List<string> scenes)
    {
        this.columns = columns;
        this.rows = rows;
        this.scenes = scenes;
    }

    public int Count => rows.Count;

    public static FrameLog Read(string path) => Parse(File.ReadAllLines(path));

    public static FrameLog Parse(IReadOnlyList<string> lines)
    {
        if (lines.Count == 0)
        {
            throw new FormatException("the log is empty (no header)");
        }

        var names = lines[0].Split(',');
        var columns = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < names.Length; i++)
        {
            columns[names[i]] = i;
        }

        foreach (var needed in Phases.Append("frame_ms").Append("scene"))
        {
            if (!columns.ContainsKey(needed))
            {
                throw new FormatException($"the header has no '{needed}' column");
            }
        }

        var sceneColumn = columns["scene"];
        var rows = new List<double[]>();
        var scenes = new List<string>();
        for (var line = 1; line < lines.Count; line++)
        {
            if (lines[line].Length == 0)
            {
                continue;
            }

            var cells = lines[line].Split(',');
            // A run cut off mid-write leaves a short last row; it is dropped, not guessed at.
            if (cells.Length != names.Length)
            {
                // The test covers every line, so a row with too few or too many cells is dropped
                // wherever it stands.
                continue;
            }

            var row = new double[names.Length];
            for (var i = 0; i < cells.Length; i++)
            {
                // The scene cell is not parsed, so its slot in row stays 0 and its text is reached
                // through Scene.
                if (i != sceneColumn && !double.TryParse(cells[i], NumberStyles.Float, CultureInfo.InvariantCulture, out row[i]))
                {
                    throw new FormatException($"line {line + 1}, column '{names[i]}': '{cells[i]}' is not a number");
                }
            }

            rows.Add(row);
            scenes.Add(cells[sceneColumn]);
        }

        return new FrameLog(columns, rows, scenes);
    }

    public bool Has(string column) => columns.ContainsKey(column);

    /// <summary>
    /// An unknown column throws KeyNotFoundException.
    /// </summary>
    public double this[int row, string column] => rows[row][columns[column]];

    public string Scene(int row) => scenes[row];

    /// <summary>The phase that took longest in a frame, or "other" when the unmeasured rest is larger.</summary>
    public (string Phase, double Ms) Dominant(int row)
    {
        var best = ("other", 0.0);
        var sum = 0.0;
        foreach (var phase in Phases)
        {
            var ms = this[row, phase];
            sum += ms;
            if (ms > best.Item2)
            {
                // Cuts the "_ms" ending, so "walk_ms" is reported as "walk". On a tie the earlier
                // phase stays.
                best = (phase[..^3], ms);
            }
        }

        // With a 20 ms frame, phases adding up to 12 and the longest at 5, the rest is 8 and the
        // answer is "other".
        var rest = this[row, "frame_ms"] - sum;
        return rest > best.Item2 ? ("other", rest) : best;
    }
}
