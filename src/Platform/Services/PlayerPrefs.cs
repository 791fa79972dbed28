/*
 * Passes each call straight to the settings store of the host that is current at that moment and
 * keeps no state here, so a change of host changes the store.
 */
namespace KrevikSniper.Platform;

/// <summary>The current host's settings store: integers and strings by key, kept between launches.</summary>
public static class PlayerPrefs
{
    /// <summary>
    /// Without a current host even a read throws: the caller's default value stands in for a
    /// setting, not for a missing host.
    /// </summary>
    private static SettingsStore Store => GameHost.Current?.Settings ?? throw new InvalidOperationException("No game host is running.");

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
