/*
 * Captures where a scene's villains stand and compares the endings of two runs, which is how a
 * replay is judged faithful. RunRecording.Ending calls Positions to fill a trailer, both when a
 * recording closes and when RunReplay.Conclude sums up the replay. Conclude then passes both
 * trailers to Differences and turns a non-empty result into the differing exit code. Characters
 * are paired by list index, so both runs must gather them in the same order. Nothing is kept
 * between calls.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Replays;

/// <summary>The characters of the open scene (bodies tagged as villains), in scene order, with where they stand.</summary>
public static class ReplayCharacters
{
    /// <summary>How far a replayed character may end from where it ended in the recording.</summary>
    public const float Tolerance = 0.001f;

    public static IReadOnlyList<ReplayPosition> Positions(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        var list = new List<ReplayPosition>();
        foreach (var root in host.ActiveScene.GetRootGameObjects())
        {
            Collect(root.transform, list);
        }

        return list;
    }

    /// <summary>Lines naming every way <paramref name="replayed"/> ends apart from <paramref name="recorded"/>; empty when they agree.</summary>
    public static IReadOnlyList<string> Differences(ReplayTrailer recorded, ReplayTrailer replayed)
    {
        ArgumentNullException.ThrowIfNull(recorded);
        ArgumentNullException.ThrowIfNull(replayed);
        var lines = new List<string>();
        if (recorded.Result != replayed.Result || recorded.Level != replayed.Level || recorded.Shots != replayed.Shots)
        {
            lines.Add($"the recording ended on level {recorded.Level} {recorded.Result} after {recorded.Shots} shot(s); the replay on level {replayed.Level} {replayed.Result} after {replayed.Shots}");
        }

        if (recorded.Frames != replayed.Frames)
        {
            lines.Add($"the recording ran {recorded.Frames} frames; the replay {replayed.Frames}");
        }

        if (recorded.Positions.Count != replayed.Positions.Count)
        {
            lines.Add($"the recording ended with {recorded.Positions.Count} characters; the replay with {replayed.Positions.Count}");
            // The loop below pairs by index and needs lists of equal length; going on could read
            // past the shorter one or match unrelated characters.
            return lines;
        }

        for (var i = 0; i < recorded.Positions.Count; i++)
        {
            var (name, at) = recorded.Positions[i];
            var (replayedName, replayedAt) = replayed.Positions[i];
            var apart = System.Numerics.Vector3.Distance(at, replayedAt);
            // The negated test also reports a NaN distance, which a plain "apart > Tolerance"
            // would let through. A shift of 0.0005 passes; one of 0.002 is reported as 2 mm.
            if (name != replayedName || !(apart <= Tolerance))
            {
                lines.Add(FormattableString.Invariant($"character {i} '{name}' ended at ({at.X:0.###}, {at.Y:0.###}, {at.Z:0.###}) in the recording; '{replayedName}' at ({replayedAt.X:0.###}, {replayedAt.Y:0.###}, {replayedAt.Z:0.###}) in the replay, {apart * 1000:0.#} mm apart"));
            }
        }

        return lines;
    }

    /// <summary>
    /// Walks depth-first, adding each object before its children; another order would change the
    /// indexes Differences pairs by, and so no longer match lists already recorded.
    /// </summary>
    private static void Collect(Transform transform, List<ReplayPosition> list)
    {
        var obj = transform.gameObject;
        if (obj.CompareTag(Tags.Villain))
        {
            list.Add(new ReplayPosition(obj.name, transform.position));
        }

        for (var i = 0; i < transform.childCount; i++)
        {
            Collect(transform.GetChild(i), list);
        }
    }
}
