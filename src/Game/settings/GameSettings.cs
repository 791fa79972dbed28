using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The player's own settings, one whole number per setting of <see cref="SettingsCatalogue"/>. They live
/// in the settings store under keys of the game's own (none of the keys the rules fix), are read once per
/// host, and every change is stored at once. Values read back from the store are brought into range, so a
/// hand-edited file cannot push them out of it. Readers that apply a setting each frame compare
/// <see cref="Version"/> with the one they applied last.
/// </summary>
public sealed class GameSettings
{
    public const float MinSensitivity = 0.2f;
    public const float MaxSensitivity = 3f;
    public const float DefaultSensitivity = 1f;

    // The keys of the first settings; stored files hold them, so they never change.
    public const string SensitivityKey = "opt_mouse_sensitivity_pct";
    public const string ZoomScaledKey = "opt_zoom_scaled_aim";
    public const string InvertKey = "opt_invert_vertical";
    public const string FireModeKey = "opt_fire_mode";
    public const string MasterVolumeKey = "opt_master_volume_pct";
    public const string EffectsVolumeKey = "opt_effects_volume_pct";
    public const string FullScreenKey = "opt_full_screen";
    public const string ShapeMarkerKey = "opt_shape_marker";
    public const string ZoomWherePointedKey = "opt_zoom_where_pointed";

    private readonly SettingsStore? store;
    private readonly int[] values;
    private AudioSystem? audio;
    private UISystem? ui;

    private GameSettings(SettingsStore? store)
    {
        this.store = store;
        var all = SettingsCatalogue.All;
        values = new int[all.Count];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = all[i].DefaultValue;
        }
    }

    /// <summary>The current host's settings, read from its settings store on first use.</summary>
    public static GameSettings Current
    {
        get
        {
            var host = GameHost.Current ?? throw new InvalidOperationException("No game host is running.");
            var settings = host.Singletons.Get<GameSettings>();
            if (settings is null)
            {
                settings = Load(host.Settings);
                settings.audio = host.GetSystem<AudioSystem>();
                settings.ApplySoundGain();
                host.Singletons.Set(settings);
            }

            if (settings.ui is null && host.FindSystem<UISystem>() is { } ui)
            {
                // The settings may be read before the host's interface is up.
                settings.ui = ui;
                settings.ApplyInterfaceScale();
            }

            return settings;
        }
    }

    /// <summary>Counts every change, so a reader can apply settings only when they moved.</summary>
    public int Version { get; private set; }

    /// <summary>Every stored key, for a reset.</summary>
    public static IReadOnlyList<string> AllKeys => SettingsCatalogue.Keys;

    /// <summary>Screen pixels the zoomed picture moves per pixel of mouse; 1 moves it as far as the mouse.</summary>
    public float MouseSensitivity
    {
        get => Get(AimSettings.Sensitivity) / 100f;
        set => Set(AimSettings.Sensitivity, float.IsFinite(value) ? (int)MathF.Round(value * 100f) : AimSettings.Sensitivity.DefaultValue);
    }

    /// <summary>When on, a mouse press turns the scope towards the pointer's place in the wide view before it zooms; off zooms on the middle.</summary>
    public bool ZoomWherePointed
    {
        get => IsOn(AimSettings.ZoomWherePointed);
        set => Set(AimSettings.ZoomWherePointed, value);
    }

    /// <summary>When on, the turn per mouse pixel follows the field of view, so the picture moves as far per pixel at every zoom; off keeps the full zoom's turn.</summary>
    public bool ZoomScaledAim
    {
        get => IsOn(AimSettings.ZoomScaled);
        set => Set(AimSettings.ZoomScaled, value);
    }

    public bool InvertVertical
    {
        get => IsOn(AimSettings.Invert);
        set => Set(AimSettings.Invert, value);
    }

    public FireMode FireMode
    {
        get => (FireMode)Get(AimSettings.Fire);
        set => Set(AimSettings.Fire, Enum.IsDefined(value) ? (int)value : (int)FireMode.ReleaseToFire);
    }

    /// <summary>Volume of everything the game plays, 0 to 1.</summary>
    public float MasterVolume
    {
        get => Get(SoundSettings.MasterVolume) / 100f;
        set => Set(SoundSettings.MasterVolume, Percent(value));
    }

    /// <summary>Volume of the game's sound effects, 0 to 1, on top of the master volume.</summary>
    public float EffectsVolume
    {
        get => Get(SoundSettings.EffectsVolume) / 100f;
        set => Set(SoundSettings.EffectsVolume, Percent(value));
    }

    public bool FullScreen
    {
        get => IsOn(PictureSettings.FullScreen);
        set => Set(PictureSettings.FullScreen, value);
    }

    /// <summary>Marks the characters that must not be shot by a shape as well as a colour.</summary>
    public bool ShapeMarker
    {
        get => IsOn(AccessSettings.ShapeMarker);
        set => Set(AccessSettings.ShapeMarker, value);
    }

    /// <summary>The interface scale, 1 to 2.</summary>
    public float InterfaceScale => Get(AccessSettings.InterfaceScale) / 100f;

    /// <summary>Press zoom once to raise the scope and again to lower it, instead of holding it.</summary>
    public bool ToggleZoom => Get(AccessSettings.ZoomMode) == 1;

    /// <summary>Words on screen for the sounds that carry something the player should know.</summary>
    public bool Captions => IsOn(AccessSettings.Captions);

    /// <summary>No camera shake, no screen flashes, shorter slow motion (read by the effects that move the picture).</summary>
    public bool ReducedMotion => IsOn(AccessSettings.ReducedMotion);

    /// <summary>The colour-blind safe palette for the HUD and markers.</summary>
    public bool SafePalette => Get(AccessSettings.Palette) == 1;

    /// <summary>Volume of the music, 0 to 1, on top of the master volume.</summary>
    public float MusicVolume
    {
        get => Get(SoundSettings.MusicVolume) / 100f;
        set => Set(SoundSettings.MusicVolume, Percent(value));
    }

    /// <summary>Volume of the places' ambience, 0 to 1, on top of the master volume.</summary>
    public float AmbienceVolume
    {
        get => Get(SoundSettings.AmbienceVolume) / 100f;
        set => Set(SoundSettings.AmbienceVolume, Percent(value));
    }

    /// <summary>The gain that sound effects get: master times effects.</summary>
    public float SoundGain => MasterVolume * EffectsVolume;

    /// <summary>Defaults that are stored nowhere (for the headless tools and for comparison).</summary>
    public static GameSettings Defaults() => new(null);

    public static GameSettings Load(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var settings = new GameSettings(store);
        foreach (var setting in SettingsCatalogue.All)
        {
            settings.values[setting.Index] = setting.Normalise(store.GetInt(setting.Key, setting.DefaultValue));
        }

        return settings;
    }

    /// <summary>The stored whole number of a setting.</summary>
    public int Get(SettingDefinition setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        return values[setting.Index];
    }

    public bool IsOn(ToggleSetting setting) => Get(setting) == 1;

    /// <summary>Changes a setting (brought into its range), stores it and counts the change; the same value changes nothing.</summary>
    public void Set(SettingDefinition setting, int value)
    {
        ArgumentNullException.ThrowIfNull(setting);
        value = setting.Normalise(value);
        if (values[setting.Index] == value)
        {
            return;
        }

        values[setting.Index] = value;
        Version++;
        store?.SetInt(setting.Key, value);
        if (setting.Tab == SettingsTab.Sound)
        {
            ApplySoundGain();
        }

        if (ReferenceEquals(setting, AccessSettings.InterfaceScale))
        {
            ApplyInterfaceScale();
        }
    }

    public void Set(ToggleSetting setting, bool on) => Set(setting, on ? 1 : 0);

    /// <summary>Puts every setting back to its default and removes the stored keys.</summary>
    public void ResetToDefaults()
    {
        foreach (var setting in SettingsCatalogue.All)
        {
            values[setting.Index] = setting.DefaultValue;
        }

        Version++;
        ApplySoundGain();
        ApplyInterfaceScale();
        if (store is null)
        {
            return;
        }

        foreach (var key in AllKeys)
        {
            store.DeleteKey(key);
        }
    }

    private static int Percent(float value) => float.IsFinite(value) ? (int)MathF.Round(value * 100f) : 100;

    private void ApplyInterfaceScale()
    {
        if (ui is not null)
        {
            ui.InterfaceScale = InterfaceScale;
        }
    }

    private void ApplySoundGain()
    {
        if (audio is not null)
        {
            audio.Volume = MasterVolume;
            audio.SetBusVolume(AudioBus.Effects, EffectsVolume);
            audio.SetBusVolume(AudioBus.Music, MusicVolume);
            audio.SetBusVolume(AudioBus.Ambience, AmbienceVolume);
        }
    }
}
