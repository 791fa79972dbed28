/*
 * Stands in for the game's links in level tests: requests are logged in call order, while loading
 * and saving copy values between the live properties and the stored fields.
 */
using KrevikSniper.Game;

namespace KrevikSniper.Tests.Game.Level;

/// <summary>A progress record with a "file" behind it, a HUD and analytics that write down what they are asked.</summary>
internal sealed class FakeLinks : ILevelLinks
{
    public int storedLevel = 1;

    public int storedTestingType;

    public List<string> Calls { get; } = [];

    public int level { get; set; } = 1;

    public int testingType { get; set; }

    public bool restarted { get; set; }

    public void LoadPlayers()
    {
        Calls.Add("LoadPlayers");
        level = storedLevel;
        testingType = storedTestingType;
    }

    /// <summary>
    /// Only the level is written back, so a changed testingType is overwritten by the stored one at
    /// the next load.
    /// </summary>
    public void SavePlayers()
    {
        Calls.Add("SavePlayers");
        storedLevel = level;
    }

    public void SetLevelIndicator() => Calls.Add("SetLevelIndicator");

    public void LogLevelStart(bool replay, int levelType) => Calls.Add((replay ? "RESTARTED " : "STARTED ") + levelType);

    public void SetUserProperty(string name, int value) => Calls.Add($"{name}={value}");

    public void checkAge() => Calls.Add("checkAge");
}
