/*
 * Drives the settings page model without drawing it, then checks the hint component in a small
 * scene. The page works on GameSettings.Current, so its effects are read both from the page's text
 * and from the settings. Row numbers belong to the open tab, and asking for the row of a setting
 * on another tab opens that tab. The hint picks its wording from platform and fire mode when its
 * object is shown.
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
        var sensitivity = page.RowOf(AimSettings.Sensitivity);

        // Tab and the arrows wrap around the rows of the open tab.
        page.MoveFocus(-1);
        // Focus starts on the first row, so one step back wraps to Close, the last.
        Assert.Equal(page.CloseRow, page.Focus);
        page.MoveFocus(1);
        Assert.Equal(sensitivity, page.Focus);

        // Right steps the sensitivity by a tenth and stops at 3; left stops at 0.2.
        page.Adjust(sensitivity, 1);
        Assert.Equal(1.1f, settings.MouseSensitivity, 4);
        // Forty steps of a tenth are more than enough: 1.1 to 3.0 takes 19, and the way back down
        // to 0.2 takes 28.
        for (var i = 0; i < 40; i++)
        {
            page.Adjust(sensitivity, 1);
        }

        Assert.Equal("3.0x", page.Value(sensitivity));
        for (var i = 0; i < 40; i++)
        {
            page.Adjust(sensitivity, -1);
        }

        Assert.Equal(0.2f, settings.MouseSensitivity, 4);

        // Enter flips a toggle and the fire mode, whose help line follows it.
        page.Activate(page.RowOf(AimSettings.Invert));
        page.Activate(page.RowOf(AimSettings.Fire));
        Assert.True(settings.InvertVertical);
        Assert.Equal(FireMode.RightAimLeftFire, settings.FireMode);
        Assert.Contains("right button", page.Help(page.RowOf(AimSettings.Fire)), StringComparison.OrdinalIgnoreCase);

        // Another tab: a drag on the bar lands on a step.
        var effects = page.RowOf(SoundSettings.EffectsVolume);
        Assert.Equal(SettingsTab.Sound, page.Tab);
        page.SetSlider(effects, 0.34f);
        Assert.Equal("30%", page.Value(effects));

        // Reset brings every default back, on every tab; Close closes.
        page.Activate(page.ResetRow);
        // The reset was pressed on the Sound tab, yet the Aim settings return to their defaults
        // too.
        Assert.Equal(1f, settings.MouseSensitivity);
        Assert.False(settings.InvertVertical);
        Assert.Equal(1f, settings.EffectsVolume);
        Assert.False(page.Closed);
        page.Activate(page.CloseRow);
        Assert.True(page.Closed);
    }

    [Fact]
    public void The_tab_keys_go_round_the_tabs_and_each_tab_opens_on_its_first_row_with_reset_and_close_last()
    {
        using var host = new HeadlessHost();
        var page = new SettingsPageModel(GameSettings.Current);
        var seen = new List<SettingsTab>();
        // One pass per tab, so the last MoveTab wraps round to the first tab again.
        foreach (var _ in SettingsCatalogue.Tabs)
        {
            seen.Add(page.Tab);
            Assert.Equal(0, page.Focus);
            // The two extra rows are Reset and Close, which each tab has after its settings.
            Assert.Equal(SettingsCatalogue.InTab(page.Tab).Count + 2, page.Rows.Count);
            Assert.Equal(SettingsPageModel.ResetLabel, page.Rows[page.ResetRow].Label);
            Assert.Equal(SettingsPageModel.CloseLabel, page.Rows[page.CloseRow].Label);
            // Moves the focus off row 0 first; otherwise the next pass could not tell that
            // changing tab resets it.
            page.MoveFocus(1);
            page.MoveTab(1);
        }

        Assert.Equal(SettingsCatalogue.Tabs, seen);
        Assert.Equal(SettingsCatalogue.Tabs[0], page.Tab);
        page.MoveTab(-1);
        Assert.Equal(SettingsCatalogue.Tabs[^1], page.Tab);
    }

    [Fact]
    public void A_tab_longer_than_the_page_scrolls_to_keep_the_focused_row_in_view()
    {
        using var host = new HeadlessHost();
        var page = new SettingsPageModel(GameSettings.Current);
        const int visible = 3;
        Assert.True(page.Rows.Count > visible, "the Aim tab has more rows than the three in view");
        page.FocusOn(page.CloseRow);
        // Scrolls only as far as needed: with 8 rows and 3 in view, the first visible row would be
        // 5, which puts Close at the bottom.
        Assert.Equal(page.Rows.Count - visible, page.ScrollToFocus(visible));
        page.FocusOn(0);
        Assert.Equal(0, page.ScrollToFocus(visible));

        // The wheel scrolls without moving the focus, and stops at the ends.
        page.Scroll(100, visible);
        // A scroll of 100 rows is held to the last full page, so no blank space shows below Close.
        Assert.Equal(page.Rows.Count - visible, page.FirstVisible);
        Assert.Equal(0, page.Focus);
        page.Scroll(-100, visible);
        Assert.Equal(0, page.FirstVisible);
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, FireMode.ReleaseToFire, "HOLD THE LEFT BUTTON TO AIM, RELEASE TO FIRE")]
    [InlineData(PlatformKind.Desktop, FireMode.RightAimLeftFire, "HOLD THE RIGHT BUTTON TO AIM, CLICK LEFT TO FIRE")]
    [InlineData(PlatformKind.Phone, FireMode.RightAimLeftFire, "TOUCH AND HOLD TO AIM, LET GO TO FIRE")]
    public void The_first_time_hint_speaks_of_the_input_in_use(PlatformKind platform, FireMode mode, string words)
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = HeadlessHost.NewTemporaryFolder(), Clock = HeadlessHost.DefaultClock(), Platform = platform });
        GameSettings.Current.FireMode = mode;
        // The function runs when the scene is loaded. Inside it, words is the hint component and
        // hides the test parameter of the same name.
        host.Code.Add("Hint", () =>
        {
            var hint = GameObject.CreateTemplate("Tutorial");
            // Switched off before the component is added, so the hint is first shown by the test,
            // after the fire mode is set.
            hint.SetActive(false);
            hint.AddComponent<Text>().text = "TOUCH AND HOLD TO AIM, LET GO TO FIRE";
            var words = hint.AddComponent<InputHint>();
            words.mouseText = "HOLD THE LEFT BUTTON TO AIM, RELEASE TO FIRE";
            words.rightAimText = "HOLD THE RIGHT BUTTON TO AIM, CLICK LEFT TO FIRE";
            return [hint];
        });
        host.LoadSceneNow("Hint");
        // The object starts inactive, so the fallback searches inactive ones too if finding it by
        // name gives nothing.
        var shown = GameObject.Find("Tutorial") ?? Component.FindObjectsOfType<InputHint>(includeInactive: true).Single().gameObject;
        shown.SetActive(true);
        Assert.Equal(words, shown.GetComponent<Text>()!.text);

        // Shown again after the fire mode changed, it follows the change.
        shown.SetActive(false);
        // Changed while the hint is hidden, so the new wording has to come from showing it again.
        GameSettings.Current.FireMode = mode == FireMode.ReleaseToFire ? FireMode.RightAimLeftFire : FireMode.ReleaseToFire;
        shown.SetActive(true);
        // A phone keeps the touch wording in both fire modes; on the desktop the two mouse texts
        // swap.
        var expectedAfter = platform == PlatformKind.Phone
            ? words
            : mode == FireMode.ReleaseToFire ? "HOLD THE RIGHT BUTTON TO AIM, CLICK LEFT TO FIRE" : "HOLD THE LEFT BUTTON TO AIM, RELEASE TO FIRE";
        Assert.Equal(expectedAfter, shown.GetComponent<Text>()!.text);
    }
}
