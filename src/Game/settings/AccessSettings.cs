namespace KrevikSniper.Game;

/// <summary>The settings page's Access tab: help for players who see, hear or move differently.</summary>
public static class AccessSettings
{
    private static readonly SettingsGroup Group = new(SettingsTab.Access);

    public static readonly ToggleSetting ShapeMarker = Group.Add(new ToggleSetting(
        GameSettings.ShapeMarkerKey, "Shape marker: do not shoot", "Marks the characters that must not be shot with a shape as well as a colour."));

    public static IReadOnlyList<SettingDefinition> All => Group.Items;
}
