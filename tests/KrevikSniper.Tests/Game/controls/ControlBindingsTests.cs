/*
 * Exercises ControlBindings from storage up to play: what is written to PlayerPrefs, how clashes
 * between actions are settled, how bad stored numbers are read, and whether rebound keys drive a
 * real level. An action has two slots, one for keyboard and mouse and one for the pad, and the
 * kind of input decides which slot a binding goes to. Most tests work on ControlBindings.Current,
 * which belongs to the running host, so a host has to exist before it is used.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;
using KrevikSniper.Tests.Game.Play;

namespace KrevikSniper.Tests.Game.Controls;

/// <summary>The player's own bindings: kept between launches, one action per input, and played through.</summary>
public sealed class ControlBindingsTests
{
    [Fact]
    public void A_rebound_action_survives_a_restart_only_changed_bindings_are_stored_and_reset_brings_the_defaults_back()
    {
        // The three hosts share this folder, which is what makes them act as successive launches
        // of one installation. Each of the first two is disposed before the next opens.
        var folder = HeadlessHost.NewTemporaryFolder();
        using (new HeadlessHost(HeadlessHost.DefaultOptions(folder)))
        {
            var controls = ControlBindings.Current;
            Assert.True(controls.TryBind(GameAction.Fire, Binding.Of(KeyCode.F), out _));
            Assert.True(controls.TryBind(GameAction.Zoom, Binding.Mouse(1), out _));
            Assert.True(controls.TryBind(GameAction.Pause, Binding.Of(PadButton.RightBumper), out _));
            // Three changes leave three keys: the untouched slot of a changed action is not
            // stored. A mouse button is kept under the _key name, as it shares the slot with the
            // keyboard.
            Assert.Equal(["opt_bind_fire_key", "opt_bind_pause_pad", "opt_bind_zoom_key"], ControlBindings.AllKeys().Where(PlayerPrefs.HasKey).Order());
        }

        using (new HeadlessHost(HeadlessHost.DefaultOptions(folder)))
        {
            var controls = ControlBindings.Current;
            Assert.Equal(Binding.Of(KeyCode.F), controls.Get(GameAction.Fire, BindingSlot.KeyboardMouse));
            // Rebinding one slot leaves the other at its default, here the pad's trigger for Fire
            // and Esc for Pause.
            Assert.Equal(Binding.Of(PadButton.RightTrigger), controls.Get(GameAction.Fire, BindingSlot.Pad));
            Assert.Equal(Binding.Mouse(1), controls.Get(GameAction.Zoom, BindingSlot.KeyboardMouse));
            Assert.Equal(Binding.Of(PadButton.RightBumper), controls.Get(GameAction.Pause, BindingSlot.Pad));
            Assert.Equal(Binding.Of(KeyCode.Escape), controls.Get(GameAction.Pause, BindingSlot.KeyboardMouse));
            controls.ResetToDefaults();
        }

        using var third = new HeadlessHost(HeadlessHost.DefaultOptions(folder));
        // Resetting removes the stored keys instead of writing the defaults out, so the file looks
        // like that of a player who changed nothing.
        Assert.All(ControlBindings.AllKeys(), key => Assert.False(PlayerPrefs.HasKey(key)));
        foreach (var action in ControlBindings.All)
        {
            foreach (var slot in new[] { BindingSlot.KeyboardMouse, BindingSlot.Pad })
            {
                Assert.Equal(ControlBindings.Default(action, slot), ControlBindings.Current.Get(action, slot));
            }
        }
    }

    [Fact]
    public void An_input_another_action_holds_is_refused_with_its_holder_and_a_swap_trades_the_two()
    {
        using var host = new HeadlessHost();
        var controls = ControlBindings.Current;
        // R is Retry's default key. A refused bind changes neither side: Fire still has no key,
        // and Retry keeps R.
        Assert.False(controls.TryBind(GameAction.Fire, Binding.Of(KeyCode.R), out var conflict));
        Assert.Equal(GameAction.Retry, conflict);
        Assert.True(controls.Get(GameAction.Fire, BindingSlot.KeyboardMouse).IsNone);
        Assert.Equal(Binding.Of(KeyCode.R), controls.Get(GameAction.Retry, BindingSlot.KeyboardMouse));

        Assert.False(controls.TryBind(GameAction.Zoom, Binding.Of(PadButton.X), out conflict));
        Assert.Equal(GameAction.Retry, conflict);
        // Swap does what TryBind refused: Zoom takes X, and Retry receives the LeftTrigger that
        // Zoom held, so no input ends up with two actions.
        controls.Swap(GameAction.Zoom, Binding.Of(PadButton.X));
        Assert.Equal(Binding.Of(PadButton.X), controls.Get(GameAction.Zoom, BindingSlot.Pad));
        Assert.Equal(Binding.Of(PadButton.LeftTrigger), controls.Get(GameAction.Retry, BindingSlot.Pad));

        // Rebinding an action to what it already has is no conflict; the left button is never an action's.
        Assert.True(controls.TryBind(GameAction.Retry, Binding.Of(KeyCode.R), out conflict));
        Assert.Null(conflict);
        // A false result with no conflict means the input itself is not allowed, as opposed to
        // being held by another action. Swap ignores such an input too, and Fire stays unbound.
        Assert.False(controls.TryBind(GameAction.Fire, Binding.Mouse(0), out conflict));
        Assert.Null(conflict);
        controls.Swap(GameAction.Fire, Binding.Mouse(0));
        Assert.True(controls.Get(GameAction.Fire, BindingSlot.KeyboardMouse).IsNone);
    }

    /// <summary>
    /// The label of a row is also its expectation: the test looks for the word "default" in it, and
    /// without that word it expects no binding. Rewording a label can therefore change what the row
    /// checks.
    /// </summary>
    [Theory]
    [InlineData("opt_bind_fire_key", 2000 + (int)PadButton.A, "fire key: a pad button in the key slot falls back to the default")]
    [InlineData("opt_bind_fire_pad", (int)KeyCode.F, "fire pad: a key in the pad slot falls back to the default")]
    [InlineData("opt_bind_zoom_key", 1000, "zoom key: the reserved left button falls back to the default")]
    [InlineData("opt_bind_zoom_key", 99999, "zoom key: an unknown number binds nothing")]
    [InlineData("opt_bind_screenshot_key", (int)KeyCode.Escape, "screenshot key: Pause keeps Esc, the later action gets nothing")]
    public void A_hand_edited_file_never_binds_an_input_twice_or_in_the_wrong_slot(string key, int stored, string expected)
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt(key, stored);
        // Load after the number is stored, so the bad value is what the new bindings are read
        // from.
        var controls = ControlBindings.Load(host.Settings);
        // The action's name is the third part of the key: "opt_bind_fire_pad" splits into opt,
        // bind, fire and pad. The ending then picks the slot.
        var action = Enum.Parse<GameAction>(key.Split('_')[2], ignoreCase: true);
        var slot = key.EndsWith("_pad", StringComparison.Ordinal) ? BindingSlot.Pad : BindingSlot.KeyboardMouse;
        var got = controls.Get(action, slot);
        var want = expected.Contains("default", StringComparison.Ordinal) ? ControlBindings.Default(action, slot) : Binding.None;
        Assert.True(want == got, $"{expected}: got {got}");
        // Holds for each row, and matters most for the screenshot row, where Esc is claimed twice
        // and Pause has to win.
        Assert.Equal(Binding.Of(KeyCode.Escape), controls.Get(GameAction.Pause, BindingSlot.KeyboardMouse));
    }

    private static AnalyticsManager Analytics(PlayScene scene) => scene.Analytics;

    [Fact]
    public void Zoom_and_fire_bound_to_keys_aim_and_shoot_and_the_retry_key_retries_the_lost_level()
    {
        using var scene = new PlayScene(PlatformKind.Desktop);
        // One villain and one hostage, so that hitting the hostage loses the level and brings up
        // the page with the retry button.
        scene.AddLevel("P_005", 1, [new Character("Villain", new Vector3(0f, 0f, -40f)), new Character("Hostage", new Vector3(4f, 0f, -40f), 2)], villainCount: 1);
        var controls = ControlBindings.Current;
        Assert.True(controls.TryBind(GameAction.Zoom, Binding.Of(KeyCode.Space), out _));
        Assert.True(controls.TryBind(GameAction.Fire, Binding.Of(KeyCode.F), out _));
        // In this mode aiming and firing are separate inputs, so Zoom can be held on one key while
        // Fire is tapped on another.
        GameSettings.Current.FireMode = FireMode.RightAimLeftFire;
        // The retry key works by pressing the page's button, so the bare scene object needs a
        // Button wired to the HUD's method before the level runs.
        scene.Open(7, dress: roots =>
        {
            var hud = roots.Single(r => r.name == "HUD");
            var retry = hud.GetComponent<UIController>()!.restartButton!;
            retry.AddComponent<Image>();
            var button = retry.AddComponent<Button>();
            button.onClickTarget = hud;
            button.onClickMethod = nameof(UIController.RetryButtonClickLevelUp);
        });
        // Point at the hostage on purpose: the shot has to lose the level.
        scene.AimRigAt(new Vector3(4f, 0f, -40f));
        var input = scene.Host.Input;
        input.HoldKey(KeyCode.Space);
        // Space stays down through these frames and the shot, since letting it go would end the
        // aim.
        scene.Host.Step(40);
        Assert.True(scene.Scope.state.isTouchActive);
        input.TapKey(KeyCode.F);
        scene.Host.Step(2);
        input.ReleaseKey(KeyCode.Space);
        Assert.True(scene.Play.state.isGameFailed, "the key shot hit the hostage");

        // Give the game over page time to appear; the keys tested next act on that page.
        scene.Host.RunFor(2.5f);
        Assert.True(scene.Hud.gameOverPage!.activeInHierarchy);
        // A pending DealayCall is the sign that a page button was pressed. It has to be absent
        // before and after N, so that its appearance after R can be put down to R alone.
        Assert.False(scene.Hud.IsInvoking(nameof(UIController.DealayCall)));
        input.TapKey(KeyCode.N);
        scene.Host.Step(1);
        Assert.False(scene.Hud.IsInvoking(nameof(UIController.DealayCall)), "a lost level's page has no next to press");
        input.TapKey(KeyCode.R);
        scene.Host.Step(1);
        Assert.True(scene.Hud.IsInvoking(nameof(UIController.DealayCall)), "the retry key pressed the page's retry, which reloads the level");
        Assert.True(Analytics(scene).restarted);
    }
}
