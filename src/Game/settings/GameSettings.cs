using KrevikSniper.Platform;

namespace KrevikSniper.Game;

/// <summary>
/// The player's own settings: aim feel, fire mode, volumes, full screen and the shape marker. They live
/// in the settings store under keys of the game's own (none of the keys the rules fix), are read once per
/// host, and every change is stored at once. Values read back from the store are clamped, so a hand-edited
/// file cannot push them out of range.
/// </summary>
public sealed class GameSettings
{
    public const float MinSensitivity = 0.2f;
    public const float MaxSensitivity = 3f;
    public const float DefaultSensitivity = 1f;

    public const string SensitivityKey = "opt_mouse_sensitivity_pct";
    public const string ZoomScaledKey = "opt_zoom_scaled_aim";
    public const string InvertKey = "opt_invert_vertical";
    public const string FireModeKey = "opt_fire_mode";
    public const string MasterVolumeKey = "opt_master_volume_pct";
    public const string EffectsVolumeKey = "opt_effects_volume_pct";
    public const string FullScreenKey = "opt_full_screen";
    public const string ShapeMarkerKey = "opt_shape_marker";

    private readonly SettingsStore? store;
    private AudioSystem? audio;
    private float mouseSensitivity = DefaultSensitivity;
    private bool zoomScaledAim;
    private bool invertVertical;
    private FireMode fireMode;
    private float masterVolume = 1f;
    private float effectsVolume = 1f;
    private bool fullScreen;
    private bool shapeMarker;

    private GameSettings(SettingsStore? store) => this.store = store;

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

            return settings;
        }
    }

    /// <summary>Defaults that are stored nowhere (for the headless tools and for comparison).</summary>
    public static GameSettings Defaults() => new(null);

    /// <summary>Counts every change, so a reader can apply settings only when they moved.</summary>
    public int Version { get; private set; }

    /// <summary>A multiplier on the scope's mouse turn; 1 keeps the game's own figures.</summary>
    public float MouseSensitivity
    {
        get => mouseSensitivity;
        set => Change(ref mouseSensitivity, RoundSensitivity(value), SensitivityKey, v => (int)MathF.Round(v * 100f));
    }

    /// <summary>When on, the turn per mouse count shrinks with the field of view so a target moves the same distance on screen at every zoom.</summary>
    public bool ZoomScaledAim
    {
        get => zoomScaledAim;
        set => Change(ref zoomScaledAim, value, ZoomScaledKey, v => v ? 1 : 0);
    }

    public bool InvertVertical
    {
        get => invertVertical;
        set => Change(ref invertVertical, value, InvertKey, v => v ? 1 : 0);
    }

    public FireMode FireMode
    {
        get => fireMode;
        set => Change(ref fireMode, Enum.IsDefined(value) ? value : FireMode.ReleaseToFire, FireModeKey, v => (int)v);
    }

    /// <summary>Volume of everything the game plays, 0 to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            Change(ref masterVolume, RoundVolume(value), MasterVolumeKey, v => (int)MathF.Round(v * 100f));
            ApplySoundGain();
        }
    }

    /// <summary>Volume of the game's sound effects, 0 to 1, on top of the master volume.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            Change(ref effectsVolume, RoundVolume(value), EffectsVolumeKey, v => (int)MathF.Round(v * 100f));
            ApplySoundGain();
        }
    }

    public bool FullScreen
    {
        get => fullScreen;
        set => Change(ref fullScreen, value, FullScreenKey, v => v ? 1 : 0);
    }

    /// <summary>Marks the characters that must not be shot by a shape as well as a colour.</summary>
    public bool ShapeMarker
    {
        get => shapeMarker;
        set => Change(ref shapeMarker, value, ShapeMarkerKey, v => v ? 1 : 0);
    }

    /// <summary>The gain that sounds get: master times effects.</summary>
    public float SoundGain => masterVolume * effectsVolume;

    public static GameSettings Load(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var settings = new GameSettings(store)
        {
            mouseSensitivity = RoundSensitivity(store.GetInt(SensitivityKey, 100) / 100f),
            zoomScaledAim = store.GetInt(ZoomScaledKey, 0) == 1,
            invertVertical = store.GetInt(InvertKey, 0) == 1,
            fireMode = store.GetInt(FireModeKey, 0) == (int)FireMode.RightAimLeftFire ? FireMode.RightAimLeftFire : FireMode.ReleaseToFire,
            masterVolume = RoundVolume(store.GetInt(MasterVolumeKey, 100) / 100f),
            effectsVolume = RoundVolume(store.GetInt(EffectsVolumeKey, 100) / 100f),
            fullScreen = store.GetInt(FullScreenKey, 0) == 1,
            shapeMarker = store.GetInt(ShapeMarkerKey, 0) == 1,
        };
        return settings;
    }

    /// <summary>Puts every setting back to its default and removes the stored keys.</summary>
    public void ResetToDefaults()
    {
        var defaults = Defaults();
        mouseSensitivity = defaults.mouseSensitivity;
        zoomScaledAim = defaults.zoomScaledAim;
        invertVertical = defaults.invertVertical;
        fireMode = defaults.fireMode;
        masterVolume = defaults.masterVolume;
        effectsVolume = defaults.effectsVolume;
        fullScreen = defaults.fullScreen;
        shapeMarker = defaults.shapeMarker;
        Version++;
        ApplySoundGain();
        if (store is null)
        {
            return;
        }

        foreach (var key in AllKeys)
        {
            store.DeleteKey(key);
        }
    }

    public static IReadOnlyList<string> AllKeys { get; } =
        [SensitivityKey, ZoomScaledKey, InvertKey, FireModeKey, MasterVolumeKey, EffectsVolumeKey, FullScreenKey, ShapeMarkerKey];

    private void ApplySoundGain()
    {
        if (audio is not null)
        {
            audio.Volume = SoundGain;
        }
    }

    private static float RoundSensitivity(float value) =>
        float.IsFinite(value) ? MathF.Round(Math.Clamp(value, MinSensitivity, MaxSensitivity) * 100f) / 100f : DefaultSensitivity;

    private static float RoundVolume(float value) =>
        float.IsFinite(value) ? MathF.Round(Math.Clamp(value, 0f, 1f) * 100f) / 100f : 1f;

    private void Change<T>(ref T field, T value, string key, Func<T, int> stored)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Version++;
        store?.SetInt(key, stored(value));
    }
}
