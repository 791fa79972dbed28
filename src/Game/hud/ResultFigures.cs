using System.Globalization;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>What one play of a level came to, as the result page shows it.</summary>
public readonly record struct LevelPlay(bool Won, int Shots, int Hits, int HeadShots, float Seconds, LevelStars Stars);

/// <summary>
/// The result page's account of the play, on a won and on a lost level alike: the stars (won, within the
/// shots par, a head shot or within the time par), shots against their par, hits, head shots, the time
/// against its par, and the level's best record with a mark when this play has just beaten it.
/// </summary>
public sealed class ResultFigures : Component
{
    /// <summary>The three star marks, drawn in <see cref="earnedColour"/> when earned, else in <see cref="missedColour"/>.</summary>
    public List<Text?> starMarks = [];

    public Color earnedColour = new(1f, 0.82f, 0.25f, 1f);
    public Color missedColour = new(0.25f, 0.28f, 0.34f, 1f);

    public Text? shotsValue;
    public Text? hitsValue;
    public Text? headShotsValue;
    public Text? timeValue;
    public Text? bestValue;

    /// <summary>Shown when this play beat the level's best (fewer shots or a better time).</summary>
    public GameObject? newBestMark;

    /// <summary>The figures the page shows, once shown.</summary>
    [RuntimeState]
    public LevelPlay shown;

    public void Show(LevelPlay play, LevelRecord? before, LevelPar? par)
    {
        shown = play;
        for (var i = 0; i < starMarks.Count; i++)
        {
            if (starMarks[i] is { } mark)
            {
                mark.color = i < play.Stars.Count ? earnedColour : missedColour;
            }
        }

        Write(shotsValue, par is null ? Whole(play.Shots) : $"{Whole(play.Shots)}  (par {Whole(par.shots)})");
        Write(hitsValue, Whole(play.Hits));
        Write(headShotsValue, Whole(play.HeadShots));
        Write(timeValue, par is null ? Clock(play.Seconds) : $"{Clock(play.Seconds)}  (par {ParClock(par.seconds)})");

        var beaten = play.Won && (before is not { Won: true } record || record.BeatenBy(play.Shots, play.Seconds) is (true, _) or (_, true));
        var best = before is { Won: true } old
            ? (play.Won ? old.With(true, play.Shots, play.Seconds, play.HeadShots) : old)
            : play.Won ? new LevelRecord(1, true, play.Shots, play.Seconds, play.HeadShots) : (LevelRecord?)null;
        Write(bestValue, best is { } b ? $"{Whole(b.FewestShots)} shots, {Clock(b.BestSeconds)}" : "not won yet");
        newBestMark?.SetActive(beaten);
    }

    /// <summary>Minutes, seconds and tenths: "0:12.4".</summary>
    public static string Clock(float seconds)
    {
        var tenths = (int)MathF.Round(Math.Max(0f, seconds) * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    /// <summary>A par in whole seconds: "0:15".</summary>
    public static string ParClock(float seconds)
    {
        var whole = (int)MathF.Ceiling(Math.Max(0f, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Write(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
