using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// Captions for the sounds that carry something the player should know: every sound whose clip has a
/// caption in its recipe ("Scream", "Gunfire", "Glass breaks", "Heartbeat", …) becomes a line such as
/// "[Gunfire, left]" (the side for a placed sound heard well off centre) while the captions setting is on.
/// A line lasts <see cref="LineSeconds"/> of real time; the same caption again within that time renews its
/// line instead of adding one; at most <see cref="MostLines"/> show, the oldest giving way. The program
/// draws <see cref="Lines"/> clear of the aim.
/// </summary>
public sealed class CaptionBoard
{
    public const float LineSeconds = 2.5f;
    public const int MostLines = 3;

    /// <summary>A placed sound panned at least this far from the centre is said to come from that side.</summary>
    public const float SidePan = 0.35f;

    private readonly GameHost host;
    private readonly List<CaptionLine> lines = new(MostLines);

    // The words made for each caption and side, so a sound heard again shows them without a new string.
    private readonly Dictionary<(string Caption, int Side), string> madeWords = [];

    private CaptionBoard(GameHost host) => this.host = host;

    /// <summary>The lines showing now, oldest first.</summary>
    public IReadOnlyList<CaptionLine> Lines
    {
        get
        {
            Expire();
            return lines;
        }
    }

    /// <summary>The host's board, listening to its sound from now on (once per host).</summary>
    public static CaptionBoard Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Singletons.Get<CaptionBoard>() is { } existing)
        {
            return existing;
        }

        var board = new CaptionBoard(host);
        host.Singletons.Set(board);
        if (host.GetSystem<AudioSystem>() is { } audio)
        {
            audio.SoundStarted += board.Heard;
        }

        return board;
    }

    /// <summary>The words of a caption for a sound as it was heard: "[Scream]", "[Gunfire, left]".</summary>
    public static string Words(string caption, in SoundStarted sound) => Words(caption, SideOf(sound));

    private static string Words(string caption, int side) =>
        "[" + caption + (side < 0 ? ", left" : side > 0 ? ", right" : string.Empty) + "]";

    /// <summary>-1 heard on the left, 1 on the right, 0 ahead or not placed.</summary>
    private static int SideOf(in SoundStarted sound) =>
        !sound.Placement.Placed ? 0 : sound.Placement.Pan <= -SidePan ? -1 : sound.Placement.Pan >= SidePan ? 1 : 0;

    private void Heard(SoundStarted sound)
    {
        if (sound.Clip.caption is not { Length: > 0 } caption || !GameSettings.Current.Captions)
        {
            return;
        }

        var key = (caption, SideOf(sound));
        if (!madeWords.TryGetValue(key, out var words))
        {
            words = Words(caption, key.Item2);
            madeWords[key] = words;
        }

        var now = host.TimeState.UnscaledTime;
        Expire();
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Text == words)
            {
                lines.RemoveAt(i);
                break;
            }
        }

        if (lines.Count == MostLines)
        {
            lines.RemoveAt(0);
        }

        lines.Add(new CaptionLine(words, now + LineSeconds));
    }

    private void Expire()
    {
        var now = host.TimeState.UnscaledTime;
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            if (lines[i].Until <= now)
            {
                lines.RemoveAt(i);
            }
        }
    }
}

/// <summary>One caption on screen and the real time (the host's unscaled time) it goes at.</summary>
public readonly record struct CaptionLine(string Text, double Until);
