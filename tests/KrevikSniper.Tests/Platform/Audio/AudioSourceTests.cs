/*
 * Checks AudioSource through the RecordingAudioBackend of a headless host, which keeps an entry
 * for each sound started instead of needing a sound device. Tests start, change or stop a source,
 * run the host, then compare isPlaying with the recorded entries. Entries stand in the order the
 * sounds began, so played[0] is the first one.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// One second long; the run times in the tests are chosen around that length.
    /// </summary>
    private static readonly AudioClip Shot = AudioClip.Synthesize("shot", 1f, t => MathF.Sin(t * 440f * MathF.Tau));

    private static (HeadlessHost Host, AudioSource Source, RecordingAudioBackend Backend) Setup()
    {
        var host = new HeadlessHost();
        var source = new GameObject("shootSound").AddComponent<AudioSource>();
        source.clip = Shot;
        var backend = (RecordingAudioBackend)host.GetSystem<AudioSystem>().Backend;
        return (host, source, backend);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Playing_ends_after_the_clip_length_in_real_time_even_in_slow_motion_unless_looping(bool loop, bool playingAfter)
    {
        var (host, source, backend) = Setup();
        using var _ = host;
        // At this scale the 1.05 s run below is just 0.21 s of game time, so a source that
        // followed game time would still be playing without looping.
        Time.timeScale = 0.2f;
        source.loop = loop;
        source.volume = 0.3f;
        source.Play();

        host.RunFor(0.95f, 0.05f);
        Assert.True(source.isPlaying);
        host.RunFor(0.1f, 0.05f);

        Assert.Equal(playingAfter, source.isPlaying);
        var played = Assert.Single(backend.played);
        Assert.Equal(("shot", 0.3f, loop), (played.clipName, played.volume, played.loop));
    }

    [Fact]
    public void Volume_and_mute_changes_reach_the_playing_sound_and_stop_ends_it()
    {
        var (host, source, backend) = Setup();
        using var _ = host;
        source.Play();
        host.Step(1);

        // A frame runs after each change before the backend is read.
        source.volume = 0.25f;
        host.Step(1);
        Assert.Equal(0.25f, backend.played[0].currentVolume);
        source.mute = true;
        host.Step(1);
        Assert.Equal(0f, backend.played[0].currentVolume);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.NotNull(backend.played[0].stoppedAt);
    }

    [Fact]
    public void One_shot_plays_beside_the_clip_without_counting_as_playing_and_playing_again_restarts()
    {
        var (host, source, backend) = Setup();
        using var _ = host;
        source.volume = 0.5f;

        // The one-shot's own scale multiplies the source volume: 0.5 * 0.5 = 0.25.
        source.PlayOneShot(Shot, 0.5f);
        Assert.False(source.isPlaying);
        source.Play();
        host.RunFor(0.5f);
        // Entries are now the one-shot, the first Play and this one. Restarting stops the first
        // Play but leaves the one-shot alone.
        source.Play();

        Assert.Equal(3, backend.CountPlays("shot"));
        Assert.Equal(0.25f, backend.played[0].volume);
        Assert.Null(backend.played[0].stoppedAt);
        Assert.NotNull(backend.played[1].stoppedAt);
        host.RunFor(0.9f);
        // 1.4 s after the first Play but 0.9 s after the second, so this holds only if the second
        // started from the beginning.
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("music");
        var source = template.AddComponent<AudioSource>();
        source.clip = Shot;
        source.playOnAwake = true;
        source.loop = true;
        // The template itself must stay silent, since the backend is later expected to hold a
        // single entry, the copy's.
        var copy = GameObject.Instantiate(template).GetComponent<AudioSource>()!;
        var backend = (RecordingAudioBackend)host.GetSystem<AudioSystem>().Backend;
        Assert.True(copy.isPlaying);

        copy.gameObject.SetActive(false);

        Assert.False(copy.isPlaying);
        Assert.NotNull(Assert.Single(backend.played).stoppedAt);
    }
}
