using KrevikSniper.Game;

namespace KrevikSniper.Tools.SaveLoop;

/// <summary>The records the save loop writes, one per number, each field made from the number.</summary>
public static class LoopRecords
{
    public static PlayerData For(int k) => new()
    {
        level = 1 + (k % 60),
        health = k % 101,
        playerName = "Player",
        Score = k,
        BulletCount = k % 97,
        MaxBulletCount = 10,
        ReactivationCount = k % 7,
        ReactivationStartTime = (ulong)k * 1_000_003UL,
        ReactivatingState = k % 2 == 0,
    };
}
