using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;
using static KrevikSniper.Tests.Steps;

namespace KrevikSniper.Tests.Game.Levels;

/// <summary>
/// A level opened for a trick test: the host, the built-in player and the level's parts by name. What every level
/// owes (its win, its losses, its bombs) is the level table's; these are the steps the tricks share.
/// </summary>
internal sealed class TrickLevel : IDisposable
{
    private TrickLevel(HeadlessHost host, AutoPlayer player, StringWriter log)
    {
        Host = host;
        Player = player;
        Log = log;
    }

    public HeadlessHost Host { get; }

    public AutoPlayer Player { get; }

    public StringWriter Log { get; }

    public PlayerController Play => PlayerController.playerInstance!;

    public LeveManager Loader => Play.levelManagerScript!;

    public Transform Level => Loader.LevelObject!.transform;

    public RotateCamera Scope => Play.cameraScript!;

    /// <summary>
    /// Stored level <paramref name="level"/> (with <paramref name="levelObject"/> in its place, as the alternative order
    /// plays) two frames in; <paramref name="firstTarget"/> is the character the built-in player shoots first, and
    /// <paramref name="still"/> leaves nobody at the scope.
    /// </summary>
    public static TrickLevel Open(int level, string? firstTarget = null, string? levelObject = null, bool still = false, PlatformKind platform = PlatformKind.Desktop)
    {
        var (host, player, log) = Step("open the level", () => ContentLevel.Start(level, platform, carelessTarget: firstTarget, levelObject: levelObject));
        if (still)
        {
            host.InputSource = null;
        }

        host.Step(2);
        return new TrickLevel(host, player, log);
    }

    public VillainController Character(string name) =>
        Array.Find(Loader.charcterList, c => c?.name == name)!.GetComponent<VillainController>()!;

    /// <summary>The first shot, then nobody at the scope.</summary>
    public void FirstShotThenStill(string what = "one shot raises the alarm") => Step(what, () =>
    {
        Assert.True(Host.RunUntil(() => Player.Shots == 1, 30f), Log.ToString());
        Host.InputSource = null;
    });

    public void DownAndStanding(IEnumerable<string> downed, IEnumerable<string> standing)
    {
        foreach (var name in downed)
        {
            Assert.False(Character(name).state.isActive, name + " still stands");
        }

        foreach (var name in standing)
        {
            Assert.True(Character(name).state.isActive, name + " was downed");
        }
    }

    public void Dispose() => Host.Dispose();
}
