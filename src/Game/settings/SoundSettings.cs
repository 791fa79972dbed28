namespace KrevikSniper.Game;

/// <summary>The settings page's Sound tab: the volumes.</summary>
public static class SoundSettings
{
    private static readonly SettingsGroup Group = new(SettingsTab.Sound);

    public static readonly SliderSetting MasterVolume = Group.Add(new SliderSetting(
        GameSettings.MasterVolumeKey, "Master volume", "Volume of everything the game plays.",
        minimum: 0, maximum: 100, step: 10, defaultValue: 100));

    public static readonly SliderSetting EffectsVolume = Group.Add(new SliderSetting(
        GameSettings.EffectsVolumeKey, "Effects volume", "Volume of shots, hits and the other sound effects.",
        minimum: 0, maximum: 100, step: 10, defaultValue: 100));

    public static IReadOnlyList<SettingDefinition> All => Group.Items;
}
