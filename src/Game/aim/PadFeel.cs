namespace KrevikSniper.Game;

/// <summary>The stick's and the zoom action's settings as the scope reads them.</summary>
public readonly record struct PadFeel(float Sensitivity, bool Invert, float CurveExponent, bool ToggleZoom)
{
    public static PadFeel Default => new(1f, false, StickResponse.CurveExponents[1], false);

    /// <summary>The current host's settings.</summary>
    public static PadFeel Current
    {
        get
        {
            var settings = GameSettings.Current;
            return new(
                settings.Get(AimSettings.StickSensitivity) / 100f,
                settings.IsOn(AimSettings.StickInvert),
                StickResponse.CurveExponents[settings.Get(AimSettings.StickCurve)],
                settings.ToggleZoom);
        }
    }
}
