namespace KrevikSniper.Game;

/// <summary>The tabs of the settings page, in the order they are shown.</summary>
public enum SettingsTab
{
    Aim,
    Sound,
    Picture,
    Access,
}
