/*
 * Drives the settings page through its model, without drawing it, and checks the wording of the
 * first-time aiming hint. Each action on the page model changes the GameSettings it was given at
 * once, so the tests compare the page's text and the settings' values side by side. The hint picks
 * its words from the platform and the fire mode whenever its object is switched on, so it has to
 * be hidden and shown again to follow a change.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Settings;

/// <summary>The settings page's keys and values, and hints in the words of the input in use.</summary>
public sealed class SettingsPageAndHintTests
{
    [Fact]
    public void The_keys_move_through_the_page_change_values_within_their_range_and_reset_and_close_it()
    {
        using var host = new HeadlessHost();
        var settings = GameSettings.Current;
        var page = new SettingsPageModel(settings);

        // Tab and the arrows wrap around the rows.
        page.MoveFocus(-1);
        // A new page has its focus on Sensitivity, so one step back lands on Close and one step
        // forward returns.
        Assert.Equal(SettingsPageModel.Close, page.Focus);
        page.MoveFocus(1);
        Assert.Equal(SettingsPageModel.Sensitivity, page.Focus);

        // Right steps the sensitivity by a tenth and stops at 3; left stops at 0.2.
        page.Adjust(SettingsPageModel.Sensitivity, 1);
        Assert.Equal(1.1f, settings.MouseSensitivity, 4);
        // Forty presses are more than the range needs: 19 steps lead from 1.1 to 3.0, and 28 from
        // there down to 0.2. The surplus presses must change nothing.
        for (var i = 0; i < 40; i++)
        {
            page.Adjust(SettingsPageModel.Sensitivity, 1);
        }

        Assert.Equal("3.0x", page.Value(SettingsPageModel.Sensitivity));
        for (var i = 0; i < 40; i++)
        {
            page.Adjust(SettingsPageModel.Sensitivity, -1);
        }

        Assert.Equal(0.2f, settings.MouseSensitivity, 4);
        page.SetSlider(SettingsPageModel.EffectsVolume, 0.34f);
        // The slider works in tenths: 0.34 shows as 30%.
        Assert.Equal("30%", page.Value(SettingsPageModel.EffectsVolume));

        // Enter flips a toggle and the fire mode; Reset brings every default back; Close closes.
        page.Activate(SettingsPageModel.Invert);
        page.Activate(SettingsPageModel.Fire);
        Assert.True(settings.InvertVertical);
        Assert.Equal(FireMode.RightAimLeftFire, settings.FireMode);
        Assert.Contains("right button", page.Help(SettingsPageModel.Fire), StringComparison.OrdinalIgnoreCase);
        page.Activate(SettingsPageModel.Reset);
        Assert.Equal(1f, settings.MouseSensitivity);
        Assert.False(settings.InvertVertical);
        Assert.Equal(1f, settings.EffectsVolume);
        // Reset leaves the page open; only the Close row ends it.
        Assert.False(page.Closed);
        page.Activate(SettingsPageModel.Close);
        Assert.True(page.Closed);
    }

    /// <summary>
    /// The phone row uses the right-aim mode on purpose: touch wording must win whatever the fire
    /// mode says.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Desktop, FireMode.ReleaseToFire, "HOLD THE LEFT BUTTON TO AIM, RELEASE TO FIRE")]
    [InlineData(PlatformKind.Desktop, FireMode.RightAimLeftFire, "HOLD THE RIGHT BUTTON TO AIM, CLICK LEFT TO FIRE")]
    [InlineData(PlatformKind.Phone, FireMode.RightAimLeftFire, "TOUCH AND HOLD TO AIM, LET GO TO FIRE")]
    public void The_first_time_hint_speaks_of_the_input_in_use(PlatformKind platform, FireMode mode, string words)
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = HeadlessHost.NewTemporaryFolder(), Clock = HeadlessHost.DefaultClock(), Platform = platform });
        GameSettings.Current.FireMode = mode;
        host.Code.Add("Hint", () =>
        {
            var hint = GameObject.CreateTemplate("Tutorial");
            // The object is off while it is built, so both alternative texts are filled in before
            // the hint is first shown.
            hint.SetActive(false);
            hint.AddComponent<Text>().text = "TOUCH AND HOLD TO AIM, LET GO TO FIRE";
            // Inside this lambda the name means the hint component; outside it is the expected
            // sentence passed to the test.
            var words = hint.AddComponent<InputHint>();
            words.mouseText = "HOLD THE LEFT BUTTON TO AIM, RELEASE TO FIRE";
            words.rightAimText = "HOLD THE RIGHT BUTTON TO AIM, CLICK LEFT TO FIRE";
            return [hint];
        });
        host.LoadSceneNow("Hint");
        // The search by name may miss an object that is switched off, so the fallback looks
        // through inactive ones too and insists on exactly one hint.
        var shown = GameObject.Find("Tutorial") ?? Component.FindObjectsOfType<InputHint>(includeInactive: true).Single().gameObject;
        shown.SetActive(true);
        Assert.Equal(words, shown.GetComponent<Text>()!.text);

        // Shown again after the fire mode changed, it follows the change.
        shown.SetActive(false);
        GameSettings.Current.FireMode = mode == FireMode.ReleaseToFire ? FireMode.RightAimLeftFire : FireMode.ReleaseToFire;
        shown.SetActive(true);
        // On the desktop the sentence must swap with the mode: the first row starts with the
        // left-button words and ends with the right-button ones. The phone keeps its sentence.
        var expectedAfter = platform == PlatformKind.Phone
            ? words
            : mode == FireMode.ReleaseToFire ? "HOLD THE RIGHT BUTTON TO AIM, CLICK LEFT TO FIRE" : "HOLD THE LEFT BUTTON TO AIM, RELEASE TO FIRE";
        Assert.Equal(expectedAfter, shown.GetComponent<Text>()!.text);
    }
}
