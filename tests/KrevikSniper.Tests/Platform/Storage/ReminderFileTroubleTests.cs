/*
 * Checks how NotificationSchedule stores its reminders when the file's place is taken, cannot be
 * reached or holds damaged text. Open builds a new schedule over a folder, so opening the same
 * folder twice acts as a restart: the second schedule can know a reminder only from the file.
 * Failures are watched through the log book and the notice board handed to Open.
 */
using System.Text;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Storage;

/// <summary>The reminders file goes through the data folder's writer like every other file there.</summary>
public sealed class ReminderFileTroubleTests
{
    /// <summary>
    /// Has no time zone kind. Open labels the same hour as UTC without shifting it, so Start plus
    /// five minutes is still ahead of the schedule's clock.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 22, 10, 0, 0);

    private static NotificationSchedule Open(string folder, LogBook log, NoticeBoard? notices = null) =>
        new(folder, new ManualClock(DateTime.SpecifyKind(Start, DateTimeKind.Utc)), log, new InGameNotifications(), notices);

    [Fact]
    public void A_folder_where_the_reminders_file_belongs_is_moved_aside_and_reminders_are_kept()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        Directory.CreateDirectory(Path.Combine(folder, NotificationSchedule.FileName, "inner"));

        Open(folder, new LogBook()).Send(NotificationController.Reminder(Start.AddMinutes(5)), NotificationController.ChannelId);

        Assert.Single(Open(folder, new LogBook()).Pending);
        Assert.Single(Directory.GetDirectories(folder, NotificationSchedule.FileName + ".aside-*"));
    }

    [Fact]
    public void Failed_saves_are_told_once_and_a_damaged_file_is_kept_aside()
    {
        var above = Path.Combine(HeadlessHost.NewTemporaryFolder(), "above");
        var folder = Path.Combine(above, "data");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, NotificationSchedule.FileName);
        // Starts with the UTF-8 byte order mark. The file is otherwise valid, so it must load
        // without an error, which the empty error list below confirms.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{ "lastId": 0, "pending": [] }""")]);
        var log = new LogBook();
        var notices = new NoticeBoard(log, () => 0);
        var schedule = Open(folder, log, notices);
        Assert.Empty(log.Errors);

        // Make the data folder unreachable: a plain file where the folder above it stands.
        Directory.Delete(above, recursive: true);
        File.WriteAllText(above, "not a folder any more");
        schedule.Send(NotificationController.Reminder(Start.AddMinutes(5)), NotificationController.ChannelId);
        // A second failing save, which must add neither another notice nor another error line.
        schedule.Send(NotificationController.Reminder(Start.AddMinutes(6)), NotificationController.ChannelId);

        Assert.Equal(["reminders-save"], notices.All.Select(n => n.Kind));
        Assert.Single(log.Errors);
        // The plain file has to go before a folder of that name can be made again.
        File.Delete(above);

        Directory.CreateDirectory(folder);
        // Cut off after the key, so it cannot be parsed. The schedule then starts empty and the
        // text must survive unchanged under a .damaged- name.
        File.WriteAllText(path, "{ \"lastId\": ");
        Assert.Empty(Open(folder, new LogBook()).Pending);
        Assert.Equal("{ \"lastId\": ", File.ReadAllText(Assert.Single(Directory.GetFiles(folder, NotificationSchedule.FileName + ".damaged-*"))));
    }
}
