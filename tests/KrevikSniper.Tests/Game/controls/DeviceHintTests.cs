using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Controls;

/// <summary>Hints name the buttons of the device the player used last, and follow a change while they show.</summary>
public sealed class DeviceHintTests
{
    [Fact]
    public void The_hint_follows_the_last_device_used_and_names_its_bound_buttons()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = HeadlessHost.NewTemporaryFolder(), Clock = HeadlessHost.DefaultClock(), Platform = PlatformKind.Desktop });
        host.Code.Add("Hint", () =>
        {
            var hint = GameObject.CreateTemplate("Tutorial");
            hint.AddComponent<Text>().text = "TOUCH AND HOLD TO AIM, LET GO TO FIRE";
            var words = hint.AddComponent<InputHint>();
            words.mouseText = "HOLD THE LEFT BUTTON TO AIM, RELEASE TO FIRE";
            words.rightAimText = "HOLD THE RIGHT BUTTON TO AIM, CLICK LEFT TO FIRE";
            words.padText = "HOLD {zoom} TO AIM, LET GO TO FIRE";
            words.padAimText = "HOLD {zoom} TO AIM, PRESS {fire} TO FIRE";
            words.rightToggleText = "RIGHT-CLICK TO AIM, LEFT-CLICK TO FIRE";
            words.padToggleText = "PRESS {zoom} TO AIM, {fire} TO FIRE";
            return [hint];
        });
        host.LoadSceneNow("Hint");
        var label = GameObject.Find("Tutorial")!.GetComponent<Text>()!;
        var input = host.Input;
        host.Step(1);
        Assert.Equal("HOLD THE LEFT BUTTON TO AIM, RELEASE TO FIRE", label.text);

        var steps = new (Action Act, string Words)[]
        {
            (() => { input.ConnectPad(); input.TapPad(PadButton.B); }, "HOLD LT TO AIM, LET GO TO FIRE"),
            (() => ControlBindings.Current.Swap(GameAction.Zoom, Binding.Of(PadButton.LeftBumper)), "HOLD LB TO AIM, LET GO TO FIRE"),
            (() => input.MoveMouseBy(new Vector2(5f, 0f)), "HOLD THE LEFT BUTTON TO AIM, RELEASE TO FIRE"),
            (() => { GameSettings.Current.FireMode = FireMode.RightAimLeftFire; input.SetRightStick(new Vector2(0f, 0.9f)); }, "HOLD LB TO AIM, PRESS RT TO FIRE"),
            // The keyboard speaks of keys only once zoom has a key; until then it keeps the mouse's words.
            (() => { input.SetRightStick(Vector2.Zero); input.MoveMouseBy(new Vector2(1f, 0f)); input.TapKey(KeyCode.Q); }, "HOLD THE RIGHT BUTTON TO AIM, CLICK LEFT TO FIRE"),
            (() => { ControlBindings.Current.Swap(GameAction.Zoom, Binding.Of(KeyCode.Space)); ControlBindings.Current.Swap(GameAction.Fire, Binding.Of(KeyCode.F)); input.TapKey(KeyCode.Q); }, "HOLD SPACE TO AIM, PRESS F TO FIRE"),
            // Zoom that toggles is pressed once, not held: the keys' and the right button's words say so.
            (() => GameSettings.Current.Set(AccessSettings.ZoomMode, 1), "PRESS SPACE TO AIM, F TO FIRE"),
            (() => input.MoveMouseBy(new Vector2(1f, 0f)), "RIGHT-CLICK TO AIM, LEFT-CLICK TO FIRE"),
            // The left-release mode holds its button whatever the zoom setting.
            (() => GameSettings.Current.FireMode = FireMode.ReleaseToFire, "HOLD THE LEFT BUTTON TO AIM, RELEASE TO FIRE"),
        };
        foreach (var (act, words) in steps)
        {
            act();
            host.Step(2);
            Assert.Equal(words, label.text);
        }
    }
}
