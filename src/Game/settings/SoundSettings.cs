/*
 * Builds four percentage sliders and passes each through the group's Add, which marks it with the
 * Sound tab and appends it to the list that SettingsCatalogue reads through All.
 */
namespace KrevikSniper.Game;

/// <summary>The settings page's Sound tab: the master volume and, under it, one volume for each group of sounds.</summary>
public static class SoundSettings
{
    /// <summary>
    /// Must stay above the sliders: static fields initialise in written order, so a slider placed
    /// before it would call Add on null.
    /// </summary>
    private static readonly SettingsGroup Group = new(SettingsTab.Sound);

    /// <summary>
    /// A click at 0.57 along the bar gives 57, which snaps to 60.
    /// </summary>
    public static readonly SliderSetting MasterVolume = Group.Add(new SliderSetting(
        GameSettings.MasterVolumeKey, "Master volume", "Volume of everything the game plays.",
        minimum: 0, maximum: 100, step: 10, defaultValue: 100));

    public static readonly SliderSetting EffectsVolume = Group.Add(new SliderSetting(
        GameSettings.EffectsVolumeKey, "Effects volume", "Volume of shots, hits, cries, explosions and the buttons.",
        minimum: 0, maximum: 100, step: 10, defaultValue: 100));

    /// <summary>
    /// The key must differ from those on every tab, or building the catalogue throws.
    /// </summary>
    public static readonly SliderSetting MusicVolume = Group.Add(new SliderSetting(
        "opt_music_volume_pct", "Music volume", "Volume of the title theme, the level's music and the result stings.",
        minimum: 0, maximum: 100, step: 10, defaultValue: 100));

    public static readonly SliderSetting AmbienceVolume = Group.Add(new SliderSetting(
        "opt_ambience_volume_pct", "Ambience volume", "Volume of the places' own sound: traffic, wind, birds, insects.",
        minimum: 0, maximum: 100, step: 10, defaultValue: 100));

    public static IReadOnlyList<SettingDefinition> All => Group.Items;
}
