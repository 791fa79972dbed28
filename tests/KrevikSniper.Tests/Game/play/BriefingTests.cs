using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

/// <summary>
/// The briefing (the level's banner and mission card) is fair: while it covers the view nothing heads for
/// an escape and nobody fires; the walkers set off once it has gone, and a shot through it sends it away
/// before anything the shot sets off happens.
/// </summary>
public sealed class BriefingTests
{
    [Fact]
    public void On_the_getaway_level_the_robber_with_the_bag_waits_out_the_briefing_and_walks_once_it_has_gone()
    {
        var (host, _, _) = ContentLevel.Start(6);
        using var owned = host;
        // Nobody touches anything: the briefing goes on its own after three seconds.
        host.InputSource = host.Input;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var walker = play.levelManagerScript!.charcterList[0]!;
        Assert.True(walker.GetComponent<VillainController>()!.isWalking);
        var start = walker.transform.position;

        var banner = play.cameraScript!.levelIndicator!.gameObject;
        Assert.True(host.RunUntil(() => !banner.activeInHierarchy, 5f));
        Assert.True(play.state.briefingGone);
        Assert.True(Time.time > 2.9f, $"the briefing went at {Time.time:0.00} s");
        Assert.Equal(start, walker.transform.position);

        host.RunFor(2f);
        Assert.True(Vector3.Distance(start, walker.transform.position) > 1.5f, $"the walker stands at {walker.transform.position}");
    }

    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(10)]
    public void While_the_briefing_covers_the_view_nobody_moves_and_nobody_fires(int level)
    {
        var (host, _, _) = ContentLevel.Start(level);
        using var owned = host;
        host.InputSource = host.Input;
        host.Step(2);
        var play = PlayerController.playerInstance!;
        var people = play.levelManagerScript!.charcterList
            .Where(c => c is not null && c.GetComponent<VillainController>() is not null).Select(c => c!).ToList();
        Assert.NotEmpty(people);
        var start = people.Select(p => p.transform.position).ToArray();

        var banner = play.cameraScript!.levelIndicator!.gameObject;
        var bullets = 0;
        Assert.True(host.RunUntil(() =>
        {
            bullets += Component.FindObjectsOfType<EnemyBullet>().Count();
            return !banner.activeInHierarchy;
        }, 5f));
        Assert.Equal(0, bullets);
        var moved = people.Where((p, i) => Vector3.Distance(start[i], p.transform.position) > 0.001f).Select(p => p.name).ToList();
        Assert.True(moved.Count == 0, $"level {level}: moved during the briefing: {string.Join(", ", moved)}");
    }

    [Fact]
    public void A_shot_through_the_briefing_sends_it_away_before_the_enemies_it_alerts_can_fire()
    {
        using var scene = new PlayScene();
        scene.AddLevel("P_002", 0, [new Character("Guard", new Vector3(0f, 0f, -40f), Health: 100f), new Character("Other", new Vector3(30f, 0f, -40f))]);
        scene.Open(2, sceneType: 2);
        var scope = scene.Scope;
        Assert.False(scope.state.isHideLevelIndicator);
        scene.ShootWithMouse(holdFrames: 30);

        // The shot hit and alerted the guard, and the briefing is on its way out in the same frame.
        Assert.True(scene.Play.state.isFirstShoot);
        Assert.True(scope.state.isHideLevelIndicator);
        scene.Host.Step(1);
        Assert.True(scene.Play.state.briefingGone);
        Assert.False(scope.levelIndicator!.gameObject.activeSelf);
    }
}
