namespace KrevikSniper.Platform;

/// <summary>
/// A host without a window: it steps frames of a chosen length as fast as the machine goes, reads a
/// scripted input and a clock that moves with the frames. Tests, tools, benchmarks and headless runs use it.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float DefaultFrame = 1f / 60f;

    public HeadlessHost(HostOptions? options = null)
        : base(options ?? new HostOptions { DataDirectory = NewTemporaryFolder(), Clock = DefaultClock() })
    {
        Input = new ScriptedInput();
        InputSource = Input;
        Code = new CodeSceneSource();
        SceneSources.Add(Code);
    }

    /// <summary>The scripted input the host reads (unless another source is plugged in).</summary>
    public new ScriptedInput Input { get; }

    /// <summary>Scenes registered by code.</summary>
    public CodeSceneSource Code { get; }

    public InputState InputState => base.Input;

    public static HostOptions DefaultOptions(string? dataDirectory = null) =>
        new() { DataDirectory = dataDirectory ?? NewTemporaryFolder(), Clock = DefaultClock() };

    public static ManualClock DefaultClock() => new(new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Utc));

    /// <summary>A new empty scratch folder, removed with the others of this process when it exits.</summary>
    public static string NewTemporaryFolder() => TemporaryFolders.Create();

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="frameSeconds"/> real time each.</summary>
    public void Step(int frames = 1, float frameSeconds = DefaultFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            StepOne(frameSeconds);
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds or <paramref name="maxRealSeconds"/> of frames have run.</summary>
    public bool RunUntil(Func<bool> condition, float maxRealSeconds, float frameSeconds = DefaultFrame)
    {
        var elapsed = 0.0;
        while (elapsed < maxRealSeconds)
        {
            if (condition())
            {
                return true;
            }

            StepOne(frameSeconds);
            elapsed += frameSeconds;
        }

        return condition();
    }

    /// <summary>Steps frames for a span of real (unscaled) seconds.</summary>
    public void RunFor(float realSeconds, float frameSeconds = DefaultFrame)
    {
        var frames = (int)Math.Ceiling((realSeconds / frameSeconds) - 1e-6);
        Step(frames, frameSeconds);
    }

    private void StepOne(float frameSeconds)
    {
        MakeCurrent();
        if (Clock is ManualClock { FollowsFrames: true } manual)
        {
            manual.AdvanceSeconds(frameSeconds);
        }

        RunFrame(frameSeconds);
    }
}
