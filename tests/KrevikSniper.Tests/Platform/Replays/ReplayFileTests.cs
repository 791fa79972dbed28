/*
 * Records a scripted run into bytes, parses them and plays them back, checking that the game reads
 * the same thing on every frame. Record drives Script through a host whose input passes through a
 * ReplayRecorder, with a Watcher outside it noting what each frame held. Playback puts the same
 * Watcher around an input fed from the file, and Same compares the two lists. Other tests check
 * the state digest that finds divergence, and that damaged files and files of another version are
 * refused with different errors.
 */
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Replays;

public sealed class ReplayFileTests
{
    /// <summary>Drives one scripted frame per step of <see cref="Script"/>: every kind of input a frame can carry.</summary>
    private static readonly Action<ScriptedInput, HeadlessHost>[] Script =
    [
        (i, h) => i.MoveMouse(new Vector2(10, 20)),
        (i, h) => i.PressMouse(),
        (i, h) => { i.MoveMouseBy(new Vector2(3.5f, -2)); i.HoldKey(KeyCode.W); },
        (i, h) => { i.ReleaseMouse(); i.Type("hé\b\n"); },
        (i, h) => { i.TouchBegin(7, new Vector2(100, 200)); i.TapKey(KeyCode.Escape); },
        (i, h) => { i.TouchMove(7, new Vector2(120, 190)); h.ScreenWidth = 800; h.ScreenHeight = 600; },
        (i, h) => { i.TouchEnd(7); i.ReleaseKey(KeyCode.W); h.LoadScene("Other"); },
        (i, h) => i.PressMouse(2),
        (i, h) => { i.ConnectPad(); i.SetRightStick(new Vector2(0.5f, -0.25f)); i.HoldPad(PadButton.A); },
        (i, h) => { i.SetTriggers(0.7f, 0.1f); i.ReleasePad(PadButton.A); i.TapPad(PadButton.DpadLeft); },
        (i, h) => i.SetLeftStick(new Vector2(-1f, 1f)),
        (i, h) => i.ConnectPad(false),
    ];

    /// <summary>
    /// Matched to Script by index, so both need the same number of entries. The uneven values
    /// include a frame of length zero, which falls on the step that asks for the scene \"Other\".
    /// </summary>
    private static readonly float[] FrameLengths = [1 / 60f, 1 / 60f, 0.05f, 1 / 30f, 0.25f, 1 / 60f, 0f, 1 / 60f, 1 / 60f, 1 / 60f, 1 / 60f, 1 / 60f];

    /// <summary>
    /// The array members would be compared by reference in the record's own equality, which is why
    /// the tests compare through Same.
    /// </summary>
    private sealed record Seen(Vector2 Mouse, Vector2 Axes, bool[] Held, bool Present, KeyCode[] Keys, string Typed, Touch[] Touches, int Width, int Height, string? Pending, DateTime Utc, TimeSpan Elapsed, float Seconds,
        (bool Connected, uint Buttons, Vector2 Left, Vector2 Right, float LeftTrigger, float RightTrigger) Pad);

    /// <summary>Records what the game read on each frame, as a component would see it.</summary>
    private sealed class Watcher : IInputSource
    {
        /// <summary>
        /// The recorder while recording, the host's own input while replaying; the watcher is
        /// outermost both times, so it sees what the game sees.
        /// </summary>
        public required IInputSource Inner { get; init; }

        public List<Seen> Frames { get; } = [];

        public void Sample(InputFrame frame, float unscaledDeltaTime)
        {
            // The inner source has to fill the frame before anything is copied from it.
            Inner.Sample(frame, unscaledDeltaTime);
            var host = GameHost.Current!;
            // Lists are copied so that later changes to the frame cannot reach a stored entry, and
            // held keys are sorted so that their order in the collection does not matter.
            Frames.Add(new Seen(frame.MousePosition, frame.MouseAxes, [.. frame.MouseHeld], frame.MousePresent, [.. frame.KeysHeld.Order()],
                frame.Typed.ToString(), [.. frame.Touches], host.ScreenWidth, host.ScreenHeight, host.PendingScene, host.Clock.UtcNow, host.Clock.Elapsed, unscaledDeltaTime,
                (frame.Pad.Connected, frame.Pad.Buttons, frame.Pad.LeftStick, frame.Pad.RightStick, frame.Pad.LeftTrigger, frame.Pad.RightTrigger)));
        }
    }

    /// <summary>
    /// Recording and replay both start from this host, so their scenes match and only input, clock
    /// and frame lengths have to come from the file. \"Thing\" gives the digest a collider to
    /// watch.
    /// </summary>
    private static HeadlessHost EmptyHost(ManualClock clock)
    {
        var host = new HeadlessHost(new HostOptions { DataDirectory = HeadlessHost.NewTemporaryFolder(), Clock = clock });
        host.Code.Add("Start", () =>
        {
            var thing = GameObject.CreateTemplate("Thing");
            thing.AddComponent<BoxCollider>();
            return [thing];
        });
        host.Code.Add("Other", () => [GameObject.CreateTemplate("Elsewhere")]);
        Assert.True(host.LoadSceneNow("Start"));
        return host;
    }

    /// <summary>
    /// Must be built before the first step, since it takes the screen size and both clock readings
    /// as they stand at the start of the recording.
    /// </summary>
    private static ReplayHeader Header(GameHost host, string version = "1.0.0", string digest = "abc") => new()
    {
        GameVersion = version,
        ContentDigest = digest,
        Seed = 99,
        StartScene = "Start",
        StartLevel = 4,
        Platform = PlatformKind.Phone,
        ScreenWidth = host.ScreenWidth,
        ScreenHeight = host.ScreenHeight,
        ClockStartUtc = host.Clock.UtcNow,
        ClockUtcOffset = TimeSpan.FromHours(2),
        ClockStartElapsed = host.Clock.Elapsed,
        DataFiles = [new ReplayDataFile("settings.json", "{}"u8.ToArray()), new ReplayDataFile("Player.Data", [1, 2, 3])],
    };

    /// <summary>Records the script into bytes; returns them with what the recorded run's game read.</summary>
    private static (byte[] Bytes, List<Seen> Seen) Record(string version = "1.0.0", string digest = "abc")
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc));
        using var host = EmptyHost(clock);
        var stream = new MemoryStream();
        var recorder = new ReplayRecorder(host, host.Input, new KeepOpen(stream), Header(host, version, digest));
        var watcher = new Watcher { Inner = recorder };
        // Input runs from host.Input through the recorder to the watcher, so what is noted has
        // already passed the recorder.
        host.InputSource = watcher;
        for (var i = 0; i < Script.Length; i++)
        {
            // The step's input is given before Step, so it belongs to the frame that Step samples,
            // and a requested load still shows there as PendingScene.
            Script[i](host.Input, host);
            // The wall clock jumps once, as when a player leaves the game paused.
            if (i == 5)
            {
                // Ten minutes pass outside any frame length: frame 5 still lasts 1/60 s. A replay
                // that only added up frame lengths would show the wrong time from here on.
                clock.Advance(TimeSpan.FromMinutes(10));
            }

            host.Step(1, FrameLengths[i]);
        }

        // Finish has to come before the bytes are taken, as it supplies the trailer. The frame
        // count is not given here, yet the parsed trailer must hold it, so the recorder does the
        // counting.
        recorder.Finish(new ReplayTrailer { Level = 4, Result = LevelResult.Won, Shots = 3, Seconds = 1.5, Positions = [new ReplayPosition("A", new Vector3(1, 2, 3))] });
        return (stream.ToArray(), watcher.Frames);
    }

    /// <summary>
    /// Passes writes on to the memory stream but not disposal, so the inner stream stays open
    /// whatever the recorder does with this one. Reading and seeking are refused, which holds the
    /// recorder to writing strictly forwards.
    /// </summary>
    private sealed class KeepOpen(MemoryStream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }

    [Fact]
    public void A_replay_hands_every_frame_the_input_screen_scene_load_clock_and_length_the_recorded_frame_read()
    {
        var (bytes, recorded) = Record();
        var file = ReplayFile.Parse(bytes);
        Assert.Equal(Script.Length, file.Trailer.Frames);
        Assert.Equal((99, "Start", 4, PlatformKind.Phone), (file.Header.Seed, file.Header.StartScene, file.Header.StartLevel, file.Header.Platform));
        Assert.Equal(["settings.json", "Player.Data"], file.Header.DataFiles.Select(f => f.Name));
        Assert.Equal([1, 2, 3], file.Header.DataFiles[1].Bytes);
        Assert.Equal(new ReplayPosition("A", new Vector3(1, 2, 3)), Assert.Single(file.Trailer.Positions));

        // Works back to the moment when elapsed time was zero. For a header of 08:00:05 with 5 s
        // elapsed this gives 08:00:00, and advancing by those 5 s makes both clock readings match
        // the header.
        var start = file.Header.ClockStartUtc - file.Header.ClockStartElapsed;
        // Frames do not move this clock; the recorded readings, with their ten-minute jump, have
        // to come from the feed.
        var clock = new ManualClock(start) { FollowsFrames = false };
        clock.Advance(file.Header.ClockStartElapsed);
        using var host = EmptyHost(clock);
        var feed = file.Frames();
        host.Input.Play(feed);
        var watcher = new Watcher { Inner = host.Input };
        host.InputSource = watcher;
        // Advance comes first because it moves the feed to the next frame, whose length Step then
        // needs; it returns false once the frames run out.
        while (feed.Advance())
        {
            host.Step(1, feed.Seconds);
        }

        // Equal counts are checked first, so the loop can index both lists.
        Assert.Equal(recorded.Count, watcher.Frames.Count);
        for (var i = 0; i < recorded.Count; i++)
        {
            Assert.True(Same(recorded[i], watcher.Frames[i]), $"frame {i}: recorded {recorded[i]}, replayed {watcher.Frames[i]}");
        }

        // Nothing in the replay loop asks for a scene, so this load can only have come from the
        // file.
        Assert.Equal("Other", host.ActiveScene.name);
        // -1 means that no checkpoint differed.
        Assert.Equal(-1, feed.FirstDivergentFrame);
    }

    /// <summary>
    /// Floats are compared exactly, with no tolerance: a replay has to give back the same values,
    /// not close ones. Arrays are compared element by element, the pad as a tuple of values.
    /// </summary>
    private static bool Same(Seen a, Seen b) =>
        a.Mouse == b.Mouse && a.Axes == b.Axes && a.Held.SequenceEqual(b.Held) && a.Present == b.Present && a.Keys.SequenceEqual(b.Keys)
        && a.Typed == b.Typed && a.Touches.SequenceEqual(b.Touches) && (a.Width, a.Height, a.Pending) == (b.Width, b.Height, b.Pending)
        && a.Utc == b.Utc && a.Elapsed == b.Elapsed && a.Seconds == b.Seconds && a.Pad == b.Pad;

    [Fact]
    public void A_replay_whose_state_goes_another_way_names_the_first_checkpoint_that_differs()
    {
        var (bytes, _) = Record();
        var file = ReplayFile.Parse(bytes);
        using var host = EmptyHost(HeadlessHost.DefaultClock());
        var feed = file.Frames();
        host.Input.Play(feed);
        // Something the recording never had: the state at the first checkpoint (frame 0) differs.
        GameObject.Find("Thing")!.transform.position = new Vector3(0, 0, 0.002f);
        // The replay runs to its end before the result is read, so a difference at a later
        // checkpoint must not replace the first one.
        while (feed.Advance())
        {
            host.Step(1, feed.Seconds);
        }

        Assert.Equal(0, feed.FirstDivergentFrame);
    }

    /// <summary>The digest of a scene with a body, its drawn parts and an empty joint after <paramref name="move"/>.</summary>
    private static (ulong Before, ulong After) DigestAround(Action<GameObject> move)
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = HeadlessHost.NewTemporaryFolder() });
        host.Code.Add("Start", () =>
        {
            var body = GameObject.CreateTemplate("Body");
            body.AddComponent<BoxCollider>();
            var joint = new GameObject("Joint");
            joint.transform.SetParent(body.transform, false);
            var part = new GameObject("Part");
            part.AddComponent<MeshRenderer>();
            part.transform.SetParent(joint.transform, false);
            var flash = new GameObject("Flash");
            flash.AddComponent<ParticleEffect>();
            flash.AddComponent<MeshRenderer>();
            flash.transform.SetParent(body.transform, false);
            // A figure of its own: its animator moves only what it draws.
            var figure = new GameObject("Figure");
            figure.AddComponent<Look>();
            figure.AddComponent<Animator>();
            figure.transform.SetParent(body.transform, false);
            var limb = new GameObject("Limb");
            // A collider normally counts, but this one lies below Look, whose DrawingOnly
            // attribute covers the subtree, so moving it must leave the digest alone.
            limb.AddComponent<BoxCollider>().isTrigger = true;
            limb.transform.SetParent(figure.transform, false);
            var trigger = new GameObject("Trigger");
            trigger.AddComponent<MeshRenderer>();
            // Drawn like Part, but its collider makes it count even though it is only a trigger.
            trigger.AddComponent<SphereCollider>().isTrigger = true;
            trigger.transform.SetParent(body.transform, false);
            return [body];
        });
        Assert.True(host.LoadSceneNow("Start"));
        // No frame is stepped between the two digests, so only the move can make them differ.
        var before = StateDigest.Of(host);
        move(GameObject.Find("Body")!);
        return (before, StateDigest.Of(host));
    }

    [Theory]
    [InlineData("Joint", false)]
    [InlineData("Joint/Part", false)]
    [InlineData("Flash", false)]
    [InlineData("Figure", false)]
    [InlineData("Figure/Limb", false)]
    [InlineData("Trigger", true)]
    [InlineData("", true)]
    public void The_digest_counts_what_takes_part_in_play_and_leaves_out_what_only_draws(string path, bool counts)
    {
        // A drawn part, an effect or an empty joint may move (a new look); a collider, drawn or not, counts.
        var (before, after) = DigestAround(body =>
        {
            // Paths are relative to the body, and the empty path stands for the body itself.
            var moved = path.Length == 0 ? body.transform : body.transform.Find(path)!;
            // Moving Joint also carries the drawn Part along, and neither may change the digest.
            moved.localPosition += new Vector3(0, 0.01f, 0);
        });
        Assert.Equal(counts, before != after);
    }

    /// <summary>Stands for a look's root: everything below it only draws.</summary>
    [DrawingOnly(Subtree = true)]
    private sealed class Look : Component;

    [Fact]
    public void Every_cut_of_a_replay_file_is_refused_as_damaged_and_never_crashes()
    {
        var (bytes, _) = Record();
        // Stops one byte short of the whole file, which is valid. Very short cuts, including those
        // that end before the version byte, must also count as damage and not as a version
        // mismatch.
        for (var length = 0; length < bytes.Length; length++)
        {
            var cut = bytes.AsSpan(0, length).ToArray();
            var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(cut));
            Assert.False(error.VersionMismatch, $"a cut at {length} bytes was called a version mismatch: {error.Message}");
        }
    }

    [Fact]
    public void A_changed_byte_anywhere_after_the_format_version_is_refused()
    {
        var (bytes, _) = Record();
        // Byte 8 holds the format version and has a test of its own, so the damage starts right
        // after it.
        for (var at = 9; at < bytes.Length; at++)
        {
            var damaged = (byte[])bytes.Clone();
            // XOR with a nonzero value always changes the byte, and the fresh clone keeps the
            // damage to one byte at a time.
            damaged[at] ^= 0x24;
            Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(damaged));
        }
    }

    [Theory]
    [InlineData("2.0.0", "abc", "game version 2.0.0")]
    [InlineData("1.0.0", "def", "other content")]
    public void A_file_made_by_another_game_or_content_version_says_so(string version, string digest, string expected)
    {
        // Parsing succeeds whatever game version or content the header names; only CheckMadeBy
        // compares them.
        var file = ReplayFile.Parse(Record(version, digest).Bytes);
        var error = Assert.Throws<ReplayFormatException>(() => file.CheckMadeBy("1.0.0", "abc"));
        Assert.True(error.VersionMismatch);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        // The counterpart: a file with matching version and digest passes without an exception.
        ReplayFile.Parse(Record().Bytes).CheckMadeBy("1.0.0", "abc");
    }

    [Fact]
    public void A_file_of_another_format_version_is_a_version_mismatch_not_damage()
    {
        var bytes = Record().Bytes;
        // The assignment compiles only because FormatVersion is a constant whose successor still
        // fits in a byte.
        bytes[8] = ReplayFile.FormatVersion + 1;
        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(bytes));
        Assert.True(error.VersionMismatch);
        Assert.Contains("format", error.Message, StringComparison.Ordinal);
    }
}
