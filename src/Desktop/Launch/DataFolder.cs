/*
 * Picks the data folder's path: Resolve chooses from its arguments alone, and
 * ResolveForThisMachine feeds it the real environment.
 */
namespace KrevikSniper.Desktop.Launch;

/// <summary>Where settings and progress live: <c>--data-dir</c>, else KREVIK_DATA_DIR, else the user's data folder.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "KREVIK_DATA_DIR";

    public static string Resolve(string? option, string? environment, string userDataRoot)
    {
        // A blank value counts as not given; a relative path is taken from the current directory.
        if (!string.IsNullOrWhiteSpace(option))
        {
            return Path.GetFullPath(option);
        }

        if (!string.IsNullOrWhiteSpace(environment))
        {
            return Path.GetFullPath(environment);
        }

        return Path.Combine(userDataRoot, "KrevikSniper");
    }

    /// <summary>
    /// Create makes a missing root folder; without it the call would return an empty string.
    /// </summary>
    public static string ResolveForThisMachine(string? option) => Resolve(
        option,
        Environment.GetEnvironmentVariable(EnvironmentVariable),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create));
}
