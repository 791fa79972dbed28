using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// Runs the game: owns the scenes, the clocks, calls by name, timed sequences, input, settings and the
/// plugged-in systems, and steps them in a fixed order once per frame. The window and headless runs
/// drive the same <see cref="RunFrame"/>.
/// </summary>
public partial class GameHost : IDisposable
{
    [ThreadStatic]
    private static GameHost? current;

    private readonly List<Component> startQueue = [];
    private readonly List<Component> startScratch = [];
    private readonly List<Component> updateList = [];
    private readonly List<Component> lateUpdateList = [];
    private readonly List<Component> fixedUpdateList = [];
    private readonly List<object> destroyQueue = [];
    private readonly List<(object Target, double Due)> timedDestroys = [];
    private readonly List<IHostSystem> systems = [];

    // Snapshot lists for walking an object's components and children while callbacks may change them,
    // one per depth of the walk in use at a time (see RefreshActivation).
    private readonly Stack<List<Component>> componentSnapshots = new();
    private readonly Stack<List<Transform>> childSnapshots = new();

    // What the frame loop walks: replaced (not changed) when a system is added, so a system created by a
    // callback inside one of the loops (a click that plays the first sound) never upsets the walk.
    private IHostSystem[] systemsInOrder = [];
    private readonly Dictionary<Type, IHostSystem> systemsByType = [];
    private readonly Comparison<Component> byStartOrder;
    private SettingsStore? settings;
    private string? pendingScene;
    private long creationCounter;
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
        byStartOrder = static (a, b) =>
        {
            var order = ComponentTypeInfo.Get(a.GetType()).ExecutionOrder.CompareTo(ComponentTypeInfo.Get(b.GetType()).ExecutionOrder);
            return order != 0 ? order : a.CreationIndex.CompareTo(b.CreationIndex);
        };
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

    public Scene ActiveScene { get; private set; }

    /// <summary>Objects kept across scene loads.</summary>
    public Scene KeptScene { get; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public int TargetFrameRate { get; set; } = -1;

    public bool QuitRequested { get; set; }

    /// <summary>Times each frame's phases when set (the window's per-frame log).</summary>
    public FrameProbe? Probe { get; set; }

    /// <summary>Called at the draw point of every frame (the window's renderer).</summary>
    public Action? Draw { get; set; }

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

        Input.Sample(InputSource, unscaledSeconds);
        foreach (var system in systemsInOrder)
        {
            system.AfterInput();
        }

        Probe?.Mark(FramePhase.Input);
        var steps = 0;
        while (TimeState.TakeFixedStep(steps))
        {
            steps++;
            TimeState.InFixedStep = true;
            RunList(fixedUpdateList, CallbackKind.FixedUpdate);
            foreach (var system in systemsInOrder)
            {
                system.FixedStep(Time.FixedStep);
            }

            TimeState.InFixedStep = false;
            Coroutines.Resume(afterFixedStep: true);
            Probe?.CountFixedStep();
        }

        Probe?.Mark(FramePhase.FixedSteps);
        RunStarts();
        RunList(updateList, CallbackKind.Update);
        Probe?.Mark(FramePhase.Updates);
        Scheduler.RunDue();
        Coroutines.Resume(afterFixedStep: false);
        Probe?.Mark(FramePhase.Delayed);
        foreach (var system in systemsInOrder)
        {
            system.AfterUpdate();
        }

        RunList(lateUpdateList, CallbackKind.LateUpdate);
        Probe?.Mark(FramePhase.Animation);
        Draw?.Invoke();
        Probe?.Mark(FramePhase.Draw);
        EndFrame();
    }

    public void LoadScene(string name) => pendingScene = name;

    /// <summary>Loads a scene right away (between frames): the host's own start-up and tests use it.</summary>
    public bool LoadSceneNow(string name)
    {
        current = this;
        pendingScene = null;
        return SwitchScene(name);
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
        TearDownScenes();
        foreach (var system in systems)
        {
            (system as IDisposable)?.Dispose();
        }

        Singletons.Clear();
        current = ReferenceEquals(previous, this) ? null : previous;
        GC.SuppressFinalize(this);
    }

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

    private static string SafeName(Component component)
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

    private void RunStarts()
    {
        while (true)
        {
            startScratch.Clear();
            foreach (var component in startQueue)
            {
                if (component.isActiveAndEnabled && !component.Started)
                {
                    startScratch.Add(component);
                }
            }

            if (startScratch.Count == 0)
            {
                startQueue.RemoveAll(static c => c.Started || c.IsDestroyed);
                return;
            }

            startScratch.Sort(byStartOrder);
            foreach (var component in startScratch)
            {
                if (!component.isActiveAndEnabled || component.Started)
                {
                    continue;
                }

                component.Started = true;
                component.InStartQueue = false;
                var info = ComponentTypeInfo.Get(component.GetType());
                if (info.HasUpdate)
                {
                    updateList.Add(component);
                }

                if (info.HasLateUpdate)
                {
                    lateUpdateList.Add(component);
                }

                if (info.HasFixedUpdate)
                {
                    fixedUpdateList.Add(component);
                }

                if (info.HasStart)
                {
                    Guard(component, nameof(Component.Start), static c => c.Start());
                }
            }

            startQueue.RemoveAll(static c => c.Started || c.IsDestroyed);
        }
    }

    private void RunList(List<Component> list, CallbackKind kind)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var component = list[i];
            if (!component.isActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case CallbackKind.Update:
                        component.Update();
                        break;
                    case CallbackKind.LateUpdate:
                        component.LateUpdate();
                        break;
                    default:
                        component.FixedUpdate();
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Write(LogLevel.Error, $"{component.GetType().Name}.{kind} on '{SafeName(component)}' failed: {ex}");
            }
        }
    }

    /// <summary>Destroys what is queued now; whatever their handlers queue waits for the next batch.</summary>
    private void DestroyQueuedBatch()
    {
        var batch = destroyQueue.ToArray();
        destroyQueue.Clear();
        foreach (var target in batch)
        {
            if (target is GameObject obj)
            {
                DestroyNow(obj);
            }
            else if (target is Component component)
            {
                DestroyComponentNow(component);
            }
        }
    }

    private void EndFrame()
    {
        var now = TimeState.GameTime;
        for (var i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].Due <= now + 1e-9)
            {
                destroyQueue.Add(timedDestroys[i].Target);
                timedDestroys.RemoveAt(i);
            }
        }

        // Destroying can queue more destroys (OnDestroy handlers); drain until quiet.
        while (destroyQueue.Count > 0)
        {
            DestroyQueuedBatch();
        }

        foreach (var system in systemsInOrder)
        {
            system.EndOfFrame();
        }

        CompactLists();
        Probe?.Mark(FramePhase.End);

        if (pendingScene is not null)
        {
            var name = pendingScene;
            pendingScene = null;
            SwitchScene(name);
            Probe?.CountSceneSwitch();
            Probe?.Mark(FramePhase.SceneSwitch);
        }
    }

    private void CompactLists()
    {
        updateList.RemoveAll(static c => c.IsDestroyed);
        lateUpdateList.RemoveAll(static c => c.IsDestroyed);
        fixedUpdateList.RemoveAll(static c => c.IsDestroyed);
    }

    private enum CallbackKind
    {
        Update,
        LateUpdate,
        FixedUpdate,
    }
}
