/*
 * Checks that Rehearsal.Start runs a setup callback and then a play callback on a host and thread
 * of their own. The callbacks pass what they see back through captured locals, so each test calls
 * Wait before reading them. Faults are raised inside the callbacks and looked for in Failure
 * afterwards.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform;

/// <summary>A rehearsal plays on its own host and thread, cleans up after itself and never throws.</summary>
public sealed class RehearsalTests
{
    /// <summary>
    /// An upper limit for waiting, so a rehearsal that hangs fails its test instead of blocking the
    /// run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private sealed class Counter : Component
    {
        public int updates;

        protected internal override void Update() => updates++;
    }

    [Fact]
    public void It_plays_on_a_scratch_host_of_its_own_thread_and_deletes_its_data_folder()
    {
        // Stays current on the test thread throughout; the rehearsal's host must not replace it.
        using var game = new HeadlessHost();
        string? folder = null;
        GameHost? rehearsalHost = null;
        var playThread = -1;
        Counter? counter = null;

        var rehearsal = Rehearsal.Start(
            host => host.Code.Add("street", () => [GameObject.CreateTemplate("counter")]),
            host =>
            {
                folder = host.Options.DataDirectory;
                rehearsalHost = host;
                playThread = Environment.CurrentManagedThreadId;
                Assert.True(host.LoadSceneNow("street"));
                // Added before the 30 steps, so the number of updates has to equal the number of
                // frames reported.
                counter = host.ActiveScene.GetRootGameObjects()[0].AddComponent<Counter>();
                host.Step(30);
                // Leaves a subfolder behind, so the clean-up has to delete a folder that is not
                // empty.
                Directory.CreateDirectory(Path.Combine(host.Options.DataDirectory, "saves"));
            });

        Assert.True(rehearsal.Wait(Patience));
        Assert.True(rehearsal.Done);
        Assert.Null(rehearsal.Failure);
        Assert.Equal(30, rehearsal.Frames);
        Assert.Equal(30, counter!.updates);
        Assert.NotEqual(Environment.CurrentManagedThreadId, playThread);
        Assert.NotSame(game, rehearsalHost);
        Assert.NotEqual(game.Options.DataDirectory, folder);
        Assert.False(Directory.Exists(folder));
        Assert.Same(game, GameHost.Current);
        Assert.True(rehearsal.Elapsed > TimeSpan.Zero);
    }

    /// <summary>
    /// The text becomes the exception message and identifies the fault; the flag chooses which
    /// callback throws.
    /// </summary>
    public static TheoryData<string, bool> Faults => new()
    {
        { "in the setup", true },
        { "in the play", false },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_kept_not_thrown_and_the_scratch_folder_still_goes(string where, bool inSetup)
    {
        string? folder = null;
        var rehearsal = Rehearsal.Start(
            host =>
            {
                // Stored before the throw, so the folder to look for is known in both cases.
                folder = host.Options.DataDirectory;
                if (inSetup)
                {
                    throw new InvalidOperationException(where);
                }
            },
            _ => throw new InvalidOperationException(where));

        Assert.True(rehearsal.Wait(Patience));
        Assert.True(rehearsal.Done);
        // IsType demands the exact type, so an exception wrapped in another one would fail here.
        Assert.Equal(where, Assert.IsType<InvalidOperationException>(rehearsal.Failure).Message);
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void It_starts_only_once_the_thread_it_follows_has_ended()
    {
        using var release = new ManualResetEventSlim();
        // The wait has a limit and the thread runs in the background, so a failed test leaves
        // nothing that keeps the process alive.
        var before = new Thread(() => release.Wait(Patience)) { IsBackground = true };
        before.Start();
        bool? followedStillRunning = null;

        // The release is set only after Start returns, so the followed thread is still waiting
        // when the rehearsal is requested. The setup callback then records whether that thread is
        // alive at the moment it runs.
        var rehearsal = Rehearsal.Start(_ => followedStillRunning = before.IsAlive, _ => { }, after: before);
        release.Set();

        Assert.True(rehearsal.Wait(Patience));
        // A null fails too, so the test cannot pass without the setup having run.
        Assert.False(followedStillRunning);
    }
}
