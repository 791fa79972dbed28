/*
 * Sends mouse, touch and key input through a headless host and checks which controls react, how
 * often and in what order. UIFixture places the controls and plays a click as a press frame
 * followed by a release frame, and each of its buttons adds its name to the clicks list. Later
 * siblings lie on top of earlier ones, and CanvasGroup settings decide whether a panel and its
 * children take part. Input is queued first and takes effect in the next Step, so each check has
 * to follow the step it is about. Each test disposes the host that UIFixture.Screen hands it.
 */
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.UI;

public sealed class ClickTests
{
    /// <summary>
    /// Target for handlers that controls look up by method name. The names must match the strings
    /// set in the tests, capitals included, and calls keeps the order in which they ran.
    /// </summary>
    private sealed class Handlers : Component
    {
        public List<string> calls = [];

        public void NextButtonClick() => calls.Add("next");

        /// <summary>
        /// Reads the field when it is called, so the recorded text also shows that the field
        /// already held its new value by the time the handler ran.
        /// </summary>
        public void InputFieldChange() => calls.Add("change:" + GetComponent<InputField>()?.text);

        public void EndEdit() => calls.Add("end:" + GetComponent<InputField>()?.text);
    }

    [Fact]
    public void A_click_that_plays_the_first_sound_of_the_run_keeps_the_frame_going()
    {
        var (host, canvas) = UIFixture.Screen();
        using var _ = host;
        var clicks = new List<string>();
        var button = UIFixture.Button("play", canvas.transform, new Vector2(100, 100), new Vector2(100, 100), clicks);
        var source = button.gameObject.AddComponent<AudioSource>();
        source.clip = AudioClip.Synthesize("click", 0.05f, static t => t);
        // Runs beside the listener the fixture added, so one click both records "play" and starts
        // the sound.
        button.onClick.Add(source.Play);

        UIFixture.Click(host, new Vector2(100, 100));
        // Steps on after the click, so a failure caused by the sound just started would show here.
        host.Step();

        Assert.Equal(["play"], clicks);
        // The clicks list says nothing about sound, so the recording backend is asked how often
        // the clip was really played.
        Assert.Equal(1, ((RecordingAudioBackend)host.Services.Get<IAudioBackend>()).CountPlays("click"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Topmost_of_two_overlapping_buttons_gets_the_click_once(bool touch)
    {
        var (host, canvas) = UIFixture.Screen();
        using var _ = host;
        var clicks = new List<string>();
        UIFixture.Button("below", canvas.transform, new Vector2(100, 100), new Vector2(100, 100), clicks);
        UIFixture.Button("above", canvas.transform, new Vector2(130, 100), new Vector2(100, 100), clicks);

        // The lower button spans x 50 to 150 and the upper one 80 to 180. The point 120 lies in
        // both and must go to the upper one alone; 60 lies only in the lower one.
        UIFixture.Click(host, new Vector2(120, 100), touch);
        UIFixture.Click(host, new Vector2(60, 100), touch);

        Assert.Equal(["above", "below"], clicks);
    }

    [Theory]
    [InlineData(false, true, "")]       // the panel lets touches through: nothing below it takes the click
    [InlineData(true, false, "")]       // the panel takes the touch but its controls do nothing
    [InlineData(true, true, "inside")]
    public void Panel_group_that_blocks_input_keeps_the_click_from_its_control(bool blocksRaycasts, bool interactable, string expected)
    {
        var (host, canvas) = UIFixture.Screen();
        using var _ = host;
        var clicks = new List<string>();
        var panel = UIFixture.Element("panel", canvas.transform, new Vector2(200, 200), new Vector2(300, 300));
        var group = panel.AddComponent<CanvasGroup>();
        group.blocksRaycasts = blocksRaycasts;
        group.interactable = interactable;
        // Placed from the panel's lower left corner. The panel begins at (50, 50), so the button's
        // centre is at (200, 200) on the screen, where the click goes.
        UIFixture.Button("inside", panel.transform, new Vector2(150, 150), new Vector2(80, 80), clicks);

        UIFixture.Click(host, new Vector2(200, 200));

        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void Panel_that_lets_touches_through_passes_the_click_to_the_control_under_it()
    {
        var (host, canvas) = UIFixture.Screen();
        using var _ = host;
        var clicks = new List<string>();
        UIFixture.Button("under", canvas.transform, new Vector2(200, 200), new Vector2(100, 100), clicks);
        var cover = UIFixture.Element("cover", canvas.transform, new Vector2(200, 200), new Vector2(400, 400));
        cover.AddComponent<Image>();
        UIFixture.Click(host, new Vector2(200, 200));
        // The covering image must first be seen to swallow the click; only then does the second
        // click prove that blocksRaycasts made the difference.
        Assert.Empty(clicks);

        cover.AddComponent<CanvasGroup>().blocksRaycasts = false;
        UIFixture.Click(host, new Vector2(200, 200));

        Assert.Equal(["under"], clicks);
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_clicks_neither_and_raw_input_still_sees_the_mouse()
    {
        var (host, canvas) = UIFixture.Screen();
        using var _ = host;
        var clicks = new List<string>();
        UIFixture.Button("a", canvas.transform, new Vector2(100, 100), new Vector2(100, 100), clicks);
        UIFixture.Button("b", canvas.transform, new Vector2(400, 100), new Vector2(100, 100), clicks);

        host.Input.MoveMouse(new Vector2(100, 100));
        host.Input.PressMouse();
        host.Step(1);
        // Holds only for the frame of the press, so it is checked before the next step.
        Assert.True(Input.GetMouseButtonDown(0));
        // The pointer moves and lets go in the same frame, so the release falls on b while the
        // press belongs to a.
        host.Input.MoveMouse(new Vector2(400, 100));
        host.Input.ReleaseMouse();
        host.Step(1);

        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Empty(clicks);
    }

    [Fact]
    public void Button_calls_the_bound_method_on_the_target_and_a_missing_method_is_one_error_line()
    {
        var (host, canvas) = UIFixture.Screen();
        using var _ = host;
        var target = new GameObject("UIController");
        var handlers = target.AddComponent<Handlers>();
        var clicks = new List<string>();
        var good = UIFixture.Button("next", canvas.transform, new Vector2(100, 100), new Vector2(100, 100), clicks);
        good.onClickTarget = target;
        good.onClickMethod = "NextButtonClick";
        var bad = UIFixture.Button("home", canvas.transform, new Vector2(400, 100), new Vector2(100, 100), clicks);
        bad.onClickTarget = target;
        // Differs from the real method only in its first letter, so this also shows that the
        // lookup minds capitals.
        bad.onClickMethod = "nextButtonClick";

        UIFixture.Click(host, new Vector2(100, 100));
        UIFixture.Click(host, new Vector2(400, 100));

        Assert.Equal(["next"], handlers.calls);
        // The failed lookup does not stop the button's other listeners: "home" is still recorded.
        Assert.Equal(["next", "home"], clicks);
        Assert.Contains("'nextButtonClick'", Assert.Single(host.Log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Input_field_focuses_on_click_takes_typing_and_backspace_and_ends_on_return()
    {
        var (host, canvas) = UIFixture.Screen();
        using var _ = host;
        var fieldObject = UIFixture.Element("fingerSpeedIF", canvas.transform, new Vector2(300, 300), new Vector2(200, 40));
        fieldObject.AddComponent<Image>();
        var handlers = fieldObject.AddComponent<Handlers>();
        var field = fieldObject.AddComponent<InputField>();
        field.onValueChangedMethod = "InputFieldChange";
        field.onEndEditMethod = "EndEdit";
        // The label is not assigned to the field anywhere. Its text reads "15" at the end only
        // because the field finds a Text among its children.
        var label = new GameObject("Text");
        label.transform.SetParent(fieldObject.transform, false);
        var text = label.AddComponent<Text>();

        // Typed before the field has focus, so it must be dropped, and the 9 must not turn up in
        // the text later either.
        host.Input.Type("9");
        host.Step(1);
        Assert.Empty(handlers.calls);

        UIFixture.Click(host, new Vector2(300, 300));
        Assert.True(field.isFocused);
        // Two characters typed in one frame make one change call with "12", not one call per
        // character.
        host.Input.Type("12");
        host.Step(1);
        host.Input.TapKey(KeyCode.Backspace);
        host.Step(1);
        host.Input.Type("5");
        host.Step(1);
        Assert.Equal("15", text.text);

        // Return ends the edit with the final text and adds no further change call.
        host.Input.TapKey(KeyCode.Return);
        host.Step(1);

        Assert.False(field.isFocused);
        Assert.Equal(["change:12", "change:1", "change:15", "end:15"], handlers.calls);
    }

    [Fact]
    public void Press_elsewhere_ends_the_edit()
    {
        var (host, canvas) = UIFixture.Screen();
        using var _ = host;
        var fieldObject = UIFixture.Element("field", canvas.transform, new Vector2(300, 300), new Vector2(200, 40));
        fieldObject.AddComponent<Image>();
        var field = fieldObject.AddComponent<InputField>();
        var ended = new List<string>();
        field.onEndEdit.Add(ended.Add);
        UIFixture.Click(host, new Vector2(300, 300));
        host.Input.Type("7");
        host.Step(1);

        // A point on the screen but outside the field, which spans x 200 to 400 and y 280 to 320,
        // so the press hits no control. The edit must still end, and only once.
        UIFixture.Click(host, new Vector2(900, 600));

        Assert.False(field.isFocused);
        Assert.Equal(["7"], ended);
    }
}
