/*
 * Checks the game's mixer by listening to its output. A test places synthesized clips in a
 * MixScene, starts them, runs the host so that it mixes into memory, and measures the recording
 * with Listening. The recording grows from the scene's start, so windows are frame offsets at
 * 44100 a second: 4410 is 0.1 s in. A change made between two Run calls splits the recording into
 * before and after, and windows that compare the two stay clear of the moment of change.
 */
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Audio;

public sealed class MixerTests
{
    private const float Hz = 440f;

    /// <summary>
    /// Positive means louder on the left. The third source is slightly behind the camera and must
    /// still lean left; the last is dead ahead, so the ears must agree within half a dB.
    /// </summary>
    public static TheoryData<float, float, double, double> Sides => new()
    {
        // (x, z of the source; the camera looks along -z) → left minus right in dB, at least and at most
        { -20f, -20f, 6, 40 },
        { 20f, -20f, -40, -6 },
        { -30f, 5f, 6, 40 },
        { 0f, -30f, -0.5, 0.5 },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void A_sound_to_one_side_of_the_view_is_louder_in_that_ear(float x, float z, double least, double most)
    {
        using var scene = new MixScene();
        scene.Source(MixScene.Tone("tone", Hz), new Vector3(x, 0f, z)).Play();
        scene.Run(0.5f);

        // Frames 4410 to 17640 are 0.1 to 0.4 s of the 0.5 s mixed, which leaves out the start of
        // the sound. Subtracting the ears cancels the tone's own gain and its loss over distance.
        var leftOverRight = Listening.Db(Listening.Rms(scene.Left, 4410, 13230)) - Listening.Db(Listening.Rms(scene.Right, 4410, 13230));
        Assert.InRange(leftOverRight, least, most);
    }

    [Fact]
    public void Turning_the_scope_moves_a_playing_sound_from_one_ear_to_the_other()
    {
        using var scene = new MixScene();
        scene.Source(MixScene.Tone("tone", Hz), new Vector3(-20f, 0f, -20f)).Play();
        scene.Run(0.3f);
        // Turned 90 degrees to the left, the sound that was ahead-left is now ahead-right.
        scene.Camera.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The turn falls at frame 13230. The first window ends before it, at 10000, and the second
        // starts at 20000, about 0.15 s after it, so a gradual move between the ears has time to
        // finish.
        scene.Run(0.3f);

        var before = Listening.Db(Listening.Rms(scene.Left, 2000, 8000)) - Listening.Db(Listening.Rms(scene.Right, 2000, 8000));
        var after = Listening.Db(Listening.Rms(scene.Left, 20000, 6000)) - Listening.Db(Listening.Rms(scene.Right, 20000, 6000));
        Assert.True(before > 6 && after < -6, $"left over right {before:0.0} dB before the turn, {after:0.0} dB after");
    }

    [Fact]
    public void A_far_sound_comes_later_quieter_and_darker_than_a_near_one()
    {
        // A click of bright noise 10 m and 150 m ahead, each in its own scene.
        var click = MixScene.Recipe("click", """{ "length": 0.1, "layers": [ { "noise": "white", "envelope": { "attack": 0.0005, "decay": 0.03, "sustain": 0, "release": 0.02 } } ] }""");
        // A new scene per distance starts both recordings at frame 0, so the two onsets can be
        // subtracted from each other.
        float[] Heard(float distance)
        {
            using var scene = new MixScene();
            scene.Source(click, new Vector3(0f, 0f, -distance)).Play();
            scene.Run(0.8f);
            return scene.Mid;
        }

        var near = Heard(10f);
        var far = Heard(120f);

        var nearOnset = Listening.Onset(near, 0.01f);
        // The far click arrives at least 12 dB down, so its threshold is a fifth of the near
        // one's; with 0.01 its onset could be found late or not at all.
        var farOnset = Listening.Onset(far, 0.002f);
        // Only the metres beyond NearDistance count as travel time, and the near click is taken as
        // undelayed. The 200 frames of tolerance are about 4.5 ms.
        var expected = Listening.Frames((120 - SoundPlacement.NearDistance) / SoundPlacement.SpeedOfSound);
        Assert.InRange(farOnset - nearOnset, expected - 200, expected + 200);
        // Both levels cover 50 ms from the click's own onset, so the later arrival does not count
        // as quietness.
        var nearLevel = Listening.Db(Listening.Rms(near, nearOnset, 2205));
        var farLevel = Listening.Db(Listening.Rms(far, farOnset, 2205));
        Assert.InRange(nearLevel - farLevel, 12, 30);
        // Centroid works in blocks of 4096 frames, so 4410 gives it exactly one; a window under
        // 4096 would give it none and leave the spectrum empty.
        Assert.True(Listening.Centroid(far, farOnset, 4410) < 0.8f * Listening.Centroid(near, nearOnset, 4410), "the far click is as bright as the near one");
    }

    [Fact]
    public void Inside_the_zoomed_view_a_sound_is_louder_than_outside_it_or_unzoomed()
    {
        // The level from 0.1 to 0.3 s, heard through a camera with the given field of view, of a
        // tone 40 m ahead and x metres to the side.
        double Level(float fieldOfView, float x)
        {
            using var scene = new MixScene(fieldOfView);
            scene.Source(MixScene.Tone("tone", Hz), new Vector3(x, 0f, -40f)).Play();
            scene.Run(0.4f);
            return Listening.Db(Listening.Rms(scene.Mid, 4410, 8820));
        }

        var zoomedOn = Level(15f, 0f);
        var wide = Level(60f, 0f);
        // 12 m to the side at 40 m is outside a 15-degree view but inside a 60-degree one.
        var zoomedBeside = Level(15f, 12f);
        // The angle is atan(12 / 40), about 16.7 degrees off the axis.
        var wideBeside = Level(60f, 12f);
        // Each pair differs only in field of view, so distance and direction cancel out. The
        // accepted gain of 2.5 to 3.5 dB is an amplitude ratio of about 1.33 to 1.5.
        Assert.InRange(zoomedOn - wide, 2.5, 3.5);
        Assert.InRange(zoomedBeside - wideBeside, -0.3, 0.3);
    }

    [Fact]
    public void Slow_motion_slows_and_lowers_what_plays_in_it_and_muffles_the_music()
    {
        // Time.timeScale is static, so each call sets it explicitly, the normal speed included.
        // The 16384 frames give Centroid seven half-overlapping blocks to add up.
        float Centre(AudioClip clip, float timeScale)
        {
            using var scene = new MixScene();
            Time.timeScale = timeScale;
            scene.Source(clip, Vector3.Zero, placed: false).Play();
            scene.Run(0.6f);
            return Listening.Centroid(scene.Mid, 8820, 16384);
        }

        // An effect's pitch goes down by the slowest pitch (a pure tone's centre is its pitch); the music
        // keeps its note but loses its top.
        var effect = MixScene.Tone("effects", 1000f);
        // A saw has overtones above its note, so muffling pulls its centroid down; a sine has none
        // to lose and would hardly show it.
        var music = MixScene.Tone("music", 660f, bus: "music", wave: "saw");
        Assert.InRange(Centre(effect, 0.2f) / Centre(effect, 1f), Mixer.SlowestPitch - 0.03f, Mixer.SlowestPitch + 0.03f);
        Assert.True(Centre(music, 0.2f) < 0.6f * Centre(music, 1f), "the music is not muffled");
    }

    [Fact]
    public void Slow_motion_leaves_a_held_level_sounding_as_it_was()
    {
        using var scene = new MixScene();
        // A saw would give away both effects of slow motion: a lower pitch and a lost top each
        // move its centroid.
        scene.Source(MixScene.Tone("effect", 880f, wave: "saw"), Vector3.Zero, placed: false).Play();
        scene.Run(0.3f);
        // Time scale 0 is the level held waiting for bullets, not slow motion.
        Time.timeScale = 0f;
        scene.Run(0.4f);

        // The hold begins at frame 13230. This window starts 0.1 s after it and the other ends
        // just before it, at 12602.
        var held = Listening.Centroid(scene.Mid, 17640, 8192);
        var before = Listening.Centroid(scene.Mid, 4410, 8192);
        Assert.InRange(held / before, 0.97f, 1.03f);
    }

    public static TheoryData<AudioBus> Buses => new() { AudioBus.Effects, AudioBus.Music, AudioBus.Ambience };

    [Theory]
    [MemberData(nameof(Buses))]
    public void Each_bus_volume_scales_its_own_sounds_only(AudioBus turnedDown)
    {
        // One tone per bus, each at its own pitch, all playing at once.
        (AudioBus Bus, float Hz)[] tones = [(AudioBus.Effects, 300f), (AudioBus.Music, 1000f), (AudioBus.Ambience, 3000f)];
        using var scene = new MixScene();
        foreach (var (bus, hz) in tones)
        {
            scene.Source(MixScene.Tone(bus.ToString(), hz, bus: bus.ToString().ToLowerInvariant()), Vector3.Zero, placed: false).Play();
        }

        scene.Run(0.5f);
        scene.Audio.SetBusVolume(turnedDown, 0.25f);
        scene.Run(0.5f);

        var mid = scene.Mid;
        foreach (var (bus, hz) in tones)
        {
            // In 13230 frames, 0.3 s, the tones make 90, 300 and 900 whole cycles, so none of them
            // leaks into another's reading. The volume changes at frame 22050, between the two
            // windows.
            var change = Listening.Db(Listening.ToneLevel(mid, 26460, 13230, hz)) - Listening.Db(Listening.ToneLevel(mid, 4410, 13230, hz));
            if (bus == turnedDown)
            {
                // A volume of 0.25 is 20 log10(0.25), about -12 dB.
                Assert.InRange(change, -12.5, -11.5);
            }
            else
            {
                Assert.InRange(change, -0.2, 0.2);
            }
        }
    }

    [Fact]
    public void A_shot_ducks_music_and_ambience_for_a_moment_and_not_the_other_effects()
    {
        using var scene = new MixScene();
        scene.Source(MixScene.Tone("music", 1000f, bus: "music"), Vector3.Zero, placed: false).Play();
        scene.Source(MixScene.Tone("ambience", 3000f, bus: "ambience"), Vector3.Zero, placed: false).Play();
        scene.Source(MixScene.Tone("effect", 300f), Vector3.Zero, placed: false).Play();
        scene.Run(0.5f);
        // The shot is quiet, at 5000 Hz and only 0.05 s long, so it has ended when the first
        // window after it opens and what is measured there is the ducking, not the shot.
        var shot = MixScene.Recipe("shot", """{ "length": 0.05, "duck": 0.7, "layers": [ { "tone": "sine", "pitch": 5000, "gain": -30 } ] }""");
        scene.Source(shot, Vector3.Zero, placed: false).Play();
        scene.Run(3f);

        var mid = scene.Mid;
        // The change in dB from the undisturbed stretch at 0.1 to 0.2 s to the 0.1 s starting at
        // the given time. The tones last 4 s, so they still sound in the latest window.
        double Change(float hz, double at) =>
            Listening.Db(Listening.ToneLevel(mid, Listening.Frames(at), 4410, hz)) - Listening.Db(Listening.ToneLevel(mid, 4410, 4410, hz));
        var shotAt = 0.5;
        // A duck of 0.7 that leaves 0.3 of the level is about -10.5 dB, inside the accepted range.
        Assert.InRange(Change(1000f, shotAt + 0.05), -12, -9);
        Assert.InRange(Change(3000f, shotAt + 0.05), -12, -9);
        Assert.InRange(Change(300f, shotAt + 0.05), -0.2, 0.2);
        // Back within a second and a half.
        Assert.InRange(Change(1000f, shotAt + 2.0), -0.5, 0.1);
    }

    [Fact]
    public void The_limiter_keeps_a_pile_of_loud_sounds_under_full_scale_and_leaves_a_quiet_one_alone()
    {
        using var loud = new MixScene();
        var bang = MixScene.Recipe("bang", """{ "length": 0.5, "peak": -0.5, "layers": [ { "noise": "white", "envelope": { "attack": 0.0002, "decay": 0.2, "sustain": 0, "release": 0.1 } } ] }""");
        for (var i = 0; i < 12; i++)
        {
            // Twelve copies of one clip start together, each peaking near 0.94, so their peaks
            // line up and could add up to about 11.
            loud.Source(bang, Vector3.Zero, placed: false).Play();
        }

        loud.Run(0.5f);
        // Shows first that the limiter had work to do; without this the ceiling check below could
        // pass on a pile that was never too loud.
        Assert.True(loud.Mixer.Limiter.PeakIn > 4f, $"the pile only reached {loud.Mixer.Limiter.PeakIn:0.00}");
        Assert.True(loud.Mix.ToArray().Max(MathF.Abs) < MasterLimiter.Ceiling);

        using var quiet = new MixScene();
        var tone = MixScene.Tone("tone", Hz, gain: -12f);
        quiet.Source(tone, Vector3.Zero, placed: false).Play();
        quiet.Run(0.5f);
        var level = Listening.ToneLevel(quiet.Mid, 4410, 13230, Hz);
        Assert.InRange(Listening.Db(level), -12.2, -11.8);
        // Exact equality on purpose: a sound under the ceiling must not be turned down even
        // slightly.
        Assert.Equal(1f, quiet.Mixer.Limiter.LowestGain);
    }

    [Fact]
    public void Stopping_a_loud_sound_fades_it_instead_of_cutting_it()
    {
        using var scene = new MixScene();
        // A low pitch keeps the tone's own steps small, so a cut stands out from them.
        var source = scene.Source(MixScene.Tone("low", 60f, gain: -1f), Vector3.Zero, placed: false);
        source.Play();
        scene.Run(0.3f);
        source.Stop();
        scene.Run(0.1f);

        var mid = scene.Mid;
        var steepestAfterStop = 0f;
        // Starts ten frames before the stop, so the step at the stop itself is among those
        // compared.
        for (var i = Listening.Frames(0.3) - 10; i < mid.Length; i++)
        {
            steepestAfterStop = MathF.Max(steepestAfterStop, MathF.Abs(mid[i] - mid[i - 1]));
        }

        // The tone's own steepest step is 2 pi 60 / 44100 of its 0.89 amplitude, under 0.008; cut at once it
        // would drop by as much as 0.89 in one sample.
        Assert.True(steepestAfterStop < 0.01f, $"a step of {steepestAfterStop:0.000} after the stop");
        // The fade must also finish within the 0.1 s mixed after the stop.
        Assert.True(MathF.Abs(mid[^1]) < 1e-3f);
    }

    [Fact]
    public void A_sound_shown_and_muted_in_the_same_frame_plays_nothing()
    {
        using var scene = new MixScene();
        var source = scene.Source(MixScene.Tone("win", Hz, gain: -3f), Vector3.Zero, placed: false, loop: false);
        source.Play();
        // Set after Play but before any frame is mixed. A mixer that started at the old volume and
        // faded down would let the beginning be heard.
        source.volume = 0f;
        scene.Run(0.2f);

        Assert.True(scene.Mix.ToArray().Max(MathF.Abs) < 1e-4f);
    }

    [Fact]
    public void Every_sound_that_starts_is_announced_with_its_caption_and_its_side()
    {
        using var scene = new MixScene();
        var heard = new List<SoundStarted>();
        scene.Audio.SoundStarted += heard.Add;
        var scream = MixScene.Recipe("scream", """{ "length": 0.3, "caption": "Scream", "layers": [ { "tone": "sine", "pitch": 500, "gain": -12 } ] }""");
        scene.Source(scream, new Vector3(-15f, 0f, -10f)).Play();
        // Run is not called in this test, so the announcement has to come from Play itself.
        scene.Source(MixScene.Tone("music", 200f, bus: "music"), Vector3.Zero, placed: false).Play();

        // Assert.Collection also fixes the count and the order: one announcement per Play, the
        // scream first.
        Assert.Collection(heard,
            s =>
            {
                Assert.Equal(("scream", "Scream"), (s.Clip.name, s.Clip.caption));
                // The source is ahead and to the left, and a negative pan means left. The music is
                // unplaced and has no caption, but is announced all the same.
                Assert.True(s.Placement.Placed && s.Placement.Pan < -0.5f && s.Position is not null);
            },
            s => Assert.Equal(("music", null, false), (s.Clip.name, s.Clip.caption, s.Placement.Placed)));
    }
}
