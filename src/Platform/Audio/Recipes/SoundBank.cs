using System.Diagnostics;

namespace KrevikSniper.Platform;

/// <summary>
/// Renders recipe clips on background threads, so the game starts at once and each sound is ready by
/// the time it is first played (one asked for before its turn moves to the front). Recipes that fail
/// are kept as problems for the game to report on its own thread, once each.
/// </summary>
public sealed class SoundBank : IDisposable
{
    private readonly Lock gate = new();
    private readonly LinkedList<AudioClip> queue = new();
    private readonly HashSet<AudioClip> known = new(ReferenceEqualityComparer.Instance);
    private readonly SemaphoreSlim work = new(0);
    private readonly Thread[] workers;
    private readonly Stopwatch watch = new();
    private readonly ManualResetEventSlim idle = new(true);
    private int busy;
    private volatile bool stopping;

    public SoundBank(int workerCount = 2)
    {
        workers = new Thread[Math.Max(1, workerCount)];
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = "sound rendering", Priority = ThreadPriority.BelowNormal };
            workers[i].Start();
        }
    }

    /// <summary>Seconds from the first queued clip to the last one rendered (0 before).</summary>
    public double RenderSeconds { get; private set; }

    /// <summary>Clips rendered so far.</summary>
    public int Rendered { get; private set; }

    /// <summary>True when nothing is queued or rendering.</summary>
    public bool Idle
    {
        get
        {
            lock (gate)
            {
                return queue.Count == 0 && busy == 0;
            }
        }
    }

    /// <summary>The recipe clips of a content folder: every .json under sounds/.</summary>
    public static IReadOnlyList<AudioClip> RecipesIn(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var folder = Path.Combine(library.RootFolder, ContentAssets.SoundsFolder);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var clips = new List<AudioClip>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            if (library.LoadAsset<AudioClip>(ContentAssets.SoundsFolder + Path.GetFileName(file)) is { } clip)
            {
                clips.Add(clip);
            }
        }

        return clips;
    }

    /// <summary>Queues clips not yet rendered (in order, after those already waiting).</summary>
    public void Queue(IEnumerable<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var added = 0;
        lock (gate)
        {
            foreach (var clip in clips)
            {
                if (!clip.isReady && known.Add(clip))
                {
                    queue.AddLast(clip);
                    added++;
                }
            }

            if (added > 0)
            {
                idle.Reset();
                if (!watch.IsRunning)
                {
                    watch.Start();
                }
            }
        }

        if (added > 0)
        {
            work.Release(added);
        }
    }

    /// <summary>Moves a clip to the front of the queue (queuing it if it was not).</summary>
    public void Prioritise(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.isReady)
        {
            return;
        }

        var isNew = false;
        lock (gate)
        {
            if (known.Add(clip))
            {
                isNew = true;
            }
            else if (!queue.Remove(clip))
            {
                // Already being rendered.
                return;
            }

            queue.AddFirst(clip);
            idle.Reset();
            if (!watch.IsRunning)
            {
                watch.Start();
            }
        }

        if (isNew)
        {
            work.Release();
        }
    }

    /// <summary>Waits until every queued clip is rendered, at most <paramref name="timeout"/>; true when all are.</summary>
    public bool WaitIdle(TimeSpan timeout) => idle.Wait(timeout);

    public void Dispose()
    {
        stopping = true;
        work.Release(workers.Length);
        foreach (var worker in workers)
        {
            worker.Join(TimeSpan.FromSeconds(5));
        }

        work.Dispose();
        idle.Dispose();
    }

    private void Work()
    {
        while (true)
        {
            work.Wait();
            if (stopping)
            {
                return;
            }

            AudioClip? clip;
            lock (gate)
            {
                if (queue.First is not { } first)
                {
                    continue;
                }

                clip = first.Value;
                queue.RemoveFirst();
                busy++;
            }

            try
            {
                clip.Render();
            }
            finally
            {
                lock (gate)
                {
                    busy--;
                    Rendered++;
                    if (queue.Count == 0 && busy == 0)
                    {
                        RenderSeconds = watch.Elapsed.TotalSeconds;
                        idle.Set();
                    }
                }
            }
        }
    }
}
