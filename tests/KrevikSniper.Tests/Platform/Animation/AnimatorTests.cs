/*
 * Runs Animator components inside a HeadlessHost and checks transitions, triggers, clip events,
 * fades, restarts and animated properties. Most tests take the "villain" object from Setup, change
 * parameters or call Play, step the host, then read the state, the arm's position, the event
 * receivers or the error log. A default step lasts 1/60 s, so the frame counts stand for exact
 * times: 30 frames are 0.5 s. Each test creates its host before its game objects and disposes it
 * at the end.
 */
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Animation;

public sealed class AnimatorTests
{
    // Idle (1 s, not looping) moves the child "Arm" from x 0 to 1; "go" leaves Idle only at its end;
    // "hit" from any state; Walk loops; Fire carries an event at 0.5 s of its clip.
    private const string Controller = """
        {
          "parameters": { "go": "trigger", "hit": "trigger", "Idle": "trigger", "speedy": { "type": "float", "default": 0 } },
          "defaultState": "Idle",
          "states": [
            { "name": "Idle", "clip": "idle" },
            { "name": "Walk", "clip": "walk", "loop": true },
            { "name": "Hit", "clip": "hit" },
            { "name": "Fire", "clip": "fire", "speed": SPEED }
          ],
          "transitions": [
            { "from": "Idle", "to": "Walk", "when": ["go"], "exitTime": 1 },
            { "from": "Walk", "to": "Fire", "when": ["speedy > 0.5"] },
            { "from": "*", "to": "Hit", "when": ["hit"], "duration": 0.2, "canTransitionToSelf": false }
          ],
          "clips": {
            "idle": { "length": 1, "tracks": [ { "path": "Arm", "property": "localPosition", "keys": [[0, 0, 0, 0], [1, 1, 0, 0]] } ] },
            "walk": { "length": 1, "loop": true, "tracks": [ { "path": "Arm", "property": "localPosition", "keys": [[0, 4, 0, 0]] } ] },
            "hit": { "length": 1, "tracks": [ { "path": "Arm", "property": "localPosition", "keys": [[0, 8, 0, 0]] } ] },
            "fire": { "length": 1, "events": [ { "time": 0.5, "function": "Shoot" } ] }
          }
        }
        """;

    /// <summary>
    /// Receives the "Shoot" event of the fire clip by method name and keeps the game time of each
    /// call, so a test can check both when and how often it ran.
    /// </summary>
    private sealed class Shooter : Component
    {
        public List<float> shots = [];

        public void Shoot() => shots.Add(Time.time);
    }

    /// <summary>
    /// A second, unrelated receiver type with the same method name, to show that an event is not
    /// tied to one component type.
    /// </summary>
    private sealed class Listener : Component
    {
        public int calls;

        public void Shoot() => calls++;
    }

    /// <summary>
    /// Builds the host first, then the object with its child, then the animator. The caller owns
    /// the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, Transform Arm) Setup(float fireSpeed = 1f)
    {
        var host = new HeadlessHost();
        var obj = new GameObject("villain");
        var arm = new GameObject("Arm").transform;
        // The child hangs under the animator's object because the clips address it by the relative
        // path "Arm".
        arm.SetParent(obj.transform, false);
        var animator = obj.AddComponent<Animator>();
        // SPEED is filled in before parsing, since the template is not valid JSON with it. The
        // invariant culture keeps a fraction such as 0.5 from being written with a comma on some
        // machines, which would break the JSON.
        animator.runtimeAnimatorController = AnimatorController.Parse(
            Controller.Replace("SPEED", fireSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal),
            "villain");
        return (host, animator, arm);
    }

    [Fact]
    public void Trigger_set_before_the_exit_time_stays_set_and_fires_the_transition_at_the_exit_time()
    {
        var (host, animator, arm) = Setup();
        using var _ = host;
        host.Step(12);
        // Set at 0.2 s, so the trigger has to wait another 0.8 s for the exit time.
        animator.SetTrigger("go");

        host.Step(18); // 0.5 s: the exit time (end of Idle) is not reached yet
        Assert.True(animator.IsInState("Idle"));
        // Waiting does not use up a trigger; it is cleared when the transition that needs it is
        // taken.
        Assert.True(animator.IsTriggerSet("go"));
        // Halfway between the keys at 0 s (x 0) and 1 s (x 1) gives 0.5.
        Assert.Equal(0.5f, arm.localPosition.X, 3);

        host.Step(30); // 1.0 s
        Assert.True(animator.IsInState("Walk"));
        Assert.False(animator.IsTriggerSet("go"));
        // The transition has no duration, so Walk sets the pose in the same frame: its single key
        // holds the arm at 4.
        Assert.Equal(4f, arm.localPosition.X, 3);
    }

    [Fact]
    public void Reset_trigger_does_not_fire_the_transition()
    {
        var (host, animator, _) = Setup();
        using var __ = host;
        animator.SetTrigger("go");
        host.Step(30);
        animator.ResetTrigger("go");

        // 30 + 60 frames make 1.5 s, well past the exit time, so an uncleared trigger would have
        // led to Walk. Idle does not loop and remains the current state after its end.
        host.Step(60);

        Assert.True(animator.IsInState("Idle"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Trigger_names_are_case_sensitive_and_an_unknown_name_is_one_error_line()
    {
        var (host, animator, _) = Setup();
        using var __ = host;

        // No parameter is called "GO", so this logs the one error and leaves "go" unset.
        animator.SetTrigger("GO");
        // "Idle" is a declared trigger as well as a state name, so setting it is no error. No
        // transition asks for it, so it stays set.
        animator.SetTrigger("Idle");
        host.Step(70);

        Assert.True(animator.IsInState("Idle"));
        Assert.True(animator.IsTriggerSet("Idle"));
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("'GO'", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// State speed and animator speed multiply: both rows give 2, so the event at 0.5 s of the clip
    /// falls due after 0.5 / 2 = 0.25 s, which is frame 15.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(1f, 2f)]
    public void Event_at_half_a_second_of_a_clip_played_twice_as_fast_fires_after_a_quarter_second(float stateSpeed, float animatorSpeed)
    {
        var (host, animator, _) = Setup(stateSpeed);
        using var _ = host;
        var shooter = animator.gameObject.AddComponent<Shooter>();
        animator.speed = animatorSpeed;
        animator.Play("Fire");

        host.Step(14); // 0.233 s
        Assert.Empty(shooter.shots);

        host.Step(1); // 0.25 s
        // Rounding takes out the small float error left by adding up 15 frame times.
        Assert.Equal([0.25f], shooter.shots.Select(t => MathF.Round(t, 3)));

        // At double speed these frames run far past the 1 s clip. It does not loop, so the event
        // must not come again.
        host.Step(60);
        Assert.Single(shooter.shots);
    }

    [Fact]
    public void Event_calls_the_named_method_on_every_component_of_the_object_that_has_it()
    {
        var (host, animator, _) = Setup();
        using var _ = host;
        var shooter = animator.gameObject.AddComponent<Shooter>();
        var listener = animator.gameObject.AddComponent<Listener>();
        // Has a matching method but sits on another object, so the event must not reach it.
        var elsewhere = new GameObject("other").AddComponent<Listener>();
        animator.Play("Fire");

        // The event is due at 0.5 s, frame 30; 40 frames pass it once.
        host.Step(40);

        Assert.Single(shooter.shots);
        Assert.Equal(1, listener.calls);
        Assert.Equal(0, elsewhere.calls);
    }

    [Fact]
    public void Event_without_a_receiver_is_one_error_line()
    {
        var (host, animator, _) = Setup();
        using var _ = host;
        animator.Play("Fire");

        host.Step(40);

        Assert.Contains("'Shoot'", Assert.Single(host.Log.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// The row chooses the switch: the whole object's active flag or the component's enabled flag.
    /// Both have to restart the animator alike.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disable_then_enable_restarts_from_the_default_state_with_default_parameters(bool throughObject)
    {
        var (host, animator, arm) = Setup();
        using var _ = host;
        animator.SetTrigger("go");
        host.Step(70);
        Assert.True(animator.IsInState("Walk"));
        // 0.2 differs from the default 0, so the reset can be seen, yet stays under the 0.5 that
        // would start the move to Fire.
        animator.SetFloat("speedy", 0.2f);

        if (throughObject)
        {
            animator.gameObject.SetActive(false);
            animator.gameObject.SetActive(true);
        }
        else
        {
            animator.enabled = false;
            animator.enabled = true;
        }

        // No frame runs between enabling and these checks, so the restart must happen on enabling
        // and not at the next update.
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0f, animator.normalizedTime);
        Assert.Equal(0f, animator.GetFloat("speedy"));
        host.Step(1);
        // One frame into Idle puts the arm near 1/60 = 0.017; a pose left over from Walk would be
        // 4.
        Assert.InRange(arm.localPosition.X, 0f, 0.02f);
    }

    [Fact]
    public void Cross_fade_blends_the_two_states_over_its_duration_and_any_state_transition_skips_its_own_state()
    {
        var (host, animator, arm) = Setup();
        using var _ = host;
        animator.SetTrigger("go");
        host.Step(61);
        Assert.True(animator.IsInState("Walk"));

        animator.SetTrigger("hit");
        host.Step(1);  // the transition starts
        host.Step(6);  // 0.1 s of 0.2 s: halfway between Walk (4) and Hit (8)
        Assert.True(animator.IsInTransition);
        // 6 of 12 fade frames give 4 + (8 - 4) * 0.5 = 6. One frame more would give about 6.33 and
        // fail, so the frame that starts the transition must not count towards the fade.
        Assert.Equal(6f, arm.localPosition.X, 1);

        // 6 + 7 = 13 frames, one more than the 0.2 s fade needs.
        host.Step(7);
        Assert.True(animator.IsInState("Hit"));
        Assert.Equal(8f, arm.localPosition.X, 3);

        animator.SetTrigger("hit");
        host.Step(5);
        Assert.True(animator.IsInState("Hit"));
        Assert.False(animator.IsInTransition);
        // With "canTransitionToSelf" false the any-state transition is passed over while Hit is
        // current, so nothing uses up the trigger.
        Assert.True(animator.IsTriggerSet("hit"));
    }

    [Fact]
    public void Looping_state_with_an_exit_time_below_one_waits_for_the_next_pass()
    {
        const string json = """
            {
              "parameters": { "next": "trigger" },
              "states": [ { "name": "Loop", "clip": "loop" }, { "name": "Done" } ],
              "transitions": [ { "from": "Loop", "to": "Done", "when": ["next"], "exitTime": 0.5 } ],
              "clips": { "loop": { "length": 1, "loop": true } }
            }
            """;
        using var host = new HeadlessHost();
        var animator = new GameObject("a").AddComponent<Animator>();
        // The state has no "loop" key of its own and takes looping from its clip. With a 1 s clip
        // and exit time 0.5, the exit points lie at 0.5 s, 1.5 s, 2.5 s and so on.
        animator.controller = AnimatorController.Parse(json, "loop");
        host.Step(36); // 0.6 s: this pass's exit point is gone
        animator.SetTrigger("next");

        // 36 + 53 = 89 frames, just short of the second exit point at 1.5 s; an animator that
        // merely tested for "past 0.5" would have left long before.
        host.Step(53); // 1.483 s
        Assert.True(animator.IsInState("Loop"));

        host.Step(2); // 1.517 s
        Assert.True(animator.IsInState("Done"));
    }

    [Fact]
    public void Animator_without_a_controller_keeps_its_parameters_without_errors()
    {
        using var host = new HeadlessHost();
        var animator = new GameObject("a").AddComponent<Animator>();

        // Without a controller there is no parameter list to check names against, so undeclared
        // names are stored and logged nowhere, unlike "GO" in the villain tests.
        animator.SetTrigger("walk");
        animator.SetFloat("IdleType", 5f);
        host.Step(3);

        Assert.True(animator.IsTriggerSet("walk"));
        Assert.Equal(5f, animator.GetFloat("IdleType"));
        Assert.Null(animator.currentStateName);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Clips_drive_rotation_scale_colour_fill_group_alpha_and_active_flags()
    {
        const string json = """
            {
              "states": [ { "name": "Show", "clip": "show" } ],
              "clips": { "show": { "length": 1, "tracks": [
                { "path": "", "property": "localEulerAngles", "keys": [[0, 0, 0, 0], [1, 0, 90, 0]] },
                { "path": "Icon", "property": "localScale", "keys": [[0, 1, 1, 1], [1, 3, 3, 3]] },
                { "path": "Icon", "property": "color", "keys": [[0, "#FF000000"], [1, "#FF0000FF"]] },
                { "path": "Icon", "property": "fillAmount", "keys": [[0, 0], [1, 1]] },
                { "path": "Icon/Marker", "property": "active", "keys": [[0, false], [0.5, true]] },
                { "path": "", "property": "groupAlpha", "keys": [[0, 1], [1, 0]] }
              ] } }
            }
            """;
        using var host = new HeadlessHost();
        var panel = new GameObject("panel");
        var group = panel.AddComponent<CanvasGroup>();
        var icon = new GameObject("Icon");
        icon.transform.SetParent(panel.transform, false);
        var image = icon.AddComponent<Image>();
        var marker = new GameObject("Marker");
        marker.transform.SetParent(icon.transform, false);
        var animator = panel.AddComponent<Animator>();
        // Track paths start at the animator's object: an empty path is the panel itself, and
        // "Icon/Marker" is a grandchild. The hierarchy is complete before the controller is
        // assigned.
        animator.controller = AnimatorController.Parse(json, "panel");

        // A quarter of the way through each pair of keys: 90 * 0.25 = 22.5 degrees, scale 1 + 2 *
        // 0.25 = 1.5, colour alpha and fill 0.25, group alpha 1 - 0.25 = 0.75.
        host.Step(15); // 0.25 s
        Assert.Equal(22.5f, panel.transform.localEulerAngles.Y, 1);
        Assert.Equal(1.5f, icon.transform.localScale.X, 2);
        Assert.Equal(0.25f, image.color.a, 2);
        Assert.Equal(0.25f, image.fillAmount, 2);
        Assert.Equal(0.75f, group.alpha, 2);
        // Active flags do not blend: the value of the last key passed holds, so the marker stays
        // off until the key at 0.5 s.
        Assert.False(marker.activeSelf);

        host.Step(15); // 0.5 s
        // The marker was inactive until now, so the track has to find its target even when that
        // object is switched off.
        Assert.True(marker.activeSelf);
    }
}
