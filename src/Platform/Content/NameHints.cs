namespace KrevikSniper.Platform;

/// <summary>
/// "did you mean" hints for misspelt names: the known name closest to the one written, counting a
/// changed, added, dropped or swapped letter as one edit and letter case as no edit at all.
/// </summary>
public static class NameHints
{
    /// <summary>The closest of <paramref name="known"/> to <paramref name="written"/>, or null when none is close or two tie.</summary>
    public static string? Closest(string written, IEnumerable<string> known)
    {
        ArgumentNullException.ThrowIfNull(written);
        ArgumentNullException.ThrowIfNull(known);
        var limit = AllowedEdits(written);
        string? best = null;
        var bestDistance = int.MaxValue;
        var tie = false;
        foreach (var name in known.Distinct(StringComparer.Ordinal))
        {
            if (name == written)
            {
                continue;
            }

            var distance = Distance(written, name);
            if (distance > limit)
            {
                continue;
            }

            if (distance < bestDistance)
            {
                (best, bestDistance, tie) = (name, distance, false);
            }
            else if (distance == bestDistance)
            {
                tie = true;
            }
        }

        return tie ? null : best;
    }

    /// <summary>"; did you mean 'x'?" for the closest known name, or an empty string.</summary>
    public static string Suggestion(string written, IEnumerable<string> known) =>
        Closest(written, known) is { } close ? $"; did you mean '{close}'?" : string.Empty;

    /// <summary>
    /// Edits between two names, ignoring letter case (optimal string alignment: each changed, added,
    /// dropped letter, or two neighbours swapped, is one edit).
    /// </summary>
    public static int Distance(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var rows = new int[3][];
        for (var r = 0; r < 3; r++)
        {
            rows[r] = new int[b.Length + 1];
        }

        for (var j = 0; j <= b.Length; j++)
        {
            rows[0][j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            // Row k of the table lives in rows[k % 3]; (i + 1) % 3 is row i − 2.
            var before = rows[(i + 1) % 3];
            var previous = rows[(i + 2) % 3];
            var current = rows[i % 3];
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                var value = Math.Min(Math.Min(previous[j] + 1, current[j - 1] + 1), previous[j - 1] + cost);
                if (i > 1 && j > 1
                    && char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 2])
                    && char.ToLowerInvariant(a[i - 2]) == char.ToLowerInvariant(b[j - 1]))
                {
                    value = Math.Min(value, before[j - 2] + 1);
                }

                current[j] = value;
            }
        }

        return rows[a.Length % 3][b.Length];
    }

    // Short names get one edit, so "pos" does not turn into every three-letter field.
    private static int AllowedEdits(string written) => written.Length <= 4 ? 1 : written.Length <= 8 ? 2 : 3;
}
