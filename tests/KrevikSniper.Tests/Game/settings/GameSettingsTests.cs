/*
 * Checks that the player's settings are kept in the settings store, stay within their ranges and
 * take effect on sound. A restart is imitated by disposing of one headless host and opening
 * another on the same folder, after which GameSettings.Current must show what the earlier host
 * left there. The three helpers set or check the whole group of settings, so they have to be kept
 * in step with one another.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Settings;

/// <summary>The player's settings in the settings store: kept between launches, safe against a damaged or hand-edited file.</summary>
public sealed class GameSettingsTests
{
    /// <summary>
    /// Each value differs from its default in AssertDefaults, so a setting that failed to be saved
    /// would show up after the restart. A new setting needs a non-default value here and a line in
    /// both checks.
    /// </summary>
    private static void ChangeEverything(GameSettings s)
    {
        s.MouseSensitivity = 2.5f;
        s.ZoomScaledAim = false;
        s.ZoomWherePointed = false;
        s.InvertVertical = true;
        s.FireMode = FireMode.RightAimLeftFire;
        s.MasterVolume = 0.4f;
        s.EffectsVolume = 0.7f;
        s.FullScreen = true;
        s.ShapeMarker = true;
    }

    private static void AssertChanged(GameSettings s)
    {
        Assert.Equal(2.5f, s.MouseSensitivity);
        Assert.False(s.ZoomScaledAim);
        Assert.False(s.ZoomWherePointed);
        Assert.True(s.InvertVertical);
        Assert.Equal(FireMode.RightAimLeftFire, s.FireMode);
        Assert.Equal(0.4f, s.MasterVolume);
        Assert.Equal(0.7f, s.EffectsVolume);
        Assert.True(s.FullScreen);
        Assert.True(s.ShapeMarker);
    }

    private static void AssertDefaults(GameSettings s)
    {
        Assert.Equal(1f, s.MouseSensitivity);
        Assert.True(s.ZoomScaledAim);
        Assert.True(s.ZoomWherePointed);
        Assert.False(s.InvertVertical);
        Assert.Equal(FireMode.ReleaseToFire, s.FireMode);
        Assert.Equal(1f, s.MasterVolume);
        Assert.Equal(1f, s.EffectsVolume);
        Assert.False(s.FullScreen);
        Assert.False(s.ShapeMarker);
    }

    [Fact]
    public void Every_setting_survives_a_restart_and_reset_brings_back_the_defaults_for_the_next_one_too()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        using (new HeadlessHost(HeadlessHost.DefaultOptions(folder)))
        {
            AssertDefaults(GameSettings.Current);
            ChangeEverything(GameSettings.Current);
        }

        using (new HeadlessHost(HeadlessHost.DefaultOptions(folder)))
        {
            AssertChanged(GameSettings.Current);
            // The reset happens in the second run and is checked again in the third, since
            // defaults restored only in memory would pass the check that follows and be lost on
            // restart.
            GameSettings.Current.ResetToDefaults();
            AssertDefaults(GameSettings.Current);
        }

        using var third = new HeadlessHost(HeadlessHost.DefaultOptions(folder));
        AssertDefaults(GameSettings.Current);
        // A reset removes the stored keys instead of writing the defaults into them, so no key may
        // be left.
        Assert.All(GameSettings.AllKeys, key => Assert.False(PlayerPrefs.HasKey(key)));
    }

    [Fact]
    public void A_damaged_settings_file_gives_the_defaults_keeps_the_game_going_and_the_next_change_is_kept()
    {
        var folder = HeadlessHost.NewTemporaryFolder();
        using (new HeadlessHost(HeadlessHost.DefaultOptions(folder)))
        {
            ChangeEverything(GameSettings.Current);
        }

        var path = Path.Combine(folder, SettingsStore.FileName);
        var whole = File.ReadAllBytes(path);
        // Half of a valid file is left, which imitates a write that was cut short.
        File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
        using (var host = new HeadlessHost(HeadlessHost.DefaultOptions(folder)))
        {
            AssertDefaults(GameSettings.Current);
            // The damage is logged once and the file is kept under a ".damaged-" name, while the
            // game carries on with the defaults.
            Assert.Single(host.Log.Errors);
            Assert.Single(Directory.GetFiles(folder, SettingsStore.FileName + ".damaged-*"));
            // A change made after the recovery must produce a file that the next host can read.
            GameSettings.Current.MouseSensitivity = 0.6f;
        }

        using var after = new HeadlessHost(HeadlessHost.DefaultOptions(folder));
        Assert.Equal(0.6f, GameSettings.Current.MouseSensitivity);
    }

    /// <summary>
    /// Sensitivity is stored in hundredths: 150 reads as 1.5, 10000 would be 100 and is held to 3,
    /// and 0 or -50 is raised to 0.2 so that the aim still moves. Volume is held between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.SensitivityKey, 10000, 3f)]
    [InlineData(GameSettings.SensitivityKey, 0, 0.2f)]
    [InlineData(GameSettings.SensitivityKey, -50, 0.2f)]
    [InlineData(GameSettings.SensitivityKey, 150, 1.5f)]
    [InlineData(GameSettings.MasterVolumeKey, 400, 1f)]
    [InlineData(GameSettings.MasterVolumeKey, -3, 0f)]
    public void Hand_edited_figures_are_held_to_their_range(string key, int stored, float expected)
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt(key, stored);
        // Load reads the store again, so the figure written straight into it is picked up.
        var settings = GameSettings.Load(host.Settings);
        var read = key == GameSettings.SensitivityKey ? settings.MouseSensitivity : settings.MasterVolume;
        Assert.Equal(expected, read);
    }

    [Fact]
    public void Sensitivity_set_outside_its_range_is_held_to_it_and_an_unknown_fire_mode_reads_as_the_default()
    {
        using var host = new HeadlessHost();
        var settings = GameSettings.Current;
        settings.MouseSensitivity = 9f;
        Assert.Equal(GameSettings.MaxSensitivity, settings.MouseSensitivity);
        // NaN compares false with both bounds, so a plain range check would let it through; it
        // must give the default and not one of the limits.
        settings.MouseSensitivity = float.NaN;
        Assert.Equal(GameSettings.DefaultSensitivity, settings.MouseSensitivity);
        // 7 matches no fire mode, and casting it to the enum would not fail by itself, so loading
        // has to check the value.
        PlayerPrefs.SetInt(GameSettings.FireModeKey, 7);
        Assert.Equal(FireMode.ReleaseToFire, GameSettings.Load(host.Settings).FireMode);
    }

    [Fact]
    public void The_volumes_change_what_is_played_even_while_it_plays()
    {
        using var host = new HeadlessHost();
        host.Code.Add("Sound", () =>
        {
            var speaker = GameObject.CreateTemplate("Speaker");
            var source = speaker.AddComponent<AudioSource>();
            // The clip lasts five seconds, so it is still playing during the few frames stepped
            // below.
            source.clip = AudioClip.Synthesize("hum", 5f, _ => 0f);
            source.volume = 0.8f;
            return [speaker];
        });
        host.LoadSceneNow("Sound");
        var backend = new RecordingAudioBackend(() => host.TimeState.UnscaledTime);
        // The recording backend must be in place before Play, or the sound would not be recorded
        // in it.
        host.Services.Set<IAudioBackend>(backend);
        GameSettings.Current.MasterVolume = 0.5f;
        var source = GameObject.Find("Speaker")!.GetComponent<AudioSource>()!;
        source.Play();
        // The source's own 0.8 times the master volume of 0.5 gives 0.4, with the effects volume
        // still at 1.
        Assert.Equal(0.4f, backend.played[^1].volume, 4);

        GameSettings.Current.EffectsVolume = 0.5f;
        // A playing sound takes the new volume when a frame runs: 0.8 × 0.5 × 0.5 = 0.2. After the
        // reset below both factors are 1 and 0.8 returns.
        host.Step(1);
        Assert.Equal(0.2f, backend.played[^1].currentVolume, 4);

        GameSettings.Current.ResetToDefaults();
        host.Step(1);
        Assert.Equal(0.8f, backend.played[^1].currentVolume, 4);
    }
}
