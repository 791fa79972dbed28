namespace KrevikSniper.Game;

/// <summary>
/// The stars of one play of a level, up to three: one for the win, one for winning within the level's
/// shots par, one for a head shot or a win within its time par. A loss earns none; a level without pars
/// earns the win's star only.
/// </summary>
public readonly record struct LevelStars(bool Won, bool WithinShots, bool HeadShotOrTime)
{
    public const int Most = 3;

    public int Count => (Won ? 1 : 0) + (WithinShots ? 1 : 0) + (HeadShotOrTime ? 1 : 0);

    public static LevelStars For(bool won, int shots, float seconds, int headShots, LevelPar? par)
    {
        if (!won)
        {
            return default;
        }

        if (par is null)
        {
            return new LevelStars(true, false, false);
        }

        return new LevelStars(true, shots <= par.shots, headShots > 0 || seconds <= par.seconds);
    }
}
