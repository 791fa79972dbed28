using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// Runs the game: owns the scenes, the clocks, calls by name, timed sequences, input, settings and the
/// plugged-in systems, and steps them in a fixed order once per frame. The window and headless runs
/// drive the same <see cref="RunFrame"/>.
/// </summary>
public class GameHost : IDisposable
{
    [ThreadStatic]
    private static GameHost? current;

    private readonly List<IHostSystem> systems = [];
    private readonly ComponentCallbacks callbacks;

    // What the frame loop walks: replaced (not changed) when a system is added, so a system created by a
    // callback inside one of the loops (a click that plays the first sound) never upsets the walk.
    private IHostSystem[] systemsInOrder = [];
    private readonly Dictionary<Type, IHostSystem> systemsByType = [];
    private SettingsStore? settings;
    private string? pendingScene;
    private bool disposed;

    public GameHost(HostOptions options)
    {
        Options = options;
        Log.Echo = options.LogEcho;
        Log.EchoLevel = options.EchoLevel;
        Clock = options.Clock ?? new SystemClock();
        Random = new RandomSource(options.RandomSeed);
        Notices = new NoticeBoard(Log, () => TimeState.UnscaledTime);
        Scheduler = new CallScheduler(this);
        Coroutines = new CoroutineRunner(this);
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Services.Set<IVibration>(new RecordingVibration());
        ActiveScene = new Scene(options.StartSceneName, this);
        KeptScene = new Scene("DontDestroyOnLoad", this);
        callbacks = new ComponentCallbacks(this);
        Objects = new ObjectActivation(this, callbacks);
        Destruction = new ObjectDestruction(this, Objects);
        Lookups = new SceneLookups(this);
        Scenes = new SceneSwitcher(this, Objects, Destruction, callbacks);
        current = this;
    }

    /// <summary>The host of the calling thread: the last one created or run on it.</summary>
    public static GameHost? Current => current;

    public HostOptions Options { get; }

    public TimeState TimeState { get; } = new();

    public CallScheduler Scheduler { get; }

    public CoroutineRunner Coroutines { get; }

    public LogBook Log { get; } = new();

    public IClock Clock { get; set; }

    public RandomSource Random { get; }

    public ServiceRegistry Services { get; } = new();

    /// <summary>The game's well-known instances for this host (see <see cref="HostSingletons"/>).</summary>
    public HostSingletons Singletons { get; } = new();

    public InputState Input { get; } = new();

    public IInputSource? InputSource { get; set; }

    public List<ISceneSource> SceneSources { get; } = [];

    public List<IResourceSource> ResourceSources { get; } = [];

    public SettingsStore Settings => settings ??= new SettingsStore(Options.DataDirectory, Log, Clock, Notices);

    /// <summary>Trouble the player is told about on screen, once per kind.</summary>
    public NoticeBoard Notices { get; }

    public Scene ActiveScene { get; internal set; }

    /// <summary>Objects kept across scene loads.</summary>
    public Scene KeptScene { get; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public int TargetFrameRate { get; set; } = -1;

    public bool QuitRequested { get; set; }

    /// <summary>Times each frame's phases when set (the window's per-frame log).</summary>
    public FrameProbe? Probe { get; set; }

    /// <summary>
    /// Run at the end of a frame right after a scene switch, inside the switch's time (the window collects the
    /// young generations there, so a level's own frames start with them empty).
    /// </summary>
    public Action? AfterSceneSwitch { get; set; }

    /// <summary>Called at the draw point of every frame (the window's renderer).</summary>
    public Action? Draw { get; set; }

    /// <summary>Objects coming to life and going still (Awake, OnEnable, OnDisable, copies).</summary>
    internal ObjectActivation Objects { get; }

    /// <summary>Objects and components going away.</summary>
    internal ObjectDestruction Destruction { get; }

    /// <summary>Finding objects and components over the loaded Scenes.</summary>
    internal SceneLookups Lookups { get; }

    /// <summary>Switching scenes and the scene kept across loads.</summary>
    internal SceneSwitcher Scenes { get; }

    /// <summary>The scene name waiting to load at the end of this frame, if any.</summary>
    public string? PendingScene => pendingScene;

    /// <summary>Makes this host the one the static facades (Time, Input, Debug, …) read on this thread.</summary>
    public void MakeCurrent() => current = this;

    public T GetSystem<T>()
        where T : class, IHostSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var system = new T();
        system.Attach(this);
        systemsByType[typeof(T)] = system;
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        systemsInOrder = [.. systems];
        return system;
    }

    public T? FindSystem<T>()
        where T : class, IHostSystem =>
        systemsByType.TryGetValue(typeof(T), out var existing) ? (T)existing : null;

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/> real time.</summary>
    public void RunFrame(float unscaledSeconds)
    {
        current = this;
        TimeState.BeginFrame(unscaledSeconds);

        var ledger = Probe?.Ledger;
        var start = ledger is null ? 0 : AllocationLedger.Now();
        Input.Sample(InputSource, unscaledSeconds);
        ledger?.Book(start, typeof(InputState), "Sample");
        RunSystems(SystemHook.AfterInput, ledger);

        Probe?.Mark(FramePhase.Input);
        var steps = 0;
        while (TimeState.TakeFixedStep(steps))
        {
            steps++;
            TimeState.InFixedStep = true;
            callbacks.RunFixedUpdates();
            RunSystems(SystemHook.FixedStep, ledger);
            TimeState.InFixedStep = false;
            Coroutines.Resume(afterFixedStep: true);
            Probe?.CountFixedStep();
        }

        Probe?.Mark(FramePhase.FixedSteps);
        callbacks.RunStarts();
        callbacks.RunUpdates();
        Probe?.Mark(FramePhase.Updates);
        Scheduler.RunDue();
        Coroutines.Resume(afterFixedStep: false);
        Probe?.Mark(FramePhase.Delayed);
        RunSystems(SystemHook.AfterUpdate, ledger);

        callbacks.RunLateUpdates();
        Probe?.Mark(FramePhase.Animation);
        start = ledger is null ? 0 : AllocationLedger.Now();
        Draw?.Invoke();
        ledger?.Book(start, typeof(GameHost), nameof(Draw));
        Probe?.Mark(FramePhase.Draw);
        EndFrame();
    }

    public void LoadScene(string name) => pendingScene = name;

    /// <summary>Loads a scene right away (between frames): the host's own start-up and tests use it.</summary>
    public bool LoadSceneNow(string name)
    {
        current = this;
        pendingScene = null;
        return Scenes.SwitchScene(name);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;

        // The scene's handlers read this host's slots and services through Current while they clear up.
        var previous = current;
        current = this;
        pendingScene = null;
        Scenes.TearDownScenes();
        foreach (var system in systems)
        {
            (system as IDisposable)?.Dispose();
        }

        Singletons.Clear();
        current = ReferenceEquals(previous, this) ? null : previous;
        GC.SuppressFinalize(this);
    }

    /// <summary>Adds every component of type T in the loaded scenes to <paramref name="into"/> (no allocation when it has room).</summary>
    public void CollectComponents<T>(List<T> into, bool includeInactive = false)
        where T : class => Lookups.CollectComponents(into, includeInactive);

    /// <summary>Root objects of the active scene, then of the kept scene.</summary>
    public IEnumerable<GameObject> LoadedRoots() => Lookups.LoadedRoots();

    /// <summary>Calls game code, turning an exception into an error line so one fault never stops the frame.</summary>
    internal void Guard(Component component, string what, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception ex)
        {
            Log.Write(LogLevel.Error, $"{component.GetType().Name}.{what} on '{SafeName(component)}' failed: {ex}");
        }
    }

    private enum SystemHook
    {
        AfterInput,
        FixedStep,
        AfterUpdate,
        EndOfFrame,
    }

    /// <summary>One of the systems' per-frame hooks on every system in order, each booked to the ledger when one is set.</summary>
    private void RunSystems(SystemHook hook, AllocationLedger? ledger)
    {
        foreach (var system in systemsInOrder)
        {
            var start = ledger is null ? 0 : AllocationLedger.Now();
            switch (hook)
            {
                case SystemHook.AfterInput:
                    system.AfterInput();
                    break;
                case SystemHook.FixedStep:
                    system.FixedStep(Time.FixedStep);
                    break;
                case SystemHook.AfterUpdate:
                    system.AfterUpdate();
                    break;
                default:
                    system.EndOfFrame();
                    break;
            }

            ledger?.Book(start, system.GetType(), HookName(hook));
        }
    }

    private static string HookName(SystemHook hook) => hook switch
    {
        SystemHook.AfterInput => nameof(IHostSystem.AfterInput),
        SystemHook.FixedStep => nameof(IHostSystem.FixedStep),
        SystemHook.AfterUpdate => nameof(IHostSystem.AfterUpdate),
        _ => nameof(IHostSystem.EndOfFrame),
    };

    private void EndFrame()
    {
        var ledger = Probe?.Ledger;
        var start = ledger is null ? 0 : AllocationLedger.Now();
        Destruction.DestroyDue(TimeState.GameTime);
        ledger?.Book(start, typeof(ObjectDestruction), nameof(ObjectDestruction.DestroyDue));
        RunSystems(SystemHook.EndOfFrame, ledger);

        callbacks.Compact();
        Probe?.Mark(FramePhase.End);

        if (pendingScene is not null)
        {
            var name = pendingScene;
            pendingScene = null;
            Scenes.SwitchScene(name);
            AfterSceneSwitch?.Invoke();
            Probe?.CountSceneSwitch();
            Probe?.Mark(FramePhase.SceneSwitch);
        }
    }

    internal static string SafeName(Component component)
    {
        try
        {
            return component.gameObject.name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
