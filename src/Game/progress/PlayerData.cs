namespace KrevikSniper.Game;

/// <summary>
/// The snapshot of a player's progress that the progress file holds. Field order is the member order
/// of the file's class record, so keep it.
/// </summary>
[Serializable]
public class PlayerData
{
    public int level;
    public int health;
    public string? playerName;
    public float Score;
    public int testingType;
    public int BulletCount;
    public int MaxBulletCount;
    public int ReactivationCount;
    public ulong ReactivationStartTime;
    public bool ReactivatingState;

    /// <summary>A new player's record: level 1, full health, ten bullets available, no refill under way.</summary>
    public PlayerData()
    {
        level = 1;
        health = 100;
        playerName = string.Empty;
        MaxBulletCount = 10;
    }

    /// <summary>The snapshot written on save. The level-order variant is never persisted, so it is always 0.</summary>
    public PlayerData(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        level = player.level;
        health = player.health;
        playerName = player.playerName;
        Score = player.score;
        testingType = 0;
        BulletCount = player.BulletCount;
        MaxBulletCount = player.MaxBulletCount;
        ReactivationCount = player.ReactivationCount;
        ReactivationStartTime = player.ReactivationStartTime;
        ReactivatingState = player.ReactivatingState;
    }
}
