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
