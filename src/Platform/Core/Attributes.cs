namespace KrevikSniper.Platform;

/// <summary>Orders first-frame set-up within a frame: lower values start first; ties keep creation order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Marks a non-public field as authored data: it is copied with its object and set by content files.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>
/// Marks a public field as state the game keeps while it runs (counters, flags, found references):
/// copied with its object like any field, but never authored — a content file that sets it is refused.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute;

/// <summary>
/// Marks a string field as the name of a parameterless method that the game calls by name (a control
/// binding, a delayed call). The content check looks the name up on the object the call goes to: the
/// object in the field named by <see cref="Target"/> (the component's own object when that field is
/// empty or not given), or, with <see cref="OwnComponent"/>, the component itself.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MethodNameAttribute : Attribute
{
    /// <summary>The field of the same component that holds the object (or a component of it) receiving the call.</summary>
    public string? Target { get; init; }

    /// <summary>The call goes to the component holding the field (a delayed call of its own method).</summary>
    public bool OwnComponent { get; init; }
}

/// <summary>
/// Marks a component type that only draws or moves what is drawn: nothing the game's rules read depends on
/// it. An object whose components are all of such types (or that has none besides its transform) is left
/// out of the replay's <see cref="StateDigest"/>, so the look of a character or an effect can change
/// without a recorded run reading as one that went another way.
/// With <see cref="Subtree"/> the component stands for its object and everything below it: a character's
/// figure, whose own animator moves nothing but its drawn parts, is left out whole.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DrawingOnlyAttribute : Attribute
{
    /// <summary>The object and all below it only draw, whatever other components they carry.</summary>
    public bool Subtree { get; init; }
}

/// <summary>
/// Marks a component type that only makes sound: nothing the game's rules read depends on it. Like a
/// drawing-only one it makes no object take part in the replay's <see cref="StateDigest"/>, and the
/// sound sources on an object with such a component are its own and take no part either, so the
/// game's sound can grow without a recorded run reading as one that went another way.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SoundOnlyAttribute : Attribute;
