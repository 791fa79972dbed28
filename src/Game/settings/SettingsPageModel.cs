namespace KrevikSniper.Game;

/// <summary>How a settings row changes.</summary>
public enum SettingsRowKind
{
    Slider,
    Toggle,
    Choice,
    Action,
}

/// <summary>One row of the settings page.</summary>
public readonly record struct SettingsRow(string Label, SettingsRowKind Kind);

/// <summary>
/// The settings page without its drawing: its tabs, the rows of the open tab (its settings, then Reset
/// and Close), the focused row, the rows scrolled into view, and what keys and clicks do. Tab and the
/// arrows move the focus, left and right change the focused value, Enter changes it or runs it, the tab
/// keys switch tabs; every change goes to <see cref="GameSettings"/> at once.
/// </summary>
public sealed class SettingsPageModel
{
    public const string ResetLabel = "Reset to defaults";
    public const string CloseLabel = "Close";

    private readonly GameSettings settings;
    private IReadOnlyList<SettingDefinition> tabSettings = [];
    private SettingsRow[] rows = [];

    public SettingsPageModel(GameSettings settings, SettingsTab tab = SettingsTab.Aim)
    {
        this.settings = settings;
        SelectTab(tab);
    }

    /// <summary>The most rows any tab has (its settings, Reset and Close), so the page can keep one size.</summary>
    public static int MostRows { get; } = SettingsCatalogue.Tabs.Max(t => SettingsCatalogue.InTab(t).Count) + 2;

    public SettingsTab Tab { get; private set; }

    /// <summary>The open tab's rows.</summary>
    public IReadOnlyList<SettingsRow> Rows => rows;

    public int ResetRow => tabSettings.Count;

    public int CloseRow => tabSettings.Count + 1;

    public int Focus { get; private set; }

    /// <summary>The first row in view when the page shows fewer rows than the tab has.</summary>
    public int FirstVisible { get; private set; }

    /// <summary>Set once Close has been chosen.</summary>
    public bool Closed { get; private set; }

    /// <summary>Opens a tab with its first row focused.</summary>
    public void SelectTab(SettingsTab tab)
    {
        Tab = tab;
        tabSettings = SettingsCatalogue.InTab(tab);
        rows = [.. tabSettings.Select(s => new SettingsRow(s.Label, s.Kind)), new(ResetLabel, SettingsRowKind.Action), new(CloseLabel, SettingsRowKind.Action)];
        Focus = 0;
        FirstVisible = 0;
    }

    /// <summary>The next (+1) or previous (−1) tab, round the ends.</summary>
    public void MoveTab(int delta)
    {
        var tabs = SettingsCatalogue.Tabs;
        var at = IndexOf(tabs, Tab);
        SelectTab(tabs[((at + Math.Sign(delta)) % tabs.Count + tabs.Count) % tabs.Count]);
    }

    public void MoveFocus(int delta) => Focus = ((Focus + delta) % rows.Length + rows.Length) % rows.Length;

    public void FocusOn(int row) => Focus = Math.Clamp(row, 0, rows.Length - 1);

    /// <summary>Keeps the focused row among the <paramref name="visibleRows"/> rows in view and returns the first of them.</summary>
    public int ScrollToFocus(int visibleRows)
    {
        visibleRows = Math.Max(1, visibleRows);
        if (Focus < FirstVisible)
        {
            FirstVisible = Focus;
        }
        else if (Focus >= FirstVisible + visibleRows)
        {
            FirstVisible = Focus - visibleRows + 1;
        }

        FirstVisible = Math.Clamp(FirstVisible, 0, Math.Max(0, rows.Length - visibleRows));
        return FirstVisible;
    }

    /// <summary>Scrolls the rows in view by whole rows (the mouse wheel), leaving the focus where it is.</summary>
    public void Scroll(int delta, int visibleRows) =>
        FirstVisible = Math.Clamp(FirstVisible + delta, 0, Math.Max(0, rows.Length - Math.Max(1, visibleRows)));

    /// <summary>The setting a row shows, or null for Reset and Close.</summary>
    public SettingDefinition? SettingAt(int row) => row >= 0 && row < tabSettings.Count ? tabSettings[row] : null;

    /// <summary>The row of a setting in its tab (after opening that tab).</summary>
    public int RowOf(SettingDefinition setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        if (setting.Tab != Tab)
        {
            SelectTab(setting.Tab);
        }

        return IndexOf(tabSettings, setting);
    }

    /// <summary>A slider's position from 0 to 1 (for drawing and for a click on its bar).</summary>
    public float SliderPosition(int row) => SettingAt(row) is SliderSetting slider ? slider.Position(settings.Get(slider)) : 0f;

    public void SetSlider(int row, float position)
    {
        if (SettingAt(row) is SliderSetting slider)
        {
            settings.Set(slider, slider.AtPosition(position));
        }
    }

    /// <summary>The value as the page shows it (empty for Reset and Close).</summary>
    public string Value(int row) => SettingAt(row) is { } setting ? setting.Format(settings.Get(setting)) : string.Empty;

    /// <summary>Every value a row can show, for laying the page out for the longest.</summary>
    public IEnumerable<string> PossibleValues(int row)
    {
        switch (SettingAt(row))
        {
            case ChoiceSetting choice:
                return choice.Choices;
            case SliderSetting slider:
                return [slider.Format(slider.Minimum), slider.Format(slider.Maximum)];
            case { } setting:
                return [setting.Format(0), setting.Format(1)];
            default:
                return [];
        }
    }

    /// <summary>Left (−1) or right (+1) on a row: a slider steps, a toggle or a choice changes.</summary>
    public void Adjust(int row, int direction)
    {
        if (Math.Sign(direction) != 0 && SettingAt(row) is { } setting)
        {
            settings.Set(setting, setting.Step(settings.Get(setting), direction));
        }
    }

    /// <summary>Enter or a click on a row: a setting steps on, Reset and Close run.</summary>
    public void Activate(int row)
    {
        if (row == ResetRow)
        {
            settings.ResetToDefaults();
        }
        else if (row == CloseRow)
        {
            Closed = true;
        }
        else
        {
            Adjust(row, 1);
        }
    }

    /// <summary>One line on what the row does, shown for the focused row.</summary>
    public string Help(int row) => SettingAt(row) is { } setting
        ? setting.Help(settings.Get(setting))
        : row == ResetRow ? "Every setting on every tab back to its default." : "Back to the game (Esc).";

    /// <summary>Every help line a row can show.</summary>
    public IEnumerable<string> PossibleHelp(int row) => SettingAt(row) is { } setting
        ? setting.Kind switch
        {
            SettingsRowKind.Choice => Enumerable.Range(0, ((ChoiceSetting)setting).Choices.Count).Select(setting.Help),
            SettingsRowKind.Toggle => [setting.Help(0), setting.Help(1)],
            _ => [setting.Help(setting.DefaultValue)],
        }
        : [Help(row)];

    private static int IndexOf<T>(IReadOnlyList<T> list, T item)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }
}
