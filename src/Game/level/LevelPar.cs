using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The pars a level is played against for its stars, on the root of its level object: the shots a good
/// play needs and the seconds of game time from the level's start to the win. Authored by hand, one line
/// per level object; the content check wants one on every level of both orders.
/// </summary>
public sealed class LevelPar : Component, IContentChecked
{
    /// <summary>Shots a play may take and still earn the par's star.</summary>
    public int shots;

    /// <summary>Game seconds a play may take (level start to win) and still earn the time star.</summary>
    public float seconds;

    public void CheckContent(ContentFileCheck file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (shots < 1)
        {
            file.Error(gameObject, $"{nameof(LevelPar)}.{nameof(shots)}", $"a shots par of {shots}: a level needs at least one shot");
        }

        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            file.Error(gameObject, $"{nameof(LevelPar)}.{nameof(seconds)}", $"a time par of {seconds} s: it must be a positive number of seconds");
        }
    }
}
