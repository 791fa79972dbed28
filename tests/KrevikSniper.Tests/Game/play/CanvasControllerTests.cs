/*
 * Checks how a panel's opacity and its blocking of input change as it is shown, faded out or
 * drained. Panel loads a one-panel scene into a headless host and steps one frame, so tests start
 * from a settled fader, hidden unless asked otherwise. They then switch the panel on or call a
 * fade, advance the host, and read the group's alpha and blocksRaycasts.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

public sealed class CanvasControllerTests
{
    /// <summary>
    /// The group's blocksRaycasts is set before the fader is added, so the fader finds the panel's
    /// own input setting in place. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, CanvasController Fader, CanvasGroup Group) Panel(bool active = false, bool takesInput = true)
    {
        var host = new HeadlessHost();
        var panel = GameObject.CreateTemplate("Panel");
        var group = panel.AddComponent<CanvasGroup>();
        group.blocksRaycasts = takesInput;
        var fader = panel.AddComponent<CanvasController>();
        panel.SetActive(active);
        host.Code.Add("s", () => [panel]);
        host.LoadSceneNow("s");
        host.Step(1);
        return (host, fader, group);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    public void A_panel_fades_in_over_0_4_real_seconds_whatever_the_time_scale(float timeScale)
    {
        var (host, fader, group) = Panel();
        using var _ = host;
        Time.timeScale = timeScale;
        fader.gameObject.SetActive(true);
        Assert.False(group.blocksRaycasts);
        // 0.35 of 0.4 seconds gives an alpha near 0.875. Were the fade run on scaled time, a scale
        // of 0.2 would leave it near 0.175.
        host.RunFor(0.35f);
        Assert.InRange(group.alpha, 0.8f, 0.95f);
        Assert.False(group.blocksRaycasts);
        host.RunFor(0.1f);
        Assert.Equal(1f, group.alpha);
        Assert.True(group.blocksRaycasts);
    }

    [Fact]
    public void Fading_out_during_a_fade_in_restarts_from_full_and_hides_the_panel_at_full_opacity()
    {
        var (host, fader, group) = Panel();
        using var _ = host;
        fader.gameObject.SetActive(true);
        host.RunFor(0.1f);
        fader.FadeOut(0.4f);
        // Back to full, less the fade's first step.
        Assert.InRange(group.alpha, 0.95f, 1f);
        // About 0.3 of the 0.4 seconds is gone, leaving an alpha near 0.25; the next 0.15 seconds
        // pass the end, where the panel is hidden and its alpha put back to 1.
        host.RunFor(0.3f);
        Assert.True(fader.gameObject.activeSelf);
        Assert.InRange(group.alpha, 0.1f, 0.4f);
        host.RunFor(0.15f);
        Assert.False(fader.gameObject.activeSelf);
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void A_panel_that_took_no_input_still_takes_none_after_a_fade()
    {
        var (host, fader, group) = Panel(takesInput: false);
        using var _ = host;
        fader.gameObject.SetActive(true);
        host.RunFor(0.5f);
        Assert.Equal(1f, group.alpha);
        Assert.False(group.blocksRaycasts);
    }

    [Fact]
    public void Fades_of_a_hidden_panel_do_nothing()
    {
        var (host, fader, group) = Panel();
        using var _ = host;
        // Half opacity differs from both ends of a fade, so a fade in either direction would show.
        group.alpha = 0.5f;
        fader.FadeOut();
        fader.FadeIn();
        host.RunFor(0.5f);
        Assert.Equal(0.5f, group.alpha);
        Assert.False(fader.gameObject.activeSelf);
    }

    [Fact]
    public void The_drain_empties_a_full_panel_in_17_frames_without_hiding_it()
    {
        var (host, fader, group) = Panel(active: true);
        using var _ = host;
        // Half a second outlasts a 0.4 second fade-in, so the drain starts from full.
        host.RunFor(0.5f);
        fader.isActive = true;
        // Still visible after 16 frames and empty after 17 means an even step of at least 1/17 but
        // under 1/16 a frame.
        host.Step(16);
        Assert.True(group.alpha > 0f);
        host.Step(1);
        Assert.True(group.alpha <= 0f);
        Assert.True(fader.gameObject.activeSelf);
    }

    [Fact]
    public void A_panel_without_a_group_gets_one()
    {
        using var host = new HeadlessHost();
        var panel = GameObject.CreateTemplate("Bare");
        panel.AddComponent<CanvasController>();
        host.Code.Add("s", () => [panel]);
        host.LoadSceneNow("s");
        Assert.NotNull(panel.GetComponent<CanvasGroup>());
        Assert.Same(panel.GetComponent<CanvasGroup>(), panel.GetComponent<CanvasController>()!.Elements);
    }
}
