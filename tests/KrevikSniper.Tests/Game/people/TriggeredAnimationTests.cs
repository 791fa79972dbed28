/*
 * Opens a stored level on a headless host and judges the animations by what they do to the rig's
 * transforms, sizes and colours. One test compares the animators' clips with the loaded rig; the
 * others set a trigger or switch an animator on again, then run simulated time and sample the
 * result. Order matters in those: resting values are read before the trigger, the peak while the
 * clip is still moving, and the settled pose after it. Each test owns the host that Open hands it
 * and disposes it on leaving.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.People;

/// <summary>The animations the rules trigger on the play rig: the camera's recoil, the scope's red dot, the result page's sniper.</summary>
public sealed class TriggeredAnimationTests
{
    private static (HeadlessHost Host, RotateCamera Scope, UIController Hud) Open()
    {
        // Level 3 with no one playing it: nothing aims the scope or slows the clock.
        var host = ContentLevel.OpenLevelObject("S_001");
        // OpenLevelObject has already run two frames, so the rig is five frames old when a test
        // first reads it.
        host.Step(3);
        return (host, Component.FindObjectOfType<RotateCamera>()!, Component.FindObjectOfType<UIController>()!);
    }

    [Fact]
    public void The_rigs_animators_clips_reach_and_move_what_they_name()
    {
        var (host, scope, hud) = Open();
        using var _ = host;
        var rig = Resources.Load("Play/Rig")!;
        // Problems from all three animators are gathered first, so one failing run reports every
        // broken clip rather than only the first.
        var problems = new List<string>();
        foreach (var animator in new[] { scope.cameraAnim!, scope.scopeRedDot!, hud.gameOverChar! })
        {
            // The live animator sits in the opened level, so its path below its topmost ancestor
            // is looked up again in the loaded rig to reach the matching object there.
            var path = PersonStage.PathUnder(FindRoot(animator.transform), animator.transform)!;
            problems.AddRange(CharacterClipTests.ClipProblems(animator, rig.transform.Find(path)!));
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Climbs until there is no parent; an object that has none is returned as its own root.
    /// </summary>
    private static Transform FindRoot(Transform at)
    {
        while (at.parent is not null)
        {
            at = at.parent;
        }

        return at;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shot_kicks_the_picture_up_and_back_without_moving_the_aim_unless_motion_is_reduced(bool reduced)
    {
        var (host, scope, _) = Open();
        using var _ = host;
        if (reduced)
        {
            GameSettings.Current.Set(AccessSettings.ReducedMotion, true);
        }

        var camera = scope.gameCamera!;
        var view = camera.viewFrom!;
        // The recoil moves the picture's own object only, never the camera the shots are aimed with.
        Assert.All(scope.cameraAnim!.controller!.bindings, b => Assert.Equal(view.gameObject.name, b.path));
        // Saved before the trigger, so the exact comparison further down catches any drift of the
        // aim caused by the kick.
        var aim = camera.transform.rotation;
        scope.cameraAnim!.SetTrigger("shoot");
        host.RunFor(0.05f);
        var kick = Rotations.Angle(view.rotation, camera.transform.rotation);
        // The angle has no sign, so this gives the direction: a view tilted 2 degrees up yields
        // about 0.035, and 2 degrees down about -0.035.
        var up = Vector3.Dot(view.forward, camera.transform.up);
        if (reduced)
        {
            Assert.True(kick < 0.01f, $"the picture kicked {kick:0.00} degrees with reduced motion");
        }
        else
        {
            Assert.True(kick > 1f && up > 0f, $"the picture kicked {kick:0.00} degrees, {(up > 0 ? "up" : "down")}");
        }

        Assert.Equal(aim, camera.transform.rotation);
        host.RunFor(0.4f);
        Assert.True(Rotations.Angle(view.rotation, camera.transform.rotation) < 0.01f, "the picture did not settle");
        Assert.Equal(Vector3.Zero, view.localPosition);
    }

    [Fact]
    public void The_red_dot_swells_each_time_it_is_shown_and_settles_to_a_dot()
    {
        var (host, scope, _) = Open();
        using var _ = host;
        var dot = scope.scopeRedDot!;
        var rect = dot.GetComponent<RectTransform>()!;
        // The second pass starts from a dot that has already settled, which shows that the swell
        // replays and is not a one-time effect.
        for (var shot = 0; shot < 2; shot++)
        {
            // As the shot shows it: the object shown, the animator switched off and on again.
            dot.gameObject.SetActive(true);
            dot.enabled = false;
            dot.enabled = true;
            host.RunFor(0.07f);
            Assert.True(rect.sizeDelta.X > 24f, $"shot {shot}: the dot is {rect.sizeDelta.X:0} px at its widest");
            host.RunFor(0.5f);
            // The last argument is the number of decimals compared, so the width must round to
            // 14.0, well under the 24 demanded at the peak.
            Assert.Equal(14f, rect.sizeDelta.X, 1);
            Assert.Equal(1f, dot.GetComponent<Image>()!.color.a, 2);
        }
    }

    [Theory]
    [InlineData("win")]
    [InlineData("fail")]
    public void The_result_pages_sniper_cheers_on_a_win_and_slumps_on_a_loss(string trigger)
    {
        var (host, _, hud) = Open();
        using var _ = host;
        var sniper = hud.gameOverChar!;
        hud.gameOverPage!.SetActive(true);
        // The page has just been switched on; a frame passes before the resting heights are read
        // as the baseline.
        host.Step();
        var body = sniper.GetComponent<RectTransform>()!;
        var head = sniper.transform.Find("Head")!.GetComponent<RectTransform>()!;
        var (standing, headStanding) = (body.anchoredPosition.Y, head.anchoredPosition.Y);
        sniper.SetTrigger(trigger);
        // Extreme starting values let the first sampled frame replace both.
        var highest = float.MinValue;
        var lowestHead = float.MaxValue;
        // Sampled frame by frame, because a jump that has come down again would not show in the
        // final position.
        for (var t = 0f; t < 1.2f; t += HeadlessHost.DefaultFrame)
        {
            host.Step();
            highest = MathF.Max(highest, body.anchoredPosition.Y);
            lowestHead = MathF.Min(lowestHead, head.anchoredPosition.Y);
        }

        if (trigger == "win")
        {
            Assert.True(highest > standing + 15f, $"the sniper rose {highest - standing:0} px");
        }
        else
        {
            // The body is read after the loop and so must still be down at the end, whereas the
            // head only has to have dipped at some moment.
            Assert.True(body.anchoredPosition.Y < standing - 5f && lowestHead < headStanding - 8f, "the sniper did not slump");
        }
    }
}
