/*
 * Plays the opening level through LevelRehearsal on the real content folder, waits at most two
 * minutes, and requires an ending without a failure that came after frame 60 and before the
 * rehearsal's time limit.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Play;

public sealed class LevelRehearsalTests
{
    [Fact]
    public void The_first_level_is_played_to_its_result_page_on_the_shared_content()
    {
        var library = new ContentLibrary(ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("No content folder."));

        var rehearsal = LevelRehearsal.Start(library)!;

        Assert.True(rehearsal.Wait(TimeSpan.FromMinutes(2)));
        Assert.Null(rehearsal.Failure);
        // Ended by the level's result, not by the time limit.
        Assert.InRange(rehearsal.Frames, 60, (int)(LevelRehearsal.SecondsLimit * 60) - 1);
    }
}
