/*
 * Checks AnimatorController.Parse on JSON text alone, without a host or game objects. The theory
 * feeds it faulty documents and expects a FormatException whose message gives both the place and
 * the fault. The fact covers the good path: where a state's clip comes from and which state
 * becomes the default.
 */
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.Animation;

public sealed class AnimatorControllerParseTests
{
    /// <summary>
    /// Each row holds the JSON, the place expected in the message and a piece of the fault text.
    /// List positions count from zero; text that does not parse as JSON has no such place, so the
    /// last row expects the animator's name instead.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "A", "clip": "missing" } ] }""", "states[0].clip", "no clip 'missing'")]
    [InlineData("""{ "states": [ { "name": "A", "spede": 2 } ] }""", "states[0]", "unknown key 'spede'")]
    [InlineData("""{ "parameters": { "x": "trigger" }, "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "B", "when": ["x"] } ] }""", "transitions[0].to", "no state 'B'")]
    [InlineData("""{ "parameters": { "x": "trigger" }, "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A", "when": ["x > 2"] } ] }""", "transitions[0].when[0]", "not a test for a trigger")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A", "when": ["y"] } ] }""", "transitions[0].when[0]", "no parameter 'y'")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "*", "to": "A" } ] }""", "transitions[0]", "needs an exit time")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "c" } ], "clips": { "c": { "tracks": [ { "property": "localPosition", "keys": [[0, 1, 2]] } ] } } }""", "clips.c.tracks[0].keys[0]", "3 value(s)")]
    [InlineData("""{ "states": [ ] }""", "states", "at least one state")]
    [InlineData("""{ "states": [ { "name": "A" }, ] """, "animator 'x'", "not valid JSON")]
    public void Faulty_controller_names_the_place_and_the_fault(string json, string where, string fault)
    {
        var error = Assert.Throws<FormatException>(() => AnimatorController.Parse(json, "x"));

        Assert.Contains(where, error.Message, StringComparison.Ordinal);
        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void State_clips_come_from_the_file_first_then_from_clip_files()
    {
        var shared = AnimationClip.Parse("""{ "length": 2, "loop": true, "events": [ { "time": 1, "function": "Step" } ] }""", "shared");
        // The lookup returns null for "own", so that clip can only come from the controller's
        // "clips" section.
        var controller = AnimatorController.Parse(
            """{ "states": [ { "name": "A", "clip": "own" }, { "name": "B", "clip": "shared", "loop": false } ], "clips": { "own": { "length": 0.5 } } }""",
            "c",
            name => name == "shared" ? shared : null);

        Assert.Equal(0.5f, controller.states[0].clip!.length);
        Assert.Same(shared, controller.states[1].clip);
        // The shared clip loops, but the state's own "loop": false wins over it.
        Assert.False(controller.states[1].loop);
        // With no "defaultState" key, the first state listed is the default.
        Assert.Same(controller.states[0], controller.defaultState);
    }
}
