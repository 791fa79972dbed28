/*
 * Hashes the content folder into one lowercase hex string that changes when a file's relative path
 * or bytes change; a null or missing folder gives a fixed marker instead.
 */
using System.Security.Cryptography;
using System.Text;

namespace KrevikSniper.Desktop.Replays;

/// <summary>A SHA-256 over every file of the content folder (relative path and bytes, in ordinal path order).</summary>
public static class ContentDigest
{
    public const string NoContent = "no-content";

    public static string Of(string? contentFolder)
    {
        if (contentFolder is null || !Directory.Exists(contentFolder))
        {
            return NoContent;
        }

        // Forward slashes and ordinal order keep the result independent of platform separators,
        // culture and enumeration order.
        var files = Directory.GetFiles(contentFolder, "*", SearchOption.AllDirectories)
            .Select(f => (Relative: Path.GetRelativePath(contentFolder, f).Replace('\\', '/'), Full: f))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (relative, full) in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(relative));
            // Without this zero byte, file "a" holding "bc" would feed the same bytes as "ab"
            // holding "c".
            hash.AppendData([0]);
            hash.AppendData(File.ReadAllBytes(full));
            hash.AppendData([0]);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
