using KrevikSniper.Game;

namespace KrevikSniper.Desktop.Rendering;

/// <summary>The sun's shadows: the blob under each caster only, or a shadow map at two sizes.</summary>
internal enum ShadowQuality
{
    Off,
    Low,
    High,
}

/// <summary>What the renderer draws at what cost, from the player's quality settings.</summary>
internal readonly record struct RenderQuality(ShadowQuality Shadows, bool RichEffects, bool LessBlood)
{
    public static RenderQuality Highest => new(ShadowQuality.High, RichEffects: true, LessBlood: false);

    /// <summary>What the settings give before the player changes any (the shadows that hold the frame budget).</summary>
    public static RenderQuality Default => Highest with { Shadows = ShadowQuality.Low };

    /// <summary>The quality the player's settings ask for.</summary>
    public static RenderQuality From(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new RenderQuality(
            (ShadowQuality)Math.Clamp(settings.Get(PictureSettings.Shadows), 0, 2),
            RichEffects: settings.Get(PictureSettings.Effects) == 1,
            LessBlood: settings.IsOn(PictureSettings.LessBlood));
    }

    /// <summary>
    /// Texels across the shadow map. The map is fitted to the casters over the ground in view, so even the
    /// opening view of a street gets texels of a few centimetres; a bigger map costs its clearing and
    /// filling every frame on a software renderer.
    /// </summary>
    public int ShadowMapSize => Shadows == ShadowQuality.High ? 1024 : 768;

    public ShadowLookup Lookup => Shadows switch
    {
        ShadowQuality.High => ShadowLookup.Four,
        ShadowQuality.Low => ShadowLookup.Single,
        _ => ShadowLookup.None,
    };
}
