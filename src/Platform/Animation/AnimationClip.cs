/*
 * Holds one animation timeline, and reads it from JSON. Parse opens the text and hands its root to
 * Read, which fills a clip through the same AddTrack and AddEvent that code can call directly;
 * ReadTrack and ReadKey turn each track into a checked list of float arrays. The JsonFields reader
 * and a growing place string such as clip.tracks[0].keys[2] travel down these calls so that an
 * error can say where it arose. The first error thrown ends the read, so no half-filled clip is
 * returned.
 */
using System.Text.Json;

namespace KrevikSniper.Platform;

/// <summary>
/// A timeline of keyframe tracks and events. It lives inside an animator controller file or in a
/// file of its own (the same object format, see docs/animation.md).
/// </summary>
public sealed class AnimationClip : Asset
{
    /// <summary>Clips shorter than one frame last one frame, so normalized time stays defined.</summary>
    public const float MinimumLength = 1f / 60f;

    private readonly List<AnimationTrack> trackList = [];
    private readonly List<AnimationEvent> eventList = [];
    /// <summary>
    /// Null means that the length follows the tracks and events. Once the setter has run, the clip
    /// no longer goes back to a derived length.
    /// </summary>
    private float? explicitLength;

    public AnimationClip(string name) => this.name = name;

    /// <summary>Whether states playing this clip loop, unless the state says otherwise.</summary>
    public bool loop { get; set; }

    /// <summary>Seconds: the authored length, else the time of the last key or event.</summary>
    public float length
    {
        // Worked out again on each read, so a track or event added later can lengthen a clip that
        // has no authored length. With a last key at 0.8 and an event at 1.2 the result is 1.2. An
        // authored length wins even when keys lie beyond it.
        get
        {
            var value = explicitLength ?? 0f;
            if (explicitLength is null)
            {
                foreach (var track in trackList)
                {
                    value = MathF.Max(value, track.lastKeyTime);
                }

                foreach (var e in eventList)
                {
                    value = MathF.Max(value, e.time);
                }
            }

            // The floor covers authored lengths too: an authored 0, or a clip with no tracks or
            // events, reads as 1/60 of a second.
            return MathF.Max(value, MinimumLength);
        }
        set => explicitLength = value;
    }

    public IReadOnlyList<AnimationTrack> tracks => trackList;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => eventList;

    public AnimationClip AddTrack(AnimationTrack track)
    {
        trackList.Add(track);
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName)
    {
        var e = new AnimationEvent(time, functionName);
        // Inserting after the last event that is not later keeps the list in time order, with
        // equal times in the order they were added. Adding 0.5 to events at 0.5 and 1 gives index
        // 1; when every event is later, FindLastIndex gives -1 and the new one goes first.
        var index = eventList.FindLastIndex(x => x.time <= time) + 1;
        eventList.Insert(index, e);
        return this;
    }

    /// <summary>Reads a clip file (one clip object). Errors name the clip and the place in the file.</summary>
    public static AnimationClip Parse(string json, string name)
    {
        // The document is disposed on return, so the clip must keep only strings and numbers taken
        // from it, not its JSON elements.
        using var document = JsonFields.ParseDocument(json, $"clip '{name}'");
        return Read(document.RootElement, name, new JsonFields($"clip '{name}'"), "clip");
    }

    internal static AnimationClip Read(JsonElement element, string name, JsonFields json, string where)
    {
        json.ExpectObject(element, where, "length", "loop", "tracks", "events");
        var clip = new AnimationClip(name) { loop = json.BoolOr(element, "loop", where, false) };
        // Without this field the length stays derived from the content.
        if (json.Optional(element, "length") is { } length)
        {
            var seconds = json.Number(length, $"{where}.length");
            if (seconds < 0f)
            {
                throw json.Error($"{where}.length", "a length cannot be negative");
            }

            clip.length = seconds;
        }

        if (json.Optional(element, "tracks") is { } tracks)
        {
            var i = 0;
            foreach (var track in json.Array(tracks, $"{where}.tracks").EnumerateArray())
            {
                clip.AddTrack(ReadTrack(track, json, $"{where}.tracks[{i++}]"));
            }
        }

        if (json.Optional(element, "events") is { } events)
        {
            var i = 0;
            foreach (var e in json.Array(events, $"{where}.events").EnumerateArray())
            {
                // Events may stand in the file in any order because AddEvent sorts them, unlike
                // the keys of a track.
                var at = $"{where}.events[{i++}]";
                json.ExpectObject(e, at, "time", "function");
                var time = json.Number(json.Required(e, "time", at), $"{at}.time");
                var function = json.String(json.Required(e, "function", at), $"{at}.function");
                if (function.Length == 0)
                {
                    throw json.Error($"{at}.function", "the method name is empty");
                }

                clip.AddEvent(time, function);
            }
        }

        return clip;
    }

    private static AnimationTrack ReadTrack(JsonElement element, JsonFields json, string where)
    {
        json.ExpectObject(element, where, "path", "property", "interpolation", "keys");
        var path = json.Optional(element, "path") is { } p ? json.String(p, $"{where}.path") : string.Empty;
        var propertyName = json.String(json.Required(element, "property", where), $"{where}.property");
        if (!AnimatedProperties.TryParse(propertyName, out var property))
        {
            var known = string.Join(", ", Enum.GetValues<AnimatedProperty>().Select(AnimatedProperties.JsonName));
            throw json.Error($"{where}.property", $"unknown property '{propertyName}' (known: {known})");
        }

        var stepped = false;
        if (json.Optional(element, "interpolation") is { } interpolation)
        {
            stepped = json.String(interpolation, $"{where}.interpolation") switch
            {
                "linear" => false,
                "step" => true,
                var other => throw json.Error($"{where}.interpolation", $"'{other}' is neither \"linear\" nor \"step\""),
            };
        }

        // The property fixes how many values follow the time in each key, so it has to be parsed
        // before the keys.
        var width = AnimatedProperties.Width(property);
        var keys = new List<float[]>();
        var k = 0;
        foreach (var key in json.Array(json.Required(element, "keys", where), $"{where}.keys").EnumerateArray())
        {
            keys.Add(ReadKey(key, property, width, json, $"{where}.keys[{k++}]"));
        }

        if (keys.Count == 0)
        {
            throw json.Error($"{where}.keys", "a track needs at least one key");
        }

        // Equal times pass, so two keys may share a moment: 0, 1, 1 is accepted, while 0, 1, 0.5
        // fails at keys[2].
        for (var i = 1; i < keys.Count; i++)
        {
            if (keys[i][0] < keys[i - 1][0])
            {
                throw json.Error($"{where}.keys[{i}]", "keys must be in time order");
            }
        }

        return new AnimationTrack(path, property, keys, stepped);
    }

    /// <summary>
    /// Returns the time in slot 0 and the values from slot 1 on: a localPosition key [0.5, 1, 2, 3]
    /// has width 3 and fills four slots.
    /// </summary>
    private static float[] ReadKey(JsonElement key, AnimatedProperty property, int width, JsonFields json, string where)
    {
        var items = json.Array(key, where);
        var count = items.GetArrayLength();
        var result = new float[width + 1];
        result[0] = count > 0 ? json.Number(items[0], $"{where}[0]") : throw json.Error(where, "a key starts with its time");

        // Colours may be written as one "#RRGGBB(AA)" text after the time.
        if (property == AnimatedProperty.Color && count == 2 && items[1].ValueKind == JsonValueKind.String)
        {
            if (!Color.TryParseHex(items[1].GetString()!, out var color))
            {
                throw json.Error($"{where}[1]", "expected a colour as \"#RRGGBB\" or \"#RRGGBBAA\"");
            }

            (result[1], result[2], result[3], result[4]) = (color.r, color.g, color.b, color.a);
            return result;
        }

        // Too few and too many items are both refused, which also keeps the loop below inside the
        // array.
        if (count != width + 1)
        {
            throw json.Error(where, $"a {AnimatedProperties.JsonName(property)} key is [time, {width} value(s)], found {count} item(s)");
        }

        for (var i = 1; i <= width; i++)
        {
            var item = items[i];
            // True and false become 1 and 0, so an active key [1.5, true] is stored as 1.5, 1.
            // This holds for every property, not only for flags.
            result[i] = item.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? (json.Bool(item, $"{where}[{i}]") ? 1f : 0f)
                : json.Number(item, $"{where}[{i}]");
        }

        return result;
    }
}
