namespace KrevikSniper.Game;

/// <summary>
/// The settings of one tab, in the order the page shows them. A tab's static class declares each
/// setting as a field through <see cref="Add{T}"/>; field initialisers run in the order they are written,
/// so that order is the page's.
/// </summary>
public sealed class SettingsGroup
{
    private readonly List<SettingDefinition> items = [];

    public SettingsGroup(SettingsTab tab) => Tab = tab;

    public SettingsTab Tab { get; }

    public IReadOnlyList<SettingDefinition> Items => items;

    public T Add<T>(T setting)
        where T : SettingDefinition
    {
        ArgumentNullException.ThrowIfNull(setting);
        setting.Tab = Tab;
        items.Add(setting);
        return setting;
    }
}
