using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The sound of a place: its bed (the looping source on its object, started by itself; a title screen's
/// theme beside it, <see cref="music"/>), the odd sound from somewhere in it (a horn down the street, pigeons on a ledge) every
/// <see cref="minGap"/> to <see cref="maxGap"/> real seconds at a random point of the box around
/// <see cref="areaCentre"/>, and what its facades throw back: reflections (<see cref="echoTimes"/>
/// seconds late, <see cref="echoGains"/> dB, <see cref="echoPans"/> side) and a repeating tail.
/// The draws are the sound's own, so the rules' random numbers are never touched.
/// </summary>
[SoundOnly]
public sealed class Soundscape : Component
{
    public AudioClip? music;
    public float musicVolume = 0.6f;
    public AudioClip?[] events = [];
    public float minGap = 6f;
    public float maxGap = 14f;
    public float eventVolume = 1f;
    public Vector3 areaCentre;
    public Vector3 areaSize = new(60f, 10f, 60f);
    public float[] echoTimes = [];
    public float[] echoGains = [];
    public float[] echoPans = [];
    public float tailDelay = 0.2f;
    public float tailFeedback;
    public float darkening = 4000f;
    public int seed = 1;

    private Random? draws;
    private double nextEvent;
    private AudioSource? eventSource;
    private AudioSource? theme;

    protected override void Awake()
    {
        // The place's own sources, made on its object: the odd sounds from their places, and the theme.
        if (events.Length > 0)
        {
            eventSource = gameObject.AddComponent<AudioSource>();
            eventSource.spatialBlend = 1f;
        }

        if (music is not null)
        {
            theme = gameObject.AddComponent<AudioSource>();
            theme.clip = music;
            theme.loop = true;
            theme.volume = musicVolume;
        }
    }

    protected override void Start() => theme?.Play();

    protected override void OnEnable()
    {
        draws = new Random(seed);
        nextEvent = Time.unscaledTime + Gap();
        GameHost.Current?.GetSystem<AudioSystem>().SetEcho(Echo());
    }

    protected override void OnDisable() => GameHost.Current?.GetSystem<AudioSystem>().SetEcho(null);

    protected override void Update()
    {
        if (events.Length == 0 || eventSource is null || Time.unscaledTime < nextEvent)
        {
            return;
        }

        nextEvent = Time.unscaledTime + Gap();
        var clip = events[draws!.Next(events.Length)];
        var half = areaSize / 2f;
        var offset = new Vector3(Spread(half.X), Spread(half.Y), Spread(half.Z));
        eventSource.volume = eventVolume;
        eventSource.PlayOneShotAt(clip, transform.TransformPoint(areaCentre) + offset, 1f - (0.4f * draws.NextSingle()));
    }

    /// <summary>The reflections as the mixer takes them; null when the place has none.</summary>
    public EchoSettings? Echo()
    {
        var count = Math.Min(echoTimes.Length, echoGains.Length);
        if (count == 0 && tailFeedback <= 0f)
        {
            return null;
        }

        var reflections = new (float, float, float)[count];
        for (var i = 0; i < count; i++)
        {
            reflections[i] = (echoTimes[i], echoGains[i], i < echoPans.Length ? echoPans[i] : 0f);
        }

        return new EchoSettings(reflections, tailDelay, tailFeedback, darkening);
    }

    private float Gap() => minGap + ((maxGap - minGap) * (draws?.NextSingle() ?? 0.5f));

    private float Spread(float half) => ((draws!.NextSingle() * 2f) - 1f) * half;
}
