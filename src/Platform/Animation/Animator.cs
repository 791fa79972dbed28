namespace KrevikSniper.Platform;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: slow motion slows the animation.</summary>
    Normal,

    /// <summary>Real time, whatever the time scale.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: game code sets parameters, transitions
/// pick the states, and after every frame's Update the clips pose the objects below and fire their
/// events. Disabling and enabling it (or its object) restarts it from the default state with the
/// parameters at their defaults. Parameter names are exact and case-sensitive; an unknown name is one
/// error line. An animator without a controller keeps whatever parameters it is given, silently, so
/// game code runs (and can be checked) without content.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? runtimeAnimatorController;

    /// <summary>Multiplies the playback speed of every state; below zero counts as zero.</summary>
    public float speed = 1f;
    public AnimatorUpdateMode updateMode;

    private readonly AnimatorPlayback playback = new();
    private readonly AnimatorTargets targets = new();
    private AnimatorController? parametersOf;
    private float[] values = [];
    private Dictionary<string, (AnimatorParameterType Type, float Value)>? loose;

    public AnimatorController? controller
    {
        get => runtimeAnimatorController;
        set => runtimeAnimatorController = value;
    }

    /// <summary>The state playing now (during a cross-fade: the one being left), or null without a controller.</summary>
    public string? currentStateName => Prepared() is null ? null : playback.Current?.name;

    /// <summary>The state being cross-faded to, or null.</summary>
    public string? nextStateName => Prepared() is null ? null : playback.Next?.name;

    public bool IsInTransition => Prepared() is not null && playback.Next is not null;

    /// <summary>Passes of the current state so far: 0.5 halfway through the first, 1.25 a quarter into the second.</summary>
    public float normalizedTime => Prepared() is null || playback.Current is null ? 0f : (float)(playback.Time / playback.Current.length);

    /// <summary>Seconds of the current state's clip (within one pass for looping states).</summary>
    public float currentClipTime => Prepared() is null || playback.Current is null ? 0f : (float)AnimatorPlayback.ClipTime(playback.Current, playback.Time);

    /// <summary>Bumped whenever the playback restarts, so event dispatch can tell when a handler reset it.</summary>
    internal int Generation { get; private set; }

    internal bool Registered { get; set; }

    internal bool Listed { get; set; }

    public bool IsInState(string stateName) => string.Equals(currentStateName, stateName, StringComparison.Ordinal);

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f, nameof(SetTrigger));

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f, nameof(ResetTrigger));

    /// <summary>Whether a trigger is set and not yet used up by a transition.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger, nameof(IsTriggerSet)) != 0f;

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value, nameof(SetFloat));

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float, nameof(GetFloat));

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f, nameof(SetBool));

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool, nameof(GetBool)) != 0f;

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value, nameof(SetInteger));

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int, nameof(GetInteger));

    /// <summary>Jumps to a state at a normalized time, ending any cross-fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var c = Prepared();
        var index = c?.FindState(stateName) ?? -1;
        if (c is null || index < 0)
        {
            Debug.LogError($"Animator on '{gameObject.name}': Play('{stateName}'): {(c is null ? "no controller" : $"controller '{c.name}' has no such state")}.");
            return;
        }

        var state = c.states[index];
        playback.Enter(state, Math.Max(0f, normalizedTime) * state.length);
        Generation++;
    }

    /// <summary>Looks the clips' target objects up again (after objects below were added or renamed).</summary>
    public void Rebind() => targets.Forget();

    protected internal override void OnEnable()
    {
        Restart();
        Host.GetSystem<AnimationSystem>().Add(this);
    }

    protected internal override void OnDisable()
    {
        Registered = false;
        Generation++;
    }

    /// <summary>One frame: time, events, transitions, then the pose.</summary>
    internal void Evaluate(float seconds)
    {
        var c = Prepared();
        if (c is null)
        {
            return;
        }

        if (!ReferenceEquals(targets.BoundTo, c))
        {
            targets.Bind(this, c);
        }

        if (!playback.Advance(this, seconds * Math.Max(0f, speed), values))
        {
            return;
        }

        playback.TryTransition(c, values);
        targets.Apply(playback);
    }

    /// <summary>Sends an event's call to every component of this object that has the method.</summary>
    internal bool FireEvent(AnimationClip clip, AnimationEvent e, int generation)
    {
        if (NamedCalls.Send(gameObject, e.functionName) == 0)
        {
            Debug.LogError($"Animation event '{e.functionName}' of clip '{clip.name}' on '{gameObject.name}': no component has that method.");
        }

        return generation == Generation && Registered && isActiveAndEnabled;
    }

    private void Restart()
    {
        parametersOf = null;
        loose?.Clear();
        targets.Forget();
        Generation++;
        Prepared();
    }

    /// <summary>The controller, with parameters and playback set up for it (reset when it changed).</summary>
    private AnimatorController? Prepared()
    {
        var c = runtimeAnimatorController;
        if (ReferenceEquals(c, parametersOf))
        {
            return c;
        }

        parametersOf = c;
        Generation++;
        if (c is null)
        {
            playback.Clear();
            values = [];
            return null;
        }

        values = new float[c.parameters.Count];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = c.parameters[i].defaultValue;
        }

        playback.Enter(c.defaultState);
        return c;
    }

    private void Set(string name, AnimatorParameterType type, float value, string call)
    {
        var c = Prepared();
        if (c is null)
        {
            loose ??= new Dictionary<string, (AnimatorParameterType, float)>(StringComparer.Ordinal);
            loose[name] = (type, value);
            return;
        }

        var index = Find(c, name, type, call);
        if (index >= 0)
        {
            values[index] = value;
        }
    }

    private float Get(string name, AnimatorParameterType type, string call)
    {
        var c = Prepared();
        if (c is null)
        {
            return loose is not null && loose.TryGetValue(name, out var entry) && entry.Type == type ? entry.Value : 0f;
        }

        var index = Find(c, name, type, call);
        return index >= 0 ? values[index] : 0f;
    }

    private int Find(AnimatorController c, string name, AnimatorParameterType type, string call)
    {
        var index = c.FindParameter(name);
        if (index < 0)
        {
            Debug.LogError($"Animator on '{gameObject.name}': {call}('{name}'): controller '{c.name}' has no parameter '{name}'.");
            return -1;
        }

        var actual = c.parameters[index].type;
        if (actual != type)
        {
            Debug.LogError($"Animator on '{gameObject.name}': {call}('{name}'): '{name}' is a {actual.ToString().ToLowerInvariant()} parameter.");
            return -1;
        }

        return index;
    }
}
