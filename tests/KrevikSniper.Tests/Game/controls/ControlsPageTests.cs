/*
 * Drives ControlsPageModel without drawing anything: the tests move the focus, activate a cell,
 * offer inputs and read back the text of the cells. Activating a binding cell makes the page wait
 * for an input, and the wait lasts until a binding is accepted or cancelled. Accepted changes go
 * into the ControlBindings the page was given, so they can be checked there and after a new
 * launch.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Controls;

/// <summary>The controls page's rules: choose a cell, press an input; a conflict is named and a second press swaps.</summary>
public sealed class ControlsPageTests
{
    /// <summary>
    /// The page lists actions in the order of ControlBindings.All, so the index there is the row
    /// number.
    /// </summary>
    private static int Row(GameAction action) => ControlBindings.All.ToList().IndexOf(action);

    [Fact]
    public void A_binding_chosen_on_the_page_is_kept_and_shown_and_a_conflict_is_refused_until_offered_again()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        using (new HeadlessHost(HeadlessHost.DefaultOptions(folder)))
        {
            var page = new ControlsPageModel(ControlBindings.Current);
            page.FocusOn(Row(GameAction.Fire), BindingSlot.KeyboardMouse);
            page.Activate();
            Assert.Equal(ControlsPageModel.WaitingText, page.Cell(Row(GameAction.Fire), BindingSlot.KeyboardMouse));
            // While the page waits for an input, the focus is locked to the chosen cell.
            page.MoveFocus(1);
            Assert.Equal(Row(GameAction.Fire), page.Focus);

            // The reserved left button is refused with a message, and the page goes on waiting.
            page.Offer(Binding.Mouse(0));
            Assert.NotNull(page.Waiting);
            Assert.Contains("left mouse button", page.Message, StringComparison.Ordinal);

            // N belongs to Next level, so the first offer names the holder and binds nothing.
            page.Offer(Binding.Of(KeyCode.N));
            Assert.Equal(GameAction.Next, page.Conflict);
            Assert.Contains("already bound to Next level", page.Message, StringComparison.Ordinal);
            Assert.True(ControlBindings.Current.Get(GameAction.Fire, BindingSlot.KeyboardMouse).IsNone);

            // A different, free input after a conflict is bound at once; the earlier conflict does
            // not block it.
            page.Offer(Binding.Of(KeyCode.F));
            Assert.Null(page.Waiting);
            Assert.Equal("F", page.Cell(Row(GameAction.Fire), BindingSlot.KeyboardMouse));

            page.FocusOn(Row(GameAction.Retry), BindingSlot.Pad);
            page.Activate();
            page.Offer(Binding.Of(PadButton.Y));
            Assert.Equal(GameAction.Next, page.Conflict);
            // Offering the same input a second time confirms the swap: Retry takes Y, and Next
            // gets Retry's former X.
            page.Offer(Binding.Of(PadButton.Y));
            Assert.Null(page.Waiting);
            Assert.Equal("Y", page.Cell(Row(GameAction.Retry), BindingSlot.Pad));
            Assert.Equal("X", page.Cell(Row(GameAction.Next), BindingSlot.Pad));
        }

        // A second host on the same folder shows that the page's changes were stored, the swapped
        // one included.
        using var again = new HeadlessHost(HeadlessHost.DefaultOptions(folder));
        var reloaded = new ControlsPageModel(ControlBindings.Current);
        Assert.Equal("F", reloaded.Cell(Row(GameAction.Fire), BindingSlot.KeyboardMouse));
        Assert.Equal("Y", reloaded.Cell(Row(GameAction.Retry), BindingSlot.Pad));
    }

    [Fact]
    public void Cancel_keeps_a_binding_delete_clears_it_reset_brings_every_default_back_and_close_closes()
    {
        using var host = new HeadlessHost();
        var page = new ControlsPageModel(ControlBindings.Current);
        page.FocusOn(Row(GameAction.Pause), BindingSlot.KeyboardMouse);
        page.Activate();
        page.Cancel();
        Assert.Null(page.Waiting);
        Assert.Equal("Esc", page.Cell(Row(GameAction.Pause), BindingSlot.KeyboardMouse));

        // Clearing leaves the action without a key, which the cell shows as a dash; Esc does not
        // come back by itself.
        page.ClearFocused();
        Assert.Equal("—", page.Cell(Row(GameAction.Pause), BindingSlot.KeyboardMouse));

        page.FocusOn(ControlsPageModel.ResetRow, BindingSlot.KeyboardMouse);
        // On the reset row Activate acts at once, without waiting for an input, and leaves the
        // page open.
        page.Activate();
        Assert.Equal("Esc", page.Cell(Row(GameAction.Pause), BindingSlot.KeyboardMouse));
        Assert.False(page.Closed);
        // The close row comes directly after the reset row.
        page.MoveFocus(1);
        page.Activate();
        Assert.True(page.Closed);
    }
}
