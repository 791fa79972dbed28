/*
 * Fixes the property names that content files use, so that code reading them shares one spelling
 * of each.
 */
namespace KrevikSniper.Platform;

/// <summary>The fixed keys of the content format.</summary>
internal static class ContentKeys
{
    public const string Objects = "objects";
    public const string Name = "name";
    public const string Tag = "tag";
    public const string Layer = "layer";
    public const string Active = "active";
    public const string Position = "position";
    public const string Rotation = "rotation";
    public const string Scale = "scale";
    public const string Components = "components";
    public const string Children = "children";
    public const string Prefab = "prefab";
    public const string Enabled = "enabled";
    public const string Path = "path";
    public const string Component = "component";
    public const string DefaultObjectName = "GameObject";

    /// <summary>
    /// Spells out the entries of ObjectKeys in the same order as one text; nothing ties the two
    /// together, so a key added to one must be added to the other by hand.
    /// </summary>
    public const string ObjectKeyList = "name, tag, layer, active, position, rotation, scale, components, children, prefab";

    public static readonly string[] ObjectKeys = [Name, Tag, Layer, Active, Position, Rotation, Scale, Components, Children, Prefab];
}
