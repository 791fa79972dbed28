/*
 * Checks moving scenery by building bare objects, stepping a headless host and reading local
 * transforms back. xUnit makes a new instance for each test, so each gets its own host, made
 * current before its objects are created and disposed afterwards. The Child helper hangs parts
 * under a parent that carries the component under test, and the component alone has to move them.
 * Positions are compared in the parent's space, and durations are counted as 60 steps to the
 * second.
 */
using System.Numerics;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Life;

/// <summary>The things that move in the places: pigeons that scatter at a shot and come back, traffic that keeps to its lane, a flag whose cloth holds together.</summary>
public sealed class LifeInThePlacesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public LifeInThePlacesTests() => host.MakeCurrent();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Parents first and places second, so the given point is read in the parent's space.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 at)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = at;
        return child;
    }

    [Fact]
    public void Pigeons_sit_until_a_shot_then_fly_off_and_come_back_to_their_places()
    {
        var flock = new GameObject("Pigeons");
        var flockComponent = flock.AddComponent<PigeonFlock>();
        var perches = new[] { new Vector3(-1, 0, 0), new Vector3(0.5f, 0, 0), new Vector3(2, 0, 0) };
        var birds = perches.Select((p, i) => Child(flock, $"Pigeon{i}", p)).ToArray();
        host.Step(120);
        // Zip pairs bird and perch by index, so each bird is held to its own place and not merely
        // to a free one.
        Assert.All(birds.Zip(perches), b => Assert.True(Vector3.Distance(b.First.transform.localPosition, b.Second) < 0.05f));

        ShotLook.Fired(flock, Vector3.Zero, -Vector3.UnitZ);
        host.Step(120);
        Assert.All(birds.Zip(perches), b => Assert.True(Vector3.Distance(b.First.transform.localPosition, b.Second) > 5f, "a pigeon stayed"));
        // A second shot while they are away does not start them over.
        var firstScatter = flockComponent.ScatteredAt;
        ShotLook.Fired(flock, Vector3.Zero, -Vector3.UnitZ);
        host.Step(10);
        Assert.Equal(firstScatter, flockComponent.ScatteredAt);

        // Counted from now, although 130 steps have already passed since the first shot, so the
        // extra second is margin on top of those.
        host.Step((int)((flockComponent.away + flockComponent.flight + 1) * 60));
        Assert.All(birds.Zip(perches), b => Assert.True(Vector3.Distance(b.First.transform.localPosition, b.Second) < 0.05f, "a pigeon did not settle back"));
    }

    [Fact]
    public void Traffic_keeps_to_its_lane_and_never_empties_it()
    {
        var lane = new GameObject("Lane");
        var traffic = lane.AddComponent<TrafficLane>();
        traffic.length = 100f;
        // All four cars start at the same point, so the spacing checked at the end has to come
        // from the lane.
        var cars = Enumerable.Range(0, 4).Select(i => Child(lane, $"Car{i}", new Vector3(0, 0, 2))).ToArray();
        for (var frame = 0; frame < 900; frame += 30)
        {
            host.Step(30);
            // A lane 100 long reaches 50 to either side of its object.
            Assert.All(cars, c => Assert.InRange(c.transform.localPosition.X, -50f, 50f));
            Assert.All(cars, c => Assert.Equal(2f, c.transform.localPosition.Z));
        }

        // Spread out: no two cars on top of each other.
        var xs = cars.Select(c => c.transform.localPosition.X).Order().ToArray();
        Assert.True(xs.Zip(xs.Skip(1), (a, b) => b - a).All(gap => gap > 1f));
    }

    [Fact]
    public void The_flags_strips_follow_one_another_without_gaps_as_it_waves()
    {
        var flag = new GameObject("Flag");
        flag.AddComponent<FlagWave>();
        var strips = Enumerable.Range(0, 6).Select(i =>
        {
            var strip = Child(flag, $"Strip{i}", new Vector3((i + 0.5f) * 0.25f, 0, 0));
            strip.transform.localScale = new Vector3(0.25f, 0.9f, 0.03f);
            return strip;
        }).ToArray();
        // A flat, still flag would pass the gap check, so movement has to be proved separately.
        var turned = false;
        for (var frame = 0; frame < 120; frame += 7)
        {
            host.Step(7);
            for (var i = 0; i + 1 < strips.Length; i++)
            {
                // Half a strip's width, 0.125, turned by the strip's own rotation gives its end;
                // at rest strip 0 ends at 0.25, where strip 1 starts.
                var endOfThis = strips[i].transform.localPosition + Vector3.Transform(new Vector3(0.125f, 0, 0), strips[i].transform.localRotation);
                var startOfNext = strips[i + 1].transform.localPosition - Vector3.Transform(new Vector3(0.125f, 0, 0), strips[i + 1].transform.localRotation);
                Assert.True(Vector3.Distance(endOfThis, startOfNext) < 0.04f, $"a gap between strips {i} and {i + 1}");
            }

            // Y here is a quaternion component, the sine of half the angle: 0.05 is a turn of
            // nearly 6 degrees about the vertical. One sample above it is enough.
            turned |= MathF.Abs(strips[^1].transform.localRotation.Y) > 0.05f;
        }

        Assert.True(turned, "the flag never moved");
    }
}
