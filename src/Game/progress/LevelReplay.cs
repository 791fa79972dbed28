using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// An earlier level played again from the level browser. While one is on, the live record plays
/// <see cref="Level"/> but the progress file keeps the level the player has reached: every load puts the
/// replayed level in memory, every save writes the stored level back. It ends at the title screen, or
/// once the player's own level is reached again.
/// </summary>
public sealed class LevelReplay
{
    private LevelReplay(int level, int storedLevel)
    {
        Level = level;
        StoredLevel = storedLevel;
    }

    /// <summary>The level being played again (it follows a win's advance and a retry's step back).</summary>
    public int Level { get; private set; }

    /// <summary>The level the progress file holds, untouched by the replay.</summary>
    public int StoredLevel { get; private set; }

    public static LevelReplay? Current => GameHost.Current?.Singletons.Get<LevelReplay>();

    /// <summary>Starts replaying <paramref name="level"/>; playing the stored level itself is ordinary play and starts nothing.</summary>
    public static LevelReplay? Begin(int level, int storedLevel)
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("No game host is running.");
        var replay = level == storedLevel ? null : new LevelReplay(level, storedLevel);
        host.Singletons.Set(replay);
        return replay;
    }

    public static void End() => GameHost.Current?.Singletons.Set<LevelReplay>(null);

    /// <summary>After the file is read: the stored level is the file's, the live record plays the replayed one.</summary>
    internal void AfterLoad(Player record)
    {
        StoredLevel = record.level;
        record.level = Level;
    }

    /// <summary>
    /// Around a save: the live level is taken as the replay's new level and the stored one is written.
    /// Reaching the stored level again (or a reset to a new player) ends the replay.
    /// </summary>
    internal void Save(Player record, Action write)
    {
        var live = record.level;
        if (live == StoredLevel)
        {
            End();
            write();
            return;
        }

        Level = live;
        record.level = StoredLevel;
        try
        {
            write();
        }
        finally
        {
            record.level = live;
        }
    }
}
