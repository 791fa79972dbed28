using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The live progress record: the level the player is on, the persistent bullet counters and the refill
/// state. The progress file, not this component, is the truth across scenes: every scene's
/// <see cref="Player"/> reloads it on creation, and changes last only once <see cref="SavePlayers"/> runs.
/// </summary>
public sealed class Player : Component
{
    [RuntimeState]
    public int level;
    [RuntimeState]
    public int health;
    [RuntimeState]
    public string playerName = string.Empty;
    [RuntimeState]
    public float score;

    /// <summary>The live record: the most recently created or activated <see cref="Player"/> of the current host.</summary>
    public static Player? playerInstance
    {
        get => GameHost.Current?.Singletons.Get<Player>();
        set => GameHost.Current?.Singletons.Set(value);
    }

    /// <summary>Level-order variant for the level loader; never persisted (always saved as 0).</summary>
    [RuntimeState]
    public int testingType;

    /// <summary>Bullets fired since the last refill claim.</summary>
    [RuntimeState]
    public int BulletCount;

    /// <summary>Bullets granted by the last refill claim. Not read back from the file: it keeps its scene value until a claim.</summary>
    public int MaxBulletCount = 10;

    /// <summary>Refills started; reset to 0 whenever the component is activated.</summary>
    [RuntimeState]
    public int ReactivationCount;

    /// <summary>When the current refill started, in local-clock ticks.</summary>
    [RuntimeState]
    public ulong ReactivationStartTime;

    [RuntimeState]
    public bool ReactivatingState;

    /// <summary>
    /// Replaces the in-memory progress with the file's; <see cref="MaxBulletCount"/> keeps its in-memory value,
    /// and so does <see cref="ReactivationCount"/>: the refill number lives as long as the scene (activation
    /// zeroes it), so the first refill after a scene load is refill number 1 even though the number is saved.
    /// </summary>
    public void LoadPlayers()
    {
        var data = SaveSystem.LoadPlayer();
        level = data.level;
        health = data.health;
        playerName = data.playerName ?? string.Empty;
        score = data.Score;
        testingType = data.testingType;
        BulletCount = data.BulletCount;
        ReactivationStartTime = data.ReactivationStartTime;
        ReactivatingState = data.ReactivatingState;
        LevelReplay.Current?.AfterLoad(this);
    }

    public void SavePlayers()
    {
        if (LevelReplay.Current is { } replay)
        {
            replay.Save(this, () => SaveSystem.SavePlayers(this));
        }
        else
        {
            SaveSystem.SavePlayers(this);
        }

        playerName = "Player";
        playerInstance = this;
    }

    /// <summary>Starts over as a new player and saves (bound to a control on a scene). The refill clock is left alone.</summary>
    public void RestPlayers()
    {
        level = 1;
        health = 100;
        playerName = string.Empty;
        testingType = 0;
        BulletCount = 0;
        MaxBulletCount = 10;
        ReactivationCount = 0;
        LevelReplay.End();
        SaveSystem.SavePlayers(this);
        playerName = "Player";
        playerInstance = this;
    }

    protected override void Awake()
    {
        playerInstance = this;
        LoadPlayers();
    }

    protected override void OnEnable()
    {
        playerName = "Player";
        playerInstance = this;
        ReactivationCount = 0;
    }

    protected override void OnDestroy() => GameHost.Current?.Singletons.ClearIf(this);
}
