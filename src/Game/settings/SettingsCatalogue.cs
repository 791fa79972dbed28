namespace KrevikSniper.Game;

/// <summary>
/// Every setting of the game, tab by tab. A new setting is one field in its tab's class
/// (<see cref="AimSettings"/>, <see cref="SoundSettings"/>, <see cref="PictureSettings"/>,
/// <see cref="AccessSettings"/>); a new tab is a class of its own added to the list below. The
/// catalogue numbers the settings and checks that no two share a key.
/// </summary>
public static class SettingsCatalogue
{
    /// <summary>Every setting, in tab order, each at its <see cref="SettingDefinition.Index"/>.</summary>
    public static IReadOnlyList<SettingDefinition> All { get; } = Build(
        AimSettings.All, SoundSettings.All, PictureSettings.All, AccessSettings.All);

    /// <summary>The tabs, in the order the page shows them.</summary>
    public static IReadOnlyList<SettingsTab> Tabs { get; } = Enum.GetValues<SettingsTab>();

    /// <summary>Every stored key, for a reset.</summary>
    public static IReadOnlyList<string> Keys { get; } = [.. All.Select(s => s.Key)];

    /// <summary>The settings of one tab in page order.</summary>
    public static IReadOnlyList<SettingDefinition> InTab(SettingsTab tab) => [.. All.Where(s => s.Tab == tab)];

    public static string TabLabel(SettingsTab tab) => tab switch
    {
        SettingsTab.Aim => "Aim",
        SettingsTab.Sound => "Sound",
        SettingsTab.Picture => "Picture",
        SettingsTab.Access => "Access",
        _ => tab.ToString(),
    };

    private static SettingDefinition[] Build(params IReadOnlyList<SettingDefinition>[] groups)
    {
        var all = groups.SelectMany(g => g).ToArray();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < all.Length; i++)
        {
            if (!keys.Add(all[i].Key))
            {
                throw new InvalidOperationException($"Two settings share the key '{all[i].Key}'.");
            }

            all[i].Index = i;
        }

        return all;
    }
}
