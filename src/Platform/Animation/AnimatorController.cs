/*
 * Turns JSON text into a checked state machine that playback code reads by index rather than by
 * name. Parse is the way in: it creates the controller through the private constructor, reads the
 * clips, and then has the private readers fill its lists in a fixed order, since states look up
 * parameters and transitions look up states. A name that fails to resolve stops the load with an
 * error that names its place in the JSON. Afterwards the animator finds parameters and states
 * through the Find methods, while playback walks the transition lists and uses the indices stored
 * in transitions and conditions. The values of parameters while playing are held by each animator,
 * not here.
 */
using System.Text.Json;

namespace KrevikSniper.Platform;

/// <summary>The property a controller's clips drive on the object at a path below the animator.</summary>
public readonly record struct AnimatorBinding(string path, AnimatedProperty property);

/// <summary>
/// A state machine of clips shared by every animator that plays it: parameters, states and
/// transitions. Loaded from a JSON file under content/animators/ (format in docs/animation.md).
/// </summary>
public sealed class AnimatorController : Asset
{
    /// <summary>The name "from" takes for transitions that leave any state.</summary>
    public const string AnyState = "*";

    private readonly List<AnimatorParameter> parameterList = [];
    /// <summary>
    /// Maps a name to its position in parameterList. Animators size and index their value arrays by
    /// the same positions, so the list must keep its order once it is built.
    /// </summary>
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> stateList = [];
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept apart from the states' own transitions because playback tests these first, whichever
    /// state is current.
    /// </summary>
    private readonly List<AnimatorTransition> anyStateList = [];
    private readonly List<AnimatorBinding> bindingList = [];

    private AnimatorController(string name) => this.name = name;

    public IReadOnlyList<AnimatorParameter> parameters => parameterList;

    public IReadOnlyList<AnimatorState> states => stateList;

    public IReadOnlyList<AnimatorTransition> anyStateTransitions => anyStateList;

    /// <summary>
    /// Null only while Parse is running: ReadStates either assigns it or throws, so a controller
    /// that Parse returns has one.
    /// </summary>
    public AnimatorState defaultState { get; private set; } = null!;

    /// <summary>
    /// Whether what a state's clip does not drive goes back to (and cross-fades from and to) the value it had
    /// when the animator bound to its objects, so each clip names only what it moves. Without it such values
    /// keep whatever they were last given.
    /// </summary>
    public bool restPose { get; private init; }

    /// <summary>Every (path, property) that some clip of the controller drives.</summary>
    public IReadOnlyList<AnimatorBinding> bindings => bindingList;

    /// <summary>Index of a parameter by its exact (case-sensitive) name, or -1.</summary>
    public int FindParameter(string parameterName) => parameterIndex.TryGetValue(parameterName, out var i) ? i : -1;

    /// <summary>Index of a state by its exact name, or -1.</summary>
    public int FindState(string stateName) => stateIndex.TryGetValue(stateName, out var i) ? i : -1;

    /// <summary>
    /// Reads a controller file. Clips named by states come from the file's own "clips" first, then from
    /// <paramref name="resolveClip"/> (clip files of their own). Errors name the controller and the place.
    /// </summary>
    public static AnimatorController Parse(string json, string name, Func<string, AnimationClip?>? resolveClip = null)
    {
        var fields = new JsonFields($"animator '{name}'");
        using var document = JsonFields.ParseDocument(json, $"animator '{name}'");
        var root = document.RootElement;
        fields.ExpectObject(root, "controller", "parameters", "defaultState", "states", "transitions", "clips", "restPose");
        var controller = new AnimatorController(name) { restPose = fields.BoolOr(root, "restPose", "controller", false) };

        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        if (fields.Optional(root, "clips") is { } clipsElement)
        {
            fields.ExpectObject(clipsElement, "clips", [.. clipsElement.EnumerateObject().Select(p => p.Name)]);
            foreach (var clip in clipsElement.EnumerateObject())
            {
                // Keyed by property name with an assignment, so a later clip of the same name
                // replaces an earlier one.
                clips[clip.Name] = AnimationClip.Read(clip.Value, clip.Name, fields, $"clips.{clip.Name}");
            }
        }

        // The order matters: a state's speedParameter is looked up among the parameters,
        // transitions need both parameters and states to resolve their names, and the bindings are
        // collected from the clips the states ended up with.
        controller.ReadParameters(root, fields);
        controller.ReadStates(root, fields, clips, resolveClip);
        controller.ReadTransitions(root, fields);
        controller.BuildBindings();
        return controller;
    }

    /// <summary>
    /// Accepts two forms for each parameter: a bare type string, as in "hit": "trigger", or an
    /// object with a required type and an optional default. A controller with no parameters entry
    /// is valid and has an empty list.
    /// </summary>
    private void ReadParameters(JsonElement root, JsonFields fields)
    {
        if (fields.Optional(root, "parameters") is not { } element)
        {
            return;
        }

        if (element.ValueKind != JsonValueKind.Object)
        {
            throw fields.Error("parameters", "expected an object of name: type");
        }

        foreach (var parameter in element.EnumerateObject())
        {
            var where = $"parameters.{parameter.Name}";
            string typeName;
            var defaultValue = 0f;
            if (parameter.Value.ValueKind == JsonValueKind.String)
            {
                typeName = parameter.Value.GetString()!;
            }
            else
            {
                fields.ExpectObject(parameter.Value, where, "type", "default");
                typeName = fields.String(fields.Required(parameter.Value, "type", where), $"{where}.type");
                if (fields.Optional(parameter.Value, "default") is { } d)
                {
                    // Values of every type are stored as floats, so true becomes 1 and false 0,
                    // while a number is taken as it stands.
                    defaultValue = d.ValueKind is JsonValueKind.True or JsonValueKind.False
                        ? (fields.Bool(d, $"{where}.default") ? 1f : 0f)
                        : fields.Number(d, $"{where}.default");
                }
            }

            var type = typeName switch
            {
                "trigger" => AnimatorParameterType.Trigger,
                "bool" => AnimatorParameterType.Bool,
                "float" => AnimatorParameterType.Float,
                "int" => AnimatorParameterType.Int,
                _ => throw fields.Error(where, $"unknown type '{typeName}' (trigger, bool, float, int)"),
            };
            if (type == AnimatorParameterType.Int)
            {
                // MathF.Round sends halves to the nearest even number, so a default of 2.5 becomes
                // 2 and 3.5 becomes 4.
                defaultValue = MathF.Round(defaultValue);
            }
            else if (type == AnimatorParameterType.Trigger)
            {
                // A trigger starts unset whatever default the JSON gives; otherwise it could set
                // off a transition before game code had asked for one.
                defaultValue = 0f;
            }

            // The count before the Add is the position the new entry takes, so these two lines
            // must stay in this order.
            parameterIndex[parameter.Name] = parameterList.Count;
            parameterList.Add(new AnimatorParameter(parameter.Name, type, defaultValue));
        }
    }

    private void ReadStates(JsonElement root, JsonFields fields, Dictionary<string, AnimationClip> clips, Func<string, AnimationClip?>? resolveClip)
    {
        var i = 0;
        foreach (var state in fields.Array(fields.Required(root, "states", "controller"), "states").EnumerateArray())
        {
            var where = $"states[{i++}]";
            fields.ExpectObject(state, where, "name", "clip", "speed", "loop", "speedParameter");
            var stateName = fields.String(fields.Required(state, "name", where), $"{where}.name");
            // The any-state marker is refused as a name because a transition's "from" could not
            // tell such a state from the marker.
            if (stateName.Length == 0 || stateName == AnyState)
            {
                throw fields.Error($"{where}.name", $"'{stateName}' cannot name a state");
            }

            if (stateIndex.ContainsKey(stateName))
            {
                throw fields.Error($"{where}.name", $"a state '{stateName}' is already defined");
            }

            // Stays null for a state that names no clip, which is allowed; only a clip that is
            // named and not found is an error.
            AnimationClip? clip = null;
            if (fields.Optional(state, "clip") is { } clipElement)
            {
                var clipName = fields.String(clipElement, $"{where}.clip");
                // A clip defined in the same JSON hides one of the same name from the resolver.
                // With no resolver, a name missing from the JSON gives null and ends in the error
                // below.
                clip = clips.TryGetValue(clipName, out var own) ? own : resolveClip?.Invoke(clipName);
                if (clip is null)
                {
                    throw fields.Error($"{where}.clip", $"no clip '{clipName}' in the file's clips or the clip files");
                }
            }

            var speed = fields.NumberOr(state, "speed", where, 1f);
            // The state's own setting wins, then the clip's, and a state with neither does not
            // loop.
            var loop = fields.BoolOr(state, "loop", where, clip?.loop ?? false);
            // Minus one means no parameter scales the speed of this state.
            var speedParameter = -1;
            if (fields.Optional(state, "speedParameter") is { } multiplier)
            {
                var parameterName = fields.String(multiplier, $"{where}.speedParameter");
                speedParameter = FindParameter(parameterName);
                if (speedParameter < 0 || parameterList[speedParameter].type != AnimatorParameterType.Float)
                {
                    throw fields.Error($"{where}.speedParameter", $"there is no float parameter '{parameterName}'");
                }
            }

            stateIndex[stateName] = stateList.Count;
            // The index given to the state equals its place in the list. Playback compares it with
            // a transition's destination to recognise a transition back to the current state.
            stateList.Add(new AnimatorState(stateList.Count, stateName, clip, speed, loop) { speedParameter = speedParameter });
        }

        if (stateList.Count == 0)
        {
            throw fields.Error("states", "a controller needs at least one state");
        }

        // The first state listed is the default unless defaultState names another, which is why an
        // empty list is rejected first.
        defaultState = stateList[0];
        if (fields.Optional(root, "defaultState") is { } defaultElement)
        {
            var defaultName = fields.String(defaultElement, "defaultState");
            defaultState = FindState(defaultName) is var found and >= 0
                ? stateList[found]
                : throw fields.Error("defaultState", $"there is no state '{defaultName}'");
        }
    }

    private void ReadTransitions(JsonElement root, JsonFields fields)
    {
        if (fields.Optional(root, "transitions") is not { } element)
        {
            return;
        }

        var i = 0;
        foreach (var transition in fields.Array(element, "transitions").EnumerateArray())
        {
            var where = $"transitions[{i++}]";
            fields.ExpectObject(transition, where, "from", "to", "when", "exitTime", "duration", "canTransitionToSelf");
            var from = fields.String(fields.Required(transition, "from", where), $"{where}.from");
            var to = fields.String(fields.Required(transition, "to", where), $"{where}.to");
            var destination = FindState(to);
            if (destination < 0)
            {
                throw fields.Error($"{where}.to", $"there is no state '{to}'");
            }

            // Minus one stands for any state. An unknown name gives the same number, so it has to
            // be rejected just below before source is used to choose a list.
            var source = from == AnyState ? -1 : FindState(from);
            if (from != AnyState && source < 0)
            {
                throw fields.Error($"{where}.from", $"there is no state '{from}' (use \"{AnyState}\" for any state)");
            }

            var conditions = new List<AnimatorCondition>();
            if (fields.Optional(transition, "when") is { } when)
            {
                var c = 0;
                foreach (var test in fields.Array(when, $"{where}.when").EnumerateArray())
                {
                    var at = $"{where}.when[{c++}]";
                    // LookUp gives the condition the parameter's index and type, so testing it
                    // during play needs no name lookup.
                    var condition = AnimatorCondition.Parse(fields.String(test, at), LookUp, out var error);
                    conditions.Add(error is null ? condition : throw fields.Error(at, error));
                }
            }

            // Null means the transition is not tied to time, which differs from an exit time of 0.
            float? exitTime = fields.Optional(transition, "exitTime") is { } exit ? fields.Number(exit, $"{where}.exitTime") : null;
            if (conditions.Count == 0 && exitTime is null)
            {
                throw fields.Error(where, "a transition without conditions needs an exit time, or it could never run");
            }

            // Without a duration the value is 0, and playback then enters the destination at once
            // instead of cross-fading.
            var duration = fields.NumberOr(transition, "duration", where, 0f);
            if (duration < 0f)
            {
                throw fields.Error($"{where}.duration", "a duration cannot be negative");
            }

            // Playback consults this only for any-state transitions; a state's own transition may
            // lead back to itself regardless.
            var toSelf = fields.BoolOr(transition, "canTransitionToSelf", where, true);
            var built = new AnimatorTransition(destination, [.. conditions], exitTime, duration, toSelf);
            if (source < 0)
            {
                anyStateList.Add(built);
            }
            else
            {
                // Appending keeps the order of the JSON, which sets priority: playback takes the
                // first transition in the list that is allowed.
                stateList[source].transitionList.Add(built);
            }
        }
    }

    private (int Index, AnimatorParameterType Type)? LookUp(string parameterName) =>
        FindParameter(parameterName) is var i and >= 0 ? (i, parameterList[i].type) : null;

    /// <summary>
    /// Gives each distinct path and property pair one number, in order of first appearance, and
    /// stores for each state the number of each of its tracks. If the first clip drives Arm
    /// position and Arm alpha, they become 0 and 1; a second clip with Arm alpha and Hand colour
    /// then gets the map 1, 2, so both clips refer to the alpha by the same number.
    /// </summary>
    private void BuildBindings()
    {
        // Works as a lookup by content because AnimatorBinding is a record struct, so two keys
        // with equal path and property are equal.
        var index = new Dictionary<AnimatorBinding, int>();
        foreach (var state in stateList)
        {
            if (state.clip is null)
            {
                continue;
            }

            var map = new int[state.clip.tracks.Count];
            for (var t = 0; t < map.Length; t++)
            {
                var track = state.clip.tracks[t];
                var key = new AnimatorBinding(track.path, track.property);
                if (!index.TryGetValue(key, out var b))
                {
                    b = bindingList.Count;
                    index[key] = b;
                    bindingList.Add(key);
                }

                map[t] = b;
            }

            // Parallel to the clip's tracks: entry t belongs to track t. States without a clip are
            // skipped above and get no map from here.
            state.TrackBindings = map;
        }
    }
}
