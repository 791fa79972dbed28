/*
 * Walks up from the folder of the test binaries to the one that holds the solution file, and
 * builds paths to repository files from there.
 */
namespace KrevikSniper.Tests.Game;

/// <summary>Files of the repository itself (content, committed fixtures), found from the test binaries.</summary>
internal static class RepositoryFiles
{
    /// <summary>
    /// Searched once, on first use, and then kept. Going above the top folder gives null, which
    /// ends the loop and raises the exception.
    /// </summary>
    private static readonly Lazy<string> Root = new(() =>
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "KrevikSniper.sln")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new DirectoryNotFoundException("The repository root (KrevikSniper.sln) is not above the test binaries.");
    });

    public static string PathOf(string relativePath) => Path.Combine(Root.Value, relativePath);

    public static byte[] ProgressFixture(string name) =>
        File.ReadAllBytes(PathOf(Path.Combine("tests", "KrevikSniper.Tests", "Game", "progress", "Fixtures", name)));
}
