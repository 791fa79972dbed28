/*
 * Make parses the arguments, finds the repository root and version, then calls Build once per
 * platform. Build publishes into a staging folder through Run, adds the content and packaging
 * files, and packs that folder into an archive. A bad argument or a missing repository gives exit
 * code 2, a failed publish 1, and success 0. File errors are not caught here, so they end the run
 * as exceptions.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace KrevikSniper.Tools;

/// <summary>
/// Builds the archives to hand to a player: for each platform the program published self-contained (its own
/// .NET runtime inside, precompiled), the game's content, the font licence, the icon, a short read-me, and on
/// Linux a desktop entry with a script that installs it. Linux gets a .tar.gz (the program keeps its execute
/// bit), Windows a .zip.
/// </summary>
public static class ReleaseBuilder
{
    /// <summary>
    /// Serves as the list of accepted --rid values, the default set to build and the text of the
    /// usage line. Build treats a name starting with "win" as Windows and any other as Linux, so a
    /// new platform needs a look there too.
    /// </summary>
    public static readonly string[] KnownRids = ["linux-x64", "win-x64"];

    public static int Make(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        var rids = new List<string>();
        var output = "dist";
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guards make an option with no value, or an unknown platform, fall through to
                // the usage error. Taking the value with ++i keeps the loop from reading it again
                // as an option.
                case "--rid" when i + 1 < args.Length && KnownRids.Contains(args[i + 1]):
                    rids.Add(args[++i]);
                    break;
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                default:
                    stderr.WriteLine($"usage: dotnet run --project tools/Release -- [--rid {string.Join('|', KnownRids)}]... [--out FOLDER]; '{args[i]}' is not understood");
                    return 2;
            }
        }

        var root = FindRepository();
        if (root is null)
        {
            stderr.WriteLine("error: run from inside the repository (no KrevikSniper.sln above this folder)");
            return 2;
        }

        // Made absolute against the caller's folder now, because dotnet publish runs with the
        // repository root as its working directory and would resolve a relative path from there.
        output = Path.GetFullPath(output);
        Directory.CreateDirectory(output);
        var version = ReadVersion(root);
        // No --rid means all known platforms, and a repeated one is built once. The first failure
        // stops the loop, leaving archives already finished in place.
        foreach (var rid in rids.Count > 0 ? rids.Distinct() : KnownRids)
        {
            var archive = Build(root, rid, version, output, stdout, stderr);
            if (archive is null)
            {
                return 1;
            }

            stdout.WriteLine($"release: {archive} ({new FileInfo(archive).Length / (1024 * 1024.0):0.0} MB)");
        }

        return 0;
    }

    /// <summary>The archive's top folder name, also the archive's name without its extension.</summary>
    public static string FolderName(string version, string rid) => $"KrevikSniper-{version}-{rid}";

    /// <summary>
    /// Returns the archive's path, or null when the publish fails, after writing the error to
    /// stderr.
    /// </summary>
    private static string? Build(string root, string rid, string version, string output, TextWriter stdout, TextWriter stderr)
    {
        var name = FolderName(version, rid);
        var stage = Path.Combine(output, "stage", name);
        // Files left from an earlier run would otherwise be packed into the new archive, since the
        // whole folder goes in.
        if (Directory.Exists(stage))
        {
            Directory.Delete(stage, recursive: true);
        }

        Directory.CreateDirectory(stage);
        stdout.WriteLine($"release: publishing {rid} into {stage}");
        var publish = Run("dotnet", ["publish", Path.Combine(root, "src", "Desktop", "KrevikSniper.Desktop.csproj"), "-c", "Release", "-r", rid,
            "--self-contained", "true", "-p:PublishReadyToRun=true", "-p:DebugType=none", "-p:GenerateDocumentationFile=false", "-o", stage, "-nologo", "-v", "q"], root, stderr);
        if (publish != 0)
        {
            stderr.WriteLine($"error: dotnet publish for {rid} failed (exit {publish})");
            return null;
        }

        CopyFolder(Path.Combine(root, "content"), Path.Combine(stage, "content"));
        var packaging = Path.Combine(root, "packaging");
        File.Copy(Path.Combine(root, "content", "fonts", "DejaVu-LICENSE.txt"), Path.Combine(stage, "LICENSE-fonts.txt"), overwrite: true);
        File.Copy(Path.Combine(root, "content", "icons", "KrevikSniper.png"), Path.Combine(stage, "KrevikSniper.png"), overwrite: true);
        File.Copy(Path.Combine(packaging, "README.txt"), Path.Combine(stage, "README.txt"), overwrite: true);
        var windows = rid.StartsWith("win", StringComparison.Ordinal);
        if (windows)
        {
            File.Copy(Path.Combine(packaging, "KrevikSniper.ico"), Path.Combine(stage, "KrevikSniper.ico"), overwrite: true);
        }
        else
        {
            File.Copy(Path.Combine(packaging, "krevik-sniper.desktop"), Path.Combine(stage, "krevik-sniper.desktop"), overwrite: true);
            var install = Path.Combine(stage, "install-desktop-entry.sh");
            File.Copy(Path.Combine(packaging, "install-desktop-entry.sh"), install, overwrite: true);
            // Unix file modes are not supported on a Windows host, where these calls would throw.
            // Elsewhere the execute bits are added to the mode the copy already has.
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(install, File.GetUnixFileMode(install) | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
            }
        }

        var archive = Path.Combine(output, name + (windows ? ".zip" : ".tar.gz"));
        // ZipFile.CreateFromDirectory throws if the target exists; File.Delete does nothing when
        // there is no such file.
        File.Delete(archive);
        if (windows)
        {
            ZipFile.CreateFromDirectory(stage, archive, CompressionLevel.Optimal, includeBaseDirectory: true);
        }
        else
        {
            // Both streams close at the end of this block, gzip first so that its last bytes reach
            // the file. The archive is therefore complete before the path is returned and Make
            // reads its length.
            using var file = File.Create(archive);
            using var gzip = new GZipStream(file, CompressionLevel.Optimal);
            TarFile.CreateFromDirectory(stage, gzip, includeBaseDirectory: true);
        }

        return archive;
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code. Its output is shown only on failure,
    /// all of it on stderr.
    /// </summary>
    private static int Run(string program, string[] arguments, string folder, TextWriter stderr)
    {
        var start = new ProcessStartInfo(program) { WorkingDirectory = folder, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        // Both pipes are read while the program runs. Waiting first could hang for good: a child
        // that fills a pipe's buffer blocks until someone reads it.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            stderr.Write(output.Result);
            stderr.Write(errors.Result);
        }

        return process.ExitCode;
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them; this also keeps empty ones.
        // The relative path carries each entry's place in the tree over to the target.
        foreach (var folder in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        }

        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
        }
    }

    /// <summary>
    /// Walks from the current directory up to the drive's root and returns the nearest folder
    /// holding the solution file, or null.
    /// </summary>
    private static string? FindRepository()
    {
        for (var folder = new DirectoryInfo(Directory.GetCurrentDirectory()); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "KrevikSniper.sln")))
            {
                return folder.FullName;
            }
        }

        return null;
    }

    // The program's own version, as its project file sets it (what --version prints before the commit).
    private static string ReadVersion(string root)
    {
        var project = File.ReadAllText(Path.Combine(root, "src", "Desktop", "KrevikSniper.Desktop.csproj"));
        var start = project.IndexOf("<Version>", StringComparison.Ordinal);
        var end = project.IndexOf("</Version>", StringComparison.Ordinal);
        // Takes the text between the first pair of tags: "<Version> 1.2.0 </Version>" gives
        // "1.2.0". IndexOf returns -1 for a missing tag, which leads to "0.0.0". The result goes
        // into the folder and archive names.
        return start >= 0 && end > start ? project[(start + "<Version>".Length)..end].Trim() : "0.0.0";
    }
}
