using System.Text;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tools.Fuzz;

/// <summary>The fuzz targets by name. Each takes the raw input bytes and throws only on a real fault.</summary>
internal static class FuzzTargets
{
    public static IReadOnlyList<string> Names { get; } = ["progress", "content", "replay"];

    public static Action<byte[]>? Find(string name) => name switch
    {
        "progress" => Progress,
        "replay" => Replay,
        // Built on first use: instrumented code may run only once afl-fuzz is attached.
        "content" => static bytes => ContentTarget.Instance.Scene(bytes),
        _ => null,
    };

    /// <summary>The progress-file reader must answer every input with a record or a reason, never an exception.</summary>
    private static void Progress(byte[] bytes)
    {
        if (!ProgressFileReader.TryRead(bytes, out var data, out var problem) && problem.Length == 0)
        {
            throw new InvalidOperationException("a refused progress file came without a reason");
        }

        ArgumentNullException.ThrowIfNull(data);
    }

    /// <summary>
    /// The replay reader must refuse every input with a <see cref="ReplayFormatException"/> or read it into a
    /// replay whose clock and frames play without an error. The input is taken as a file's body and given its
    /// check sum and closing mark, as a forger would, so the search reaches past the check sum into every
    /// field; the raw input and the still-being-recorded reading are tried too.
    /// </summary>
    private static void Replay(byte[] body)
    {
        var closing = "KRVENDS."u8;
        var forged = new byte[body.Length + sizeof(ulong) + closing.Length];
        body.CopyTo(forged, 0);
        BitConverter.TryWriteBytes(forged.AsSpan(body.Length), ReplayBytes.HashOf(body));
        closing.CopyTo(forged.AsSpan(body.Length + sizeof(ulong)));
        foreach (var read in new Func<ReplayFile>[] { () => ReplayFile.Parse(forged), () => ReplayFile.Parse(body), () => ReplayFile.Unfinished(body) })
        {
            ReplayFile file;
            try
            {
                file = read();
            }
            catch (ReplayFormatException ex) when (ex.Message.Length > 0)
            {
                continue;
            }

            PlayClock(file);
        }
    }

    /// <summary>Moves the replay's clock through every recorded frame, as a replay run does.</summary>
    private static void PlayClock(ReplayFile file)
    {
        var clock = file.Header.StartClock();
        _ = clock.Now;
        var feed = file.Frames();
        var frame = new InputFrame();
        while (feed.Advance())
        {
            clock.Advance(feed.ClockStep);
            _ = clock.Now;
            feed.Fill(frame);
        }
    }

    /// <summary>One content library over the real content folder, so scene files can refer to its templates.</summary>
    private sealed class ContentTarget
    {
        public static readonly ContentTarget Instance = new();

        private readonly ContentLibrary library;
        private readonly HeadlessHost host;

        private ContentTarget()
        {
            var folder = ContentLibrary.FindContentFolder() ?? throw new InvalidOperationException("no content folder found (set KREVIK_CONTENT_DIR)");
            library = new ContentLibrary(folder);
            host = new HeadlessHost();
            host.SceneSources.Add(library);
            host.ResourceSources.Add(library);
            host.MakeCurrent();
        }

        /// <summary>A scene file the loader refuses is a <see cref="ContentException"/>; anything else is a fault.</summary>
        public void Scene(byte[] bytes)
        {
            IReadOnlyList<GameObject> roots;
            try
            {
                roots = library.ReadScene(Encoding.UTF8.GetString(bytes), "scenes/Fuzzed.json");
            }
            catch (ContentException ex) when (ex.Message.Length > 0)
            {
                return;
            }

            foreach (var root in roots)
            {
                Component.DestroyImmediate(root);
            }
        }
    }
}
