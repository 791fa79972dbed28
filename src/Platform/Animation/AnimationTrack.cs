namespace KrevikSniper.Platform;

/// <summary>
/// Keyframes of one property on the object at a path below the animator ("" is the animator's own
/// object, "Arm/Hand" a grandchild). Values between keys are interpolated linearly, or held until the
/// next key for stepped tracks and active flags.
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] times;
    private readonly float[] values;

    /// <param name="keys">One entry per key: the time in seconds, then the property's values.</param>
    public AnimationTrack(string path, AnimatedProperty property, IReadOnlyList<float[]> keys, bool stepped = false)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Count == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }

        this.path = path;
        this.property = property;
        this.stepped = stepped || AnimatedProperties.IsStep(property);
        width = AnimatedProperties.Width(property);
        times = new float[keys.Count];
        values = new float[keys.Count * width];
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key.Length != width + 1)
            {
                throw new ArgumentException($"Key {i} of a {AnimatedProperties.JsonName(property)} track needs a time and {width} value(s).", nameof(keys));
            }

            if (i > 0 && key[0] < times[i - 1])
            {
                throw new ArgumentException($"Key {i} comes before the key ahead of it; keys must be in time order.", nameof(keys));
            }

            times[i] = key[0];
            Array.Copy(key, 1, values, i * width, width);
        }
    }

    public string path { get; }

    public AnimatedProperty property { get; }

    public bool stepped { get; }

    public int width { get; }

    public int keyCount => times.Length;

    public float lastKeyTime => times[^1];

    /// <summary>Writes the value at <paramref name="time"/> seconds into the first <see cref="width"/> slots.</summary>
    public void Sample(float time, Span<float> into)
    {
        var last = times.Length - 1;
        if (time <= times[0] || last == 0)
        {
            values.AsSpan(0, width).CopyTo(into);
            return;
        }

        if (time >= times[last])
        {
            values.AsSpan(last * width, width).CopyTo(into);
            return;
        }

        // The last key at or before the time.
        var index = System.Array.BinarySearch(times, time);
        if (index < 0)
        {
            index = ~index - 1;
        }
        else
        {
            // Several keys at one time: the value jumps to the last of them.
            while (index < last && times[index + 1] <= time)
            {
                index++;
            }
        }

        if (stepped)
        {
            values.AsSpan(index * width, width).CopyTo(into);
            return;
        }

        var t0 = times[index];
        var t1 = times[index + 1];
        var f = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        var from = index * width;
        var to = from + width;
        for (var i = 0; i < width; i++)
        {
            into[i] = values[from + i] + ((values[to + i] - values[from + i]) * f);
        }
    }
}
