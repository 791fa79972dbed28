/*
 * Follows a NoticeBoard through repeated reports and the passing of time. The board reads the time
 * through a delegate, so the test moves the clock by assigning a local variable. Report returns
 * whether the kind was new, Showing refills the list it is given with the notices still on
 * display, and each new notice also goes to the log.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform;

public sealed class NoticeBoardTests
{
    [Fact]
    public void Each_kind_of_trouble_is_told_once_and_shown_for_a_while_without_stopping_anything()
    {
        var log = new LogBook();
        var now = 0.0;
        var board = new NoticeBoard(log, () => now);
        var showing = new List<Notice>();

        Assert.True(board.Report("progress-save", "Progress cannot be saved: the disk is full", "/data/Player.Data"));
        now = 3;
        // The same kind was reported at time 0, so this returns false and adds no line to the log:
        // just two errors are expected below.
        Assert.False(board.Report("progress-save", "Progress cannot be saved: the disk is full"));
        Assert.True(board.Report("settings-save", "Settings cannot be saved: the disk is full"));

        board.Showing(showing);
        Assert.Equal(["progress-save", "settings-save"], showing.Select(n => n.Kind));
        Assert.Equal(["Progress cannot be saved: the disk is full (/data/Player.Data)", "Settings cannot be saved: the disk is full"], log.Errors);

        // Progress-save is now ShowSeconds + 1 old and gone; its repeat at time 3 did not extend
        // it. Settings-save was first reported at 3, is ShowSeconds - 2 old and still shows.
        now = NoticeBoard.ShowSeconds + 1;
        board.Showing(showing);
        Assert.Equal(["settings-save"], showing.Select(n => n.Kind));

        now = 100;
        board.Showing(showing);
        Assert.Empty(showing);
        // Notices that are no longer shown stay in All, so the full record survives the display
        // time.
        Assert.Equal(2, board.All.Count);
    }
}
