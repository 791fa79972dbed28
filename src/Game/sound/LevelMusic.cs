using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The level's music: a quiet bed and, locked to it, a driving layer that comes up when the alarm
/// goes (the enemies are alerted); when the result page comes up both fade and a short sting plays,
/// bright for a win, dark for a loss, with the loss's own cue over it. It reads the play controller; it changes
/// nothing of the level. Its sources are its own, made on its object when it wakes.
/// </summary>
[SoundOnly]
public sealed class LevelMusic : Component
{
    public AudioClip? calmBed;
    public AudioClip? alarmBed;
    public AudioClip? winSting;
    public AudioClip? loseSting;

    /// <summary>The interface's cue for a lost level (the win's cue is the result page's own).</summary>
    public AudioClip? loseCue;

    public float calmVolume = 0.25f;
    public float alarmVolume = 0.6f;
    public float stingVolume = 0.9f;
    public float loseCueVolume = 0.8f;

    /// <summary>Real seconds for the alarm layer to come up, and for the beds to go on the result page.</summary>
    public float rise = 1.5f;
    public float fall = 1.2f;

    private AudioSource? calm;
    private AudioSource? alarm;
    private AudioSource? sting;
    private bool ended;

    protected override void Awake()
    {
        calm = Source(calmBed, loop: true);
        alarm = Source(alarmBed, loop: true);
        sting = Source(null, loop: false);
    }

    protected override void Start()
    {
        if (calm is not null)
        {
            // The bed comes in gently as the level opens (up to its volume over the rise time).
            calm.volume = 0f;
            calm.Play();
        }

        if (alarm is not null)
        {
            // Started with the calm bed, silent, so the two stay locked together.
            alarm.volume = 0f;
            alarm.Play();
        }
    }

    protected override void Update()
    {
        var play = PlayerController.playerInstance;
        var step = Time.unscaledDeltaTime;
        // The sting belongs to the result page: it plays as the page comes up, not at the kill before it.
        if (play is { state.isGameOver: true } && UIController.uiInstance?.gameOverPage is { activeInHierarchy: true } && !ended)
        {
            ended = true;
            var lost = play.state.isGameFailed;
            if (sting is not null)
            {
                sting.volume = stingVolume;
                sting.clip = lost ? loseSting : winSting;
                sting.Play();
                if (lost)
                {
                    sting.PlayOneShot(loseCue, loseCueVolume / MathF.Max(0.01f, stingVolume));
                }
            }
        }

        var alarmed = play is { state.AlertEnemy: true };
        var calmTarget = ended ? 0f : alarmed ? calmVolume * 0.8f : calmVolume;
        var alarmTarget = ended ? 0f : alarmed ? alarmVolume : 0f;
        Ease(calm, calmTarget, step / (ended ? fall : rise));
        Ease(alarm, alarmTarget, step / (ended ? fall : rise));
    }

    private AudioSource Source(AudioClip? clip, bool loop)
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    private static void Ease(AudioSource? source, float target, float fraction)
    {
        if (source is null || source.volume == target)
        {
            return;
        }

        var change = MathF.Max(0.01f, fraction);
        source.volume = source.volume < target ? MathF.Min(target, source.volume + change) : MathF.Max(target, source.volume - change);
    }
}
