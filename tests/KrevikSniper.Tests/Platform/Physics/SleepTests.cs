using System.Numerics;
using KrevikSniper.Platform;
using static KrevikSniper.Tests.Platform.Physics.PhysicsScene;

namespace KrevikSniper.Tests.Platform.Physics;

/// <summary>Resting bodies fall asleep; a push must wake them whenever it comes.</summary>
public sealed class SleepTests
{
    public enum Push
    {
        Velocity,
        Impulse,
        Force,
        Spin,
    }

    /// <summary>A crate resting on a floor, fresh in a new host.</summary>
    private static (HeadlessHost Host, Rigidbody Crate) RestingCrate()
    {
        var host = new HeadlessHost();
        Floor();
        var crate = Body(Box("crate", new Vector3(0, 0.5f, 0), Vector3.One));
        return (host, crate);
    }

    /// <summary>The number of steps after which the resting crate is first asleep.</summary>
    private static int StepsToSleep()
    {
        var (host, crate) = RestingCrate();
        using var _ = host;
        for (var step = 1; step <= 500; step++)
        {
            Steps(host, 1);
            if (crate.IsSleeping())
            {
                return step;
            }
        }

        throw new InvalidOperationException("the resting crate never fell asleep");
    }

    private static void Give(Rigidbody crate, Push push)
    {
        switch (push)
        {
            case Push.Velocity:
                crate.velocity = new Vector3(3f, 0f, 0f);
                break;
            case Push.Impulse:
                crate.AddForce(new Vector3(3f, 0f, 0f), ForceMode.Impulse);
                break;
            case Push.Force:
                crate.AddForce(new Vector3(150f, 0f, 0f));
                break;
            default:
                crate.angularVelocity = new Vector3(0f, 6f, 0f);
                break;
        }
    }

    /// <summary>
    /// The step in which the sleep timer runs out is the one that used to swallow a push: the body kept the
    /// new velocity but slept with it for good. Steps just before and after it are checked alike.
    /// </summary>
    [Theory]
    [InlineData(Push.Velocity, -1)]
    [InlineData(Push.Velocity, 0)]
    [InlineData(Push.Velocity, 1)]
    [InlineData(Push.Impulse, 0)]
    [InlineData(Push.Force, 0)]
    [InlineData(Push.Spin, 0)]
    public void A_push_given_as_a_resting_body_falls_asleep_still_moves_it(Push push, int stepsFromSleep)
    {
        var sleepStep = StepsToSleep();
        var (host, crate) = RestingCrate();
        using var _ = host;
        Steps(host, sleepStep - 1 + stepsFromSleep);
        var start = crate.transform.position;
        var startTurn = crate.transform.rotation;

        Give(crate, push);
        Steps(host, 30);

        var moved = Vector3.Distance(crate.transform.position, start) > 0.5f;
        var turned = MathF.Abs(Quaternion.Dot(crate.transform.rotation, startTurn)) < 0.99f;
        Assert.True(push == Push.Spin ? turned : moved, $"the {push} push {stepsFromSleep} steps from the sleep step was lost");
    }

    [Fact]
    public void A_body_left_alone_after_a_push_falls_asleep_again()
    {
        var (host, crate) = RestingCrate();
        using var _ = host;
        Steps(host, StepsToSleep() - 1);
        crate.velocity = new Vector3(3f, 0f, 0f);

        Steps(host, 300);

        Assert.True(crate.IsSleeping());
    }
}
