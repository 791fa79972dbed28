/*
 * Checks the event buffer that is posted to once and read by many: each reader is only a cursor
 * held by the caller, which TryRead moves on. One test overruns the buffer's capacity, the other
 * follows a host's events across a scene change.
 */
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Rendering;

public sealed class VisualEventsTests
{
    /// <summary>
    /// The x position serves as the event's serial number.
    /// </summary>
    private static VisualEvent Shot(float x) => new() { Kind = VisualEventKind.Shot, Position = new Vector3(x, 0, 0) };

    [Fact]
    public void Each_reader_gets_every_event_once_and_a_reader_left_behind_skips_to_the_oldest_kept()
    {
        var events = new VisualEvents();
        long early = 0;
        for (var i = 0; i < 3; i++)
        {
            events.Post(Shot(i));
        }

        // Starting at Posted skips the three events already there.
        long late = events.Posted;
        var read = new List<float>();
        while (events.TryRead(ref early, out var e))
        {
            read.Add(e.Position.X);
        }

        Assert.Equal([0f, 1f, 2f], read);
        Assert.False(events.TryRead(ref late, out _));

        // Posts x = 3 to Capacity + 7, so Capacity + 8 in all. The first 8 are dropped, and the
        // early cursor, waiting at 3, must jump to 8.
        for (var i = 3; i < 3 + VisualEvents.Capacity + 5; i++)
        {
            events.Post(Shot(i));
        }

        Assert.True(events.TryRead(ref early, out var oldest));
        Assert.Equal(8f, oldest.Position.X);
        var count = 1;
        while (events.TryRead(ref early, out _))
        {
            count++;
        }

        Assert.Equal(VisualEvents.Capacity, count);
    }

    [Fact]
    public void Posting_stamps_the_game_time_and_a_new_scene_lets_go_of_the_old_scenes_objects()
    {
        using var host = new HeadlessHost();
        host.Code.Add("A", () => [GameObject.CreateTemplate("Wall")]);
        host.Code.Add("B", () => [GameObject.CreateTemplate("Other")]);
        host.LoadSceneNow("A");
        host.Step(30);
        var wall = host.ActiveScene.GetRootGameObjects()[0];
        VisualEvents.Post(wall, new VisualEvent { Kind = VisualEventKind.Impact, Target = wall });
        var events = VisualEvents.Of(host);
        long cursor = 0;
        Assert.True(events.TryRead(ref cursor, out var impact));
        Assert.Same(wall, impact.Target);
        Assert.Equal((float)host.TimeState.GameTime, impact.Time);

        host.LoadSceneNow("B");
        VisualEvents.Post(host.ActiveScene.GetRootGameObjects()[0], Shot(1));
        // Rewinding reads the Impact event again: it is still kept, but without its Target.
        cursor = 0;
        Assert.True(events.TryRead(ref cursor, out var old));
        Assert.Null(old.Target);
    }
}
