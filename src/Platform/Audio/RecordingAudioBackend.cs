namespace KrevikSniper.Platform;

/// <summary>One playback as the recording backend saw it. Times are real seconds of the host.</summary>
public sealed class RecordedSound
{
    internal RecordedSound(int handle, AudioClip clip, float volume, bool loop, double startedAt)
    {
        this.handle = handle;
        this.clip = clip;
        this.volume = volume;
        this.loop = loop;
        this.startedAt = startedAt;
    }

    public int handle { get; }

    public AudioClip clip { get; }

    public string clipName => clip.name;

    /// <summary>The volume it started at.</summary>
    public float volume { get; }

    /// <summary>The volume it has now (after changes while playing).</summary>
    public float currentVolume { get; internal set; }

    public bool loop { get; }

    public double startedAt { get; }

    /// <summary>When it was stopped, or null if it was not (it may have ended by itself).</summary>
    public double? stoppedAt { get; internal set; }

    public override string ToString() => $"{clipName} at {startedAt:0.###} s, volume {volume:0.###}{(loop ? ", looping" : string.Empty)}";
}

/// <summary>
/// A silent backend that keeps what played, when and at what volume: headless runs use it, and tests
/// read it from the host's services to check sounds.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Func<double> now;
    private readonly List<RecordedSound> sounds = [];
    private readonly Dictionary<int, RecordedSound> byHandle = [];
    private int lastHandle;

    /// <param name="now">The real-time clock (seconds) to stamp playbacks with.</param>
    public RecordingAudioBackend(Func<double> now) => this.now = now;

    public IReadOnlyList<RecordedSound> played => sounds;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var sound = new RecordedSound(++lastHandle, clip, volume, loop, now()) { currentVolume = volume };
        sounds.Add(sound);
        byHandle[sound.handle] = sound;
        return sound.handle;
    }

    public void Stop(int handle)
    {
        if (Find(handle) is { stoppedAt: null } sound)
        {
            sound.stoppedAt = now();
        }
    }

    public void SetVolume(int handle, float volume)
    {
        if (Find(handle) is { } sound)
        {
            sound.currentVolume = volume;
        }
    }

    public bool IsPlaying(int handle) => Find(handle) is { stoppedAt: null };

    /// <summary>How many times a clip of that name started.</summary>
    public int CountPlays(string clipName) => sounds.Count(s => s.clipName == clipName);

    /// <summary>Forgets the record (handles already given out keep working).</summary>
    public void Clear() => sounds.Clear();

    private RecordedSound? Find(int handle) => byHandle.GetValueOrDefault(handle);
}
