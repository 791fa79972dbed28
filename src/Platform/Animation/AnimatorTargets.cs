/*
 * Turns an animator's current clip pose, or a cross-fade of two, into values on scene objects.
 * Bind looks up the object or component behind each of the controller's bindings and, if the
 * controller asks for it, records the rest pose; Apply then samples the playing states into
 * scratch rows, fills undriven rows from the rest pose, blends and writes. The arrays run in
 * parallel, so index b means the same binding in all of them. Bind must therefore come before
 * Apply, which works only from what the last Bind stored.
 */
using System.Numerics;

namespace KrevikSniper.Platform;

/// <summary>
/// The objects an animator's clips drive, found once per controller by path below the animator, and
/// the scratch values of the two states being blended. Writing a pose allocates nothing.
/// </summary>
internal sealed class AnimatorTargets
{
    /// <summary>
    /// Row stride of the float arrays: binding b owns the W floats from b * W, however few its
    /// property uses, so a row is found without a table of offsets.
    /// </summary>
    private const int W = AnimatedProperties.MaxWidth;

    private AnimatorBinding[] bindings = [];
    /// <summary>
    /// Null where Resolve found nothing; Apply passes over those rows.
    /// </summary>
    private object?[] targets = [];
    private float[] from = [];
    private float[] to = [];
    /// <summary>
    /// Tells which rows of the matching float array were filled in this Apply. The floats
    /// themselves are not cleared, so a row whose flag is false holds stale values.
    /// </summary>
    private bool[] hasFrom = [];
    private bool[] hasTo = [];
    /// <summary>
    /// Empty unless the controller uses a rest pose.
    /// </summary>
    private float[] rest = [];
    private bool restPose;

    public AnimatorController? BoundTo { get; private set; }

    public void Bind(Animator animator, AnimatorController controller)
    {
        BoundTo = controller;
        var list = controller.bindings;
        restPose = controller.restPose;
        // An object switched on again binds again; its arrays are kept when the sizes stay, so that allocates nothing.
        if (bindings.Length != list.Count)
        {
            bindings = new AnimatorBinding[list.Count];
            targets = new object?[list.Count];
            from = new float[list.Count * W];
            to = new float[list.Count * W];
            hasFrom = new bool[list.Count];
            hasTo = new bool[list.Count];
        }

        // Checked apart from the other arrays because two controllers with equally many bindings
        // may differ in restPose: with 3 bindings the wanted size is 3 * W or 0.
        if (rest.Length != (restPose ? list.Count * W : 0))
        {
            rest = restPose ? new float[list.Count * W] : [];
        }
        for (var i = 0; i < list.Count; i++)
        {
            bindings[i] = list[i];
            targets[i] = Resolve(animator, list[i]);
            // The pose is taken as the objects stand at this Bind, so binding again replaces it. A
            // row without a target is left unread, which does no harm as it is never written out.
            if (restPose && targets[i] is { } found)
            {
                Read(found, list[i].property, rest.AsSpan(i * W, W));
            }

            if (targets[i] is null)
            {
                Debug.LogWarning(
                    $"Animator on '{animator.gameObject.name}' ({controller.name}): nothing at '{list[i].path}' takes {AnimatedProperties.JsonName(list[i].property)}; that track is skipped.");
            }
        }
    }

    /// <summary>
    /// Clears only the mark. The arrays and resolved targets stay, so a later Bind with as many
    /// bindings can reuse them.
    /// </summary>
    public void Forget() => BoundTo = null;

    /// <summary>Samples the current state (and the next, weighted) and writes the result to the targets.</summary>
    public void Apply(AnimatorPlayback playback)
    {
        if (bindings.Length == 0 || playback.Current is null)
        {
            return;
        }

        // The flags must be reset before sampling, or a track of an earlier state would still
        // count as driven.
        Array.Clear(hasFrom);
        Array.Clear(hasTo);
        Sample(playback.Current, playback.Time, from, hasFrom);
        var weight = 0f;
        if (playback.Next is not null)
        {
            Sample(playback.Next, playback.NextTime, to, hasTo);
            weight = playback.Weight;
        }

        if (restPose)
        {
            // What a state does not drive stands at (and blends from or to) the pose the objects were bound in.
            var next = playback.Next is not null;
            // Runs after both samples so that it fills only the gaps. During a cross-fade both
            // flags of each row then end up true, and the row is blended rather than taken whole
            // from one side.
            for (var b = 0; b < bindings.Length; b++)
            {
                if (!hasFrom[b])
                {
                    rest.AsSpan(b * W, W).CopyTo(from.AsSpan(b * W, W));
                    hasFrom[b] = true;
                }

                if (next && !hasTo[b])
                {
                    rest.AsSpan(b * W, W).CopyTo(to.AsSpan(b * W, W));
                    hasTo[b] = true;
                }
            }
        }

        Span<float> value = stackalloc float[W];
        for (var b = 0; b < bindings.Length; b++)
        {
            if (targets[b] is null || (!hasFrom[b] && !hasTo[b]))
            {
                continue;
            }

            var property = bindings[b].property;
            var width = AnimatedProperties.Width(property);
            // Without a rest pose a row may be driven by one state only; its value is then used in
            // full, whatever the weight.
            var source = hasFrom[b] ? from.AsSpan(b * W, width) : to.AsSpan(b * W, width);
            if (hasFrom[b] && hasTo[b])
            {
                var target = to.AsSpan(b * W, width);
                // Step properties have no values in between: they keep the source below weight 0.5
                // and take the target from 0.5 on.
                var step = AnimatedProperties.IsStep(property);
                // With a rest pose angles cross-fade the short way round: a roll that ends at 360 blends into 0 without a turn back.
                var shortest = restPose && property == AnimatedProperty.LocalEulerAngles;
                for (var i = 0; i < width; i++)
                {
                    // From 350 to 0 the plain change is -350; Shortest makes it 10, so weight 0.5
                    // gives 355 instead of 175.
                    var change = shortest ? Shortest(target[i] - source[i]) : target[i] - source[i];
                    value[i] = step ? (weight < 0.5f ? source[i] : target[i]) : source[i] + (change * weight);
                }
            }
            else
            {
                source.CopyTo(value);
            }

            Write(targets[b]!, property, value);
        }
    }

    /// <summary>
    /// A state without a clip leaves its flags false, so its rows fall to the rest pose or the
    /// other state.
    /// </summary>
    private static void Sample(AnimatorState state, double time, float[] into, bool[] has)
    {
        var clip = state.clip;
        if (clip is null)
        {
            return;
        }

        var clipTime = (float)AnimatorPlayback.ClipTime(state, time);
        var tracks = clip.tracks;
        var map = state.TrackBindings;
        for (var t = 0; t < tracks.Count; t++)
        {
            // Tracks are numbered per clip and rows per controller; the map must hold an entry for
            // each track, in track order.
            var b = map[t];
            tracks[t].Sample(clipTime, into.AsSpan(b * W, W));
            has[b] = true;
        }
    }

    private static object? Resolve(Animator animator, AnimatorBinding binding)
    {
        var node = binding.path.Length == 0 ? animator.transform : animator.transform.Find(binding.path);
        if (node is null)
        {
            return null;
        }

        var obj = node.gameObject;
        // The kind of object returned here must match the casts in Read and Write for the same
        // property. A missing component gives null, and Bind warns.
        return binding.property switch
        {
            AnimatedProperty.LocalPosition or AnimatedProperty.LocalEulerAngles or AnimatedProperty.LocalScale => node,
            AnimatedProperty.AnchoredPosition or AnimatedProperty.SizeDelta => obj.GetComponent<RectTransform>(),
            AnimatedProperty.Color or AnimatedProperty.Alpha => obj.GetComponent<Graphic>(),
            AnimatedProperty.GroupAlpha => obj.GetComponent<CanvasGroup>(),
            AnimatedProperty.FillAmount => obj.GetComponent<Image>(),
            _ => obj,
        };
    }

    /// <summary>
    /// Takes away the nearest whole number of turns, leaving -180 to 180: 270 / 360 rounds to 1,
    /// giving -90.
    /// </summary>
    private static float Shortest(float degrees) => degrees - (360f * MathF.Round(degrees / 360f));

    /// <summary>The value a target holds now, as a track would give it (angles from -180 to 180).</summary>
    private static void Read(object target, AnimatedProperty property, Span<float> v)
    {
        switch (property)
        {
            case AnimatedProperty.LocalPosition:
                Put(((Transform)target).localPosition, v);
                break;
            case AnimatedProperty.LocalEulerAngles:
                var angles = ((Transform)target).localEulerAngles;
                Put(new Vector3(Signed(angles.X), Signed(angles.Y), Signed(angles.Z)), v);
                break;
            case AnimatedProperty.LocalScale:
                Put(((Transform)target).localScale, v);
                break;
            case AnimatedProperty.AnchoredPosition:
                var anchored = ((RectTransform)target).anchoredPosition;
                (v[0], v[1]) = (anchored.X, anchored.Y);
                break;
            case AnimatedProperty.SizeDelta:
                var size = ((RectTransform)target).sizeDelta;
                (v[0], v[1]) = (size.X, size.Y);
                break;
            case AnimatedProperty.Color:
                var colour = ((Graphic)target).color;
                (v[0], v[1], v[2], v[3]) = (colour.r, colour.g, colour.b, colour.a);
                break;
            case AnimatedProperty.Alpha:
                v[0] = ((Graphic)target).color.a;
                break;
            case AnimatedProperty.GroupAlpha:
                v[0] = ((CanvasGroup)target).alpha;
                break;
            case AnimatedProperty.FillAmount:
                v[0] = ((Image)target).fillAmount;
                break;
            default:
                v[0] = ((GameObject)target).activeSelf ? 1f : 0f;
                break;
        }

        static void Put(Vector3 value, Span<float> into) => (into[0], into[1], into[2]) = (value.X, value.Y, value.Z);

        // 350 becomes -10, while 180 stays as it is.
        static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
    }

    private static void Write(object target, AnimatedProperty property, ReadOnlySpan<float> v)
    {
        switch (target)
        {
            // Targets are cached at Bind and may be destroyed before a later Apply, so this is
            // checked at each write.
            case Component { IsDestroyed: true }:
            case GameObject { IsDestroyed: true }:
                return;
        }

        switch (property)
        {
            case AnimatedProperty.LocalPosition:
                ((Transform)target).localPosition = new Vector3(v[0], v[1], v[2]);
                break;
            case AnimatedProperty.LocalEulerAngles:
                ((Transform)target).localEulerAngles = new Vector3(v[0], v[1], v[2]);
                break;
            case AnimatedProperty.LocalScale:
                ((Transform)target).localScale = new Vector3(v[0], v[1], v[2]);
                break;
            case AnimatedProperty.AnchoredPosition:
                ((RectTransform)target).anchoredPosition = new Vector2(v[0], v[1]);
                break;
            case AnimatedProperty.SizeDelta:
                ((RectTransform)target).sizeDelta = new Vector2(v[0], v[1]);
                break;
            case AnimatedProperty.Color:
                ((Graphic)target).color = new Color(v[0], v[1], v[2], v[3]);
                break;
            // Sets the alpha alone, so red, green and blue keep what they hold.
            case AnimatedProperty.Alpha:
                ((Graphic)target).color.a = v[0];
                break;
            case AnimatedProperty.GroupAlpha:
                ((CanvasGroup)target).alpha = v[0];
                break;
            case AnimatedProperty.FillAmount:
                ((Image)target).fillAmount = v[0];
                break;
            // Activity travels as a float, 1 or 0 in Read; 0.5 and above switches the object on.
            default:
                ((GameObject)target).SetActive(v[0] >= 0.5f);
                break;
        }
    }
}
