namespace KrevikSniper.Game;

/// <summary>The settings page's Picture tab: the window and what is drawn.</summary>
public static class PictureSettings
{
    private static readonly SettingsGroup Group = new(SettingsTab.Picture);

    public static readonly ToggleSetting FullScreen = Group.Add(new ToggleSetting(
        GameSettings.FullScreenKey, "Full screen", "Fill the screen (F11 switches too)."));

    public static IReadOnlyList<SettingDefinition> All => Group.Items;
}
