using System.Diagnostics;
using System.Runtime;

namespace KrevikSniper.Platform;

/// <summary>
/// Plays a stretch of the game on a scratch host on a background thread, so the code a level's first
/// seconds run (the first contact, shot and ragdoll, and the generic code of the collections they use,
/// which compiling ahead cannot reach) is compiled before the player's own level needs it. The scratch
/// host has its own data folder, deleted afterwards, and shares nothing with the game's host but the
/// content it reads; a fault in it is kept in <see cref="Failure"/>, never thrown.
/// </summary>
public sealed class Rehearsal
{
    private readonly Thread thread;
    private long startTicks;
    private long endTicks;

    private Rehearsal(Action<HeadlessHost> prepare, Action<HeadlessHost> play, Thread? after)
    {
        thread = new Thread(() => Run(prepare, play, after))
        {
            IsBackground = true,
            Name = "rehearsal",
            Priority = ThreadPriority.BelowNormal,
        };
    }

    /// <summary>True once the rehearsal has ended (played, failed or never started).</summary>
    public bool Done => !thread.IsAlive && Volatile.Read(ref endTicks) != 0;

    /// <summary>Why the rehearsal stopped early, or null.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Frames the scratch host ran.</summary>
    public int Frames { get; private set; }

    /// <summary>Methods the rehearsal's thread compiled.</summary>
    public long MethodsCompiled { get; private set; }

    /// <summary>How long the rehearsal took, once done.</summary>
    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(Volatile.Read(ref startTicks), Volatile.Read(ref endTicks));

    /// <summary>
    /// Starts a rehearsal on a background thread (after <paramref name="after"/> has finished, when given):
    /// a scratch host (its own temporary data folder, fixed seed and clock, silent, errors kept in its own
    /// log) is made, <paramref name="prepare"/> plugs in what it plays (content), <paramref name="play"/>
    /// plays; then the host is disposed and its data folder deleted.
    /// </summary>
    public static Rehearsal Start(Action<HeadlessHost> prepare, Action<HeadlessHost> play, Thread? after = null)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        ArgumentNullException.ThrowIfNull(play);
        var rehearsal = new Rehearsal(prepare, play, after);
        rehearsal.thread.Start();
        return rehearsal;
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the end; true when it has ended.</summary>
    public bool Wait(TimeSpan timeout) => thread.Join(timeout);

    private static HeadlessHost ScratchHost()
    {
        var host = new HeadlessHost(new HostOptions
        {
            DataDirectory = HeadlessHost.NewTemporaryFolder(),
            Clock = HeadlessHost.DefaultClock(),
            RandomSeed = 1,
            LogEcho = TextWriter.Null,
            EchoLevel = LogLevel.Error,
        });
        host.Services.Set<IAudioBackend>(new SilentAudioBackend());
        return host;
    }

    private void Run(Action<HeadlessHost> prepare, Action<HeadlessHost> play, Thread? after)
    {
        after?.Join();
        Volatile.Write(ref startTicks, Stopwatch.GetTimestamp());
        var compiledBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
        HeadlessHost? host = null;
        try
        {
            host = ScratchHost();
            prepare(host);
            play(host);
            Frames = host.TimeState.FrameCount;
        }
        catch (Exception ex)
        {
            // A rehearsal only warms code: whatever goes wrong in it is the real run's to meet, not this thread's.
            Failure = ex;
        }
        finally
        {
            var folder = host?.Options.DataDirectory;
            try
            {
                host?.Dispose();
            }
            catch (Exception ex)
            {
                Failure ??= ex;
            }

            DeleteScratchFolder(folder);
            MethodsCompiled = JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore;
            Volatile.Write(ref endTicks, Stopwatch.GetTimestamp());
        }
    }

    private static void DeleteScratchFolder(string? folder)
    {
        if (folder is null)
        {
            return;
        }

        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is the system's to clear.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
