/*
 * Checks how RenderQuality follows from the game settings. One theory sets a single option through
 * GameSettings.Current, compares the whole derived quality before and after, then opens a second
 * host on the same data folder to see the value come back. The other fixes which shadow lookup and
 * map size go with each ShadowQuality.
 */
using KrevikSniper.Desktop.Rendering;
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Desktop.Rendering;

/// <summary>The picture settings reach the renderer's quality the moment they change, and again after a restart.</summary>
public sealed class RenderQualityTests
{
    [Theory]
    [InlineData("opt_shadows", 0)]
    [InlineData("opt_shadows", 2)]
    [InlineData("opt_effects", 0)]
    [InlineData("opt_less_blood", 1)]
    public void A_picture_setting_changes_the_quality_at_once_and_outlives_a_restart(string key, int value)
    {
        // Each expected value is the default with one property changed, so comparing whole values
        // also catches a setting that disturbs another one.
        var expected = (key, value) switch
        {
            ("opt_shadows", 0) => RenderQuality.Default with { Shadows = ShadowQuality.Off },
            ("opt_shadows", _) => RenderQuality.Default with { Shadows = ShadowQuality.High },
            ("opt_effects", _) => RenderQuality.Default with { RichEffects = false },
            _ => RenderQuality.Default with { LessBlood = true },
        };
        var setting = SettingsCatalogue.All.Single(s => s.Key == key);
        var folder = HeadlessHost.NewTemporaryFolder();
        try
        {
            using (new HeadlessHost(HeadlessHost.DefaultOptions(folder)))
            {
                Assert.Equal(RenderQuality.Default, RenderQuality.From(GameSettings.Current));
                GameSettings.Current.Set(setting, value);
                Assert.Equal(expected, RenderQuality.From(GameSettings.Current));
            }

            // The first host is disposed by now; sharing its folder is what makes this a restart,
            // as a new folder would hold no saved choice.
            using (new HeadlessHost(HeadlessHost.DefaultOptions(folder)))
            {
                Assert.Equal(expected, RenderQuality.From(GameSettings.Current));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Each_shadow_quality_picks_its_lookup_and_a_finer_map_for_high(int shadows, int lookups)
    {
        var (quality, lookup) = ((ShadowQuality)shadows, (ShadowLookup)lookups);
        var q = RenderQuality.Highest with { Shadows = quality };
        Assert.Equal(lookup, q.Lookup);
        // Only High gets 1024; the other qualities, Off included, report 768.
        Assert.Equal(quality == ShadowQuality.High ? 1024 : 768, q.ShadowMapSize);
    }
}
