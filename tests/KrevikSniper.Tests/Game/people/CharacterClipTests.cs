using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.People;

/// <summary>Every clip an animator of a character names exists, reaches what it names and moves it.</summary>
public sealed class CharacterClipTests
{
    [Theory]
    [MemberData(nameof(PersonStage.AllTemplates), MemberType = typeof(PersonStage))]
    public void Every_clip_of_every_animator_of_a_character_reaches_and_moves_what_it_names(string template)
    {
        using var stage = new PersonStage(template);
        // The template itself is never played: its objects stand as authored, the rest pose.
        var authored = Resources.Load("Characters/" + template)!;
        var problems = new List<string>();
        foreach (var animator in stage.Character.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            var path = PersonStage.PathUnder(stage.Character.transform, animator.transform);
            var rest = string.IsNullOrEmpty(path) ? authored.transform : authored.transform.Find(path)!;
            problems.AddRange(ClipProblems(animator, rest));
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.DoesNotContain(stage.Host.Log.Warnings, w => w.Contains("that track is skipped", StringComparison.Ordinal));
    }

    /// <summary>
    /// What is wrong with the clips of an animator's controller: a track whose object or component is not there, a clip that moves nothing, and
    /// (with a rest pose) a track that never leaves the rest value, which would only hide a mistake.
    /// </summary>
    public static IEnumerable<string> ClipProblems(Animator animator, Transform rest)
    {
        ArgumentNullException.ThrowIfNull(animator);
        ArgumentNullException.ThrowIfNull(rest);
        var controller = animator.controller;
        if (controller is null)
        {
            yield return $"{animator.gameObject.name}: the animator has no controller";
            yield break;
        }

        foreach (var state in controller.states)
        {
            if (state.clip is not { } clip)
            {
                // A state without a clip stands at rest (with a rest pose) or holds what it was given.
                continue;
            }

            var moves = false;
            foreach (var track in clip.tracks)
            {
                var target = track.path.Length == 0 ? animator.transform : animator.transform.Find(track.path);
                if (target is null)
                {
                    yield return $"{controller.name}.{state.name} ({clip.name}): nothing at '{track.path}'";
                    continue;
                }

                var start = Sample(track, 0f);
                var authored = track.path.Length == 0 ? rest : rest.Find(track.path);
                var resting = authored is null ? null : Current(authored, track.property);
                for (var i = 0; i <= 20; i++)
                {
                    var value = Sample(track, clip.length * i / 20f);
                    moves |= Differs(value, start) || (resting is not null && Differs(value, resting));
                }

                if (controller.restPose && resting is not null && !Enumerable.Range(0, 21).Any(i => Differs(Sample(track, clip.length * i / 20f), resting)))
                {
                    yield return $"{controller.name}.{state.name} ({clip.name}): '{track.path}' {track.property} never leaves its rest value";
                }
            }

            if (!moves)
            {
                yield return $"{controller.name}.{state.name} ({clip.name}): moves nothing";
            }
        }
    }

    private static float[] Sample(AnimationTrack track, float time)
    {
        var values = new float[AnimatedProperties.MaxWidth];
        track.Sample(time, values);
        return values;
    }

    private static float[]? Current(Transform target, AnimatedProperty property) => property switch
    {
        AnimatedProperty.LocalPosition => [target.localPosition.X, target.localPosition.Y, target.localPosition.Z, 0f],
        AnimatedProperty.LocalEulerAngles => [Signed(target.localEulerAngles.X), Signed(target.localEulerAngles.Y), Signed(target.localEulerAngles.Z), 0f],
        AnimatedProperty.LocalScale => [target.localScale.X, target.localScale.Y, target.localScale.Z, 0f],
        _ => null,
    };

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private static bool Differs(float[] a, float[] b)
    {
        for (var i = 0; i < 3; i++)
        {
            var d = MathF.Abs(a[i] - b[i]);
            // Angles a whole turn apart are the same turn.
            if (d > 0.01f && MathF.Abs(d - 360f) > 0.01f && MathF.Abs(d - 720f) > 0.01f)
            {
                return true;
            }
        }

        return false;
    }
}
