/*
 * Plays clips through Raylib and hands out integer handles by which callers stop, adjust or query
 * a sound. Play fetches or loads the clip's ClipVoices, picks one of its slots and records the
 * handle both in the playing table and in the slot's Owner; these two must stay in step, so code
 * that removes a handle also frees or reassigns its slot. Update has to run regularly, since it
 * restarts loops and releases finished slots. TryOpen is the way to get an instance, and Dispose
 * unloads the sounds before closing the device.
 */
using KrevikSniper.Platform;
using Raylib_cs;

namespace KrevikSniper.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. Each clip is loaded once; overlapping plays of one clip use
/// aliases of its sound (they share the samples). Raylib sounds do not loop by themselves, so
/// <see cref="Update"/> restarts looping ones that ran out.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// The sound itself plus seven aliases; a ninth overlapping play of one clip takes over the
    /// oldest voice.
    /// </summary>
    private const int VoicesPerClip = 8;

    /// <summary>
    /// Keyed by clip identity, not equality. A null value records a clip that failed to load, so
    /// neither the load nor its warning is repeated.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipVoices?> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> playing = [];
    /// <summary>
    /// Filled and emptied by Update, and kept as a field so that no list is allocated per frame.
    /// </summary>
    private readonly List<int> finished = [];
    private readonly TextWriter log;
    /// <summary>
    /// Raised before use, so the first handle is 1 and 0 stays free to mean an unowned slot.
    /// </summary>
    private int nextHandle;
    private bool paused;

    private RaylibAudioBackend(TextWriter log) => this.log = log;

    /// <summary>Opens the sound device; null (after one warning) when the machine has none.</summary>
    public static RaylibAudioBackend? TryOpen(TextWriter log)
    {
        ArgumentNullException.ThrowIfNull(log);
        // Must come before the device is opened, as that is when ALSA would print its complaints.
        AlsaQuiet.Apply();
        Window.RaylibLog.Quietly(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.WriteLine("warning: no sound device; the game plays silent");
            return null;
        }

        return new RaylibAudioBackend(log);
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voices = Voices(clip);
        var handle = ++nextHandle;
        if (voices == null)
        {
            // A clip that cannot be loaded still yields a fresh handle. It is not in the playing
            // table, so Stop and SetVolume ignore it and IsPlaying answers false.
            return handle;
        }

        var slot = voices.FreeSlot();
        if (slot < 0)
        {
            // Every voice of this clip is busy: the oldest one gives way.
            slot = voices.Oldest;
            if (voices.Owner[slot] != 0)
            {
                // The displaced handle must be forgotten here; otherwise stopping it later would
                // cut off the new sound in the same slot.
                playing.Remove(voices.Owner[slot]);
            }
        }

        var sound = voices.Sounds[slot];
        // Set on each play because the slot may still carry the volume of its previous use.
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(sound);
        voices.Owner[slot] = handle;
        voices.Started[slot] = handle;
        playing[handle] = new Voice(voices, slot, loop);
        return handle;
    }

    /// <summary>
    /// A handle that has finished, been displaced or never played is ignored.
    /// </summary>
    public void Stop(int handle)
    {
        if (!playing.Remove(handle, out var voice))
        {
            return;
        }

        Raylib.StopSound(voice.Clip.Sounds[voice.Slot]);
        voice.Clip.Owner[voice.Slot] = 0;
    }

    public void SetVolume(int handle, float volume)
    {
        if (playing.TryGetValue(handle, out var voice))
        {
            Raylib.SetSoundVolume(voice.Clip.Sounds[voice.Slot], Math.Clamp(volume, 0, 1));
        }
    }

    /// <summary>
    /// Raylib reports a paused sound as not playing, so during a pause each tracked voice counts as
    /// playing. A loop counts too, even in the gap between its end and the restart in Update.
    /// </summary>
    public bool IsPlaying(int handle) =>
        playing.TryGetValue(handle, out var voice) && (paused || voice.Loop || Raylib.IsSoundPlaying(voice.Clip.Sounds[voice.Slot]));

    /// <summary>Once per frame: loops start over, finished voices are let go.</summary>
    public void Update()
    {
        // Paused sounds look finished to Raylib; going on would restart the loops and drop the
        // one-shot voices.
        if (paused)
        {
            return;
        }

        finished.Clear();
        foreach (var (handle, voice) in playing)
        {
            var sound = voice.Clip.Sounds[voice.Slot];
            if (Raylib.IsSoundPlaying(sound))
            {
                continue;
            }

            if (voice.Loop)
            {
                Raylib.PlaySound(sound);
            }
            else
            {
                finished.Add(handle);
            }
        }

        // Handles are removed only after the walk over the table is done, and the slot becomes
        // free again for FreeSlot.
        foreach (var handle in finished)
        {
            if (playing.Remove(handle, out var voice))
            {
                voice.Clip.Owner[voice.Slot] = 0;
            }
        }
    }

    /// <summary>The pause panel holds every sound where it is.</summary>
    public void SetPaused(bool paused)
    {
        // Only a real change reaches Raylib, so repeated calls do no harm.
        if (paused == this.paused)
        {
            return;
        }

        this.paused = paused;
        foreach (var voice in playing.Values)
        {
            var sound = voice.Clip.Sounds[voice.Slot];
            if (paused)
            {
                Raylib.PauseSound(sound);
            }
            else
            {
                Raylib.ResumeSound(sound);
            }
        }
    }

    private ClipVoices? Voices(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var voices))
        {
            return voices;
        }

        var sound = Load(clip);
        voices = sound is { } loaded ? new ClipVoices(loaded) : null;
        clips[clip] = voices;
        return voices;
    }

    private Sound? Load(AudioClip clip)
    {
        Sound sound;
        // Samples held in memory win over a file path.
        if (clip.samples != null)
        {
            var wav = clip.ToWav();
            var wave = Raylib.LoadWaveFromMemory(".wav", wav);
            sound = Raylib.LoadSoundFromWave(wave);
            // The sound has its own copy of the data by now, so the wave can be released; before
            // the load above it could not.
            Raylib.UnloadWave(wave);
        }
        else if (clip.filePath != null && File.Exists(clip.filePath))
        {
            sound = Raylib.LoadSound(clip.filePath);
        }
        else
        {
            log.WriteLine($"warning: sound '{clip.name}' has no file at '{clip.filePath}'; it stays silent");
            return null;
        }

        if (Raylib.IsSoundValid(sound))
        {
            return sound;
        }

        log.WriteLine($"warning: sound '{clip.name}' could not be decoded; it stays silent");
        return null;
    }

    public void Dispose()
    {
        foreach (var voices in clips.Values)
        {
            voices?.Unload();
        }

        clips.Clear();
        playing.Clear();
        Raylib.CloseAudioDevice();
    }

    private readonly record struct Voice(ClipVoices Clip, int Slot, bool Loop);

    /// <summary>A clip's sound and its aliases; slot 0 is the sound itself.</summary>
    private sealed class ClipVoices
    {
        public ClipVoices(Sound sound)
        {
            Sounds[0] = sound;
            for (var i = 1; i < VoicesPerClip; i++)
            {
                Sounds[i] = Raylib.LoadSoundAlias(sound);
            }
        }

        public Sound[] Sounds { get; } = new Sound[VoicesPerClip];

        /// <summary>The handle playing on each slot, 0 when free.</summary>
        public int[] Owner { get; } = new int[VoicesPerClip];

        /// <summary>The handle that last started on each slot (larger is newer).</summary>
        public int[] Started { get; } = new int[VoicesPerClip];

        /// <summary>
        /// Handles only grow, so the smallest start is the oldest. If plays 1 to 8 fill slots 0 to
        /// 7, the ninth takes slot 0, and the tenth then finds slot 1 with start 2.
        /// </summary>
        public int Oldest
        {
            get
            {
                var oldest = 0;
                for (var i = 1; i < VoicesPerClip; i++)
                {
                    if (Started[i] < Started[oldest])
                    {
                        oldest = i;
                    }
                }

                return oldest;
            }
        }

        /// <summary>
        /// Returns -1 when no slot is free. A sound that has ended keeps its slot until Update
        /// clears the owner.
        /// </summary>
        public int FreeSlot()
        {
            for (var i = 0; i < VoicesPerClip; i++)
            {
                if (Owner[i] == 0 && !Raylib.IsSoundPlaying(Sounds[i]))
                {
                    return i;
                }
            }

            return -1;
        }

        public void Unload()
        {
            // Aliases go first because they share the samples that unloading slot 0 releases.
            for (var i = 1; i < VoicesPerClip; i++)
            {
                Raylib.UnloadSoundAlias(Sounds[i]);
            }

            Raylib.UnloadSound(Sounds[0]);
        }
    }
}
