namespace KrevikSniper.Platform;

/// <summary>What a clip track drives on the object at its path.</summary>
public enum AnimatedProperty
{
    /// <summary>The transform's local position (x, y, z).</summary>
    LocalPosition,

    /// <summary>The transform's local Euler angles in degrees (pitch, yaw, roll), interpolated per angle.</summary>
    LocalEulerAngles,

    /// <summary>The transform's local scale (x, y, z).</summary>
    LocalScale,

    /// <summary>A rect transform's anchored position (x, y).</summary>
    AnchoredPosition,

    /// <summary>A rect transform's size delta (x, y).</summary>
    SizeDelta,

    /// <summary>The colour of the object's picture or text label (r, g, b, a).</summary>
    Color,

    /// <summary>Only the alpha of the object's picture or text label colour.</summary>
    Alpha,

    /// <summary>The opacity of the object's panel group.</summary>
    GroupAlpha,

    /// <summary>The fill amount of the object's picture.</summary>
    FillAmount,

    /// <summary>The object's own active flag (on at 0.5 and above).</summary>
    Active,
}

internal static class AnimatedProperties
{
    public const int MaxWidth = 4;

    public static int Width(AnimatedProperty property) => property switch
    {
        AnimatedProperty.LocalPosition or AnimatedProperty.LocalEulerAngles or AnimatedProperty.LocalScale => 3,
        AnimatedProperty.AnchoredPosition or AnimatedProperty.SizeDelta => 2,
        AnimatedProperty.Color => 4,
        _ => 1,
    };

    /// <summary>Flags switch at the key instead of blending.</summary>
    public static bool IsStep(AnimatedProperty property) => property == AnimatedProperty.Active;

    public static string JsonName(AnimatedProperty property) => property switch
    {
        AnimatedProperty.LocalPosition => "localPosition",
        AnimatedProperty.LocalEulerAngles => "localEulerAngles",
        AnimatedProperty.LocalScale => "localScale",
        AnimatedProperty.AnchoredPosition => "anchoredPosition",
        AnimatedProperty.SizeDelta => "sizeDelta",
        AnimatedProperty.Color => "color",
        AnimatedProperty.Alpha => "alpha",
        AnimatedProperty.GroupAlpha => "groupAlpha",
        AnimatedProperty.FillAmount => "fillAmount",
        _ => "active",
    };

    public static bool TryParse(string name, out AnimatedProperty property)
    {
        foreach (var candidate in Enum.GetValues<AnimatedProperty>())
        {
            if (JsonName(candidate) == name)
            {
                property = candidate;
                return true;
            }
        }

        property = default;
        return false;
    }
}
