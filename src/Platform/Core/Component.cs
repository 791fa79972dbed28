/*
 * Gives game components one base that forwards to the object they are bound to and to the running
 * game host. Bind sets the owner; name, tag, transform and the component lookups all go through it
 * and throw while there is none. Timed calls and coroutines go to the Host property, which tries
 * the owner's scene before the current host. The static helpers have no instance to start from, so
 * they use the current host alone. State kept here is small: the owner, the enabled flag and the
 * lifecycle marks, while scheduling, copying and destruction are handed to the host's services.
 */
using System.Collections;
using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// Base of every component. Lifecycle methods are called by the host only when a type overrides them.
/// </summary>
public abstract class Component
{
    /// <summary>
    /// Null until Bind is called. Members that must work on an unattached component read this
    /// field, because the gameObject property throws.
    /// </summary>
    private GameObject? owner;
    private bool enabledFlag = true;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform transform => gameObject.transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>A disabled component gets no every-frame calls; enabling or disabling it raises OnEnable/OnDisable.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            // Setting the value it already has raises nothing: a new component starts enabled, so
            // assigning true to it is a no-op.
            if (enabledFlag == value)
            {
                return;
            }

            enabledFlag = value;
            // The flag is stored first, so code reached from this call already reads the new
            // value. Without an owner, scene or host only the flag changes and nothing is
            // notified.
            owner?.scene?.host.Objects.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in its hierarchy, and alive.</summary>
    public bool isActiveAndEnabled => enabledFlag && owner is { activeInHierarchy: true } && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// This class neither reads nor sets this mark or the four below it; being internal, they are
    /// out of reach for components in other assemblies.
    /// </summary>
    internal bool Awakened { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    internal bool InStartQueue { get; set; }

    internal long CreationIndex { get; set; }

    internal void Bind(GameObject gameObject) => owner = gameObject;

    /// <summary>
    /// Skips the notification that the enabled setter sends, so the object service is not told of
    /// the change.
    /// </summary>
    internal void SetEnabledSilently(bool value) => enabledFlag = value;

    /// <summary>
    /// The owner's own host wins over the current one; the fallback lets a component without an
    /// owner or scene still schedule calls while a host is current.
    /// </summary>
    protected GameHost Host => owner?.scene?.host ?? GameHost.Current ?? throw new InvalidOperationException("No game host is running.");

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => gameObject.GetComponentInParent<T>();

    // ---- Lifecycle (override what the component needs) ----
    protected internal virtual void Awake()
    {
    }

    /// <summary>
    /// The base bodies of the lifecycle methods are empty, so an override directly on this class
    /// loses nothing by not calling base.
    /// </summary>
    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    // ---- Calls by name ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => Host.Scheduler.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls a method by name after <paramref name="first"/> game seconds, then every <paramref name="every"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float first, float every) => Host.Scheduler.Schedule(this, methodName, first, every);

    /// <summary>
    /// Passes null where the overload below passes a method name; IsInvoking without arguments does
    /// the same.
    /// </summary>
    public void CancelInvoke() => Host.Scheduler.Cancel(this, null);

    public void CancelInvoke(string methodName) => Host.Scheduler.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Host.Scheduler.IsPending(this, methodName);

    public bool IsInvoking() => Host.Scheduler.IsPending(this, null);

    // ---- Timed sequences ----
    public Coroutine? StartCoroutine(IEnumerator routine) => Host.Coroutines.Start(this, routine);

    /// <summary>
    /// Null is ignored before Host is read, so stopping a routine that was never started needs no
    /// host.
    /// </summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            Host.Coroutines.Stop(routine);
        }
    }

    public void StopAllCoroutines() => Host.Coroutines.StopAll(this);

    // ---- Object helpers ----
    public static GameObject Instantiate(GameObject template) => RequireHost().Objects.Instantiate(template, null, null, null, false);

    public static GameObject Instantiate(GameObject template, Transform? parent) =>
        RequireHost().Objects.Instantiate(template, null, null, parent, false);

    public static GameObject Instantiate(GameObject template, Transform? parent, bool worldPositionStays) =>
        RequireHost().Objects.Instantiate(template, null, null, parent, worldPositionStays);

    /// <summary>
    /// A given position and rotation go with true for worldPositionStays, unlike the overloads
    /// without them, which pass null for both.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) =>
        RequireHost().Objects.Instantiate(template, position, rotation, null, true);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent) =>
        RequireHost().Objects.Instantiate(template, position, rotation, parent, true);

    public static T Instantiate<T>(T templateComponent)
        where T : Component
    {
        var copy = Instantiate(templateComponent.gameObject);
        // The copy's counterpart is found by position, so copying must keep the component order: a
        // template component third in its list has index 2, and components[2] of the copy is
        // returned. The component must be in its object's list, and the cast relies on the types
        // matching.
        var index = templateComponent.gameObject.components.IndexOf(templateComponent);
        return (T)copy.components[index];
    }

    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj is not null)
        {
            RequireHost().Destruction.Destroy(obj, delay);
        }
    }

    /// <summary>
    /// Null is ignored before a host is required, as in the overload for objects.
    /// </summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component is not null)
        {
            RequireHost().Destruction.Destroy(component, delay);
        }
    }

    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is not null)
        {
            RequireHost().Destruction.DestroyNow(obj);
        }
    }

    public static void DontDestroyOnLoad(GameObject obj) => RequireHost().Scenes.KeepAcrossLoads(obj);

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => RequireHost().Lookups.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class => RequireHost().Lookups.FindObjectsOfType<T>(includeInactive);

    /// <summary>As <see cref="FindObjectsOfType{T}(bool)"/>, into a caller's list (cleared first): no allocation when it has room.</summary>
    public static void FindObjectsOfType<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        // Cleared before the host is looked up: without a current host the call throws and leaves
        // the list empty. A null list throws first.
        into.Clear();
        RequireHost().Lookups.CollectComponents(into, includeInactive);
    }

    /// <summary>True when the object is not null and has not been destroyed.</summary>
    public static bool Exists(GameObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>
    /// Looks only at the component's own mark, not at whether its object is destroyed.
    /// </summary>
    public static bool Exists(Component? component) => component is not null && !component.IsDestroyed;

    private static GameHost RequireHost() => GameHost.Current ?? throw new InvalidOperationException("No game host is running.");

    /// <summary>
    /// Reads the owner field directly so that an unattached component gives its type name instead
    /// of throwing.
    /// </summary>
    public override string ToString() => owner is null ? GetType().Name : $"{GetType().Name}({owner.name})";
}
