/*
 * Takes the command line to an exit code: it parses the options, answers help and version at once,
 * then hands over to a headless or a window run. A replay goes there directly with an empty data
 * folder path. Other runs first resolve, create and lock the data folder, and the lock is held
 * until the run returns.
 */
using KrevikSniper.Desktop.Hosting;
using KrevikSniper.Desktop.Options;
using KrevikSniper.Desktop.Window;
using KrevikSniper.Platform;

namespace KrevikSniper.Desktop.Launch;

/// <summary>The program's entry: reads the command line and starts a window or a headless run.</summary>
public static class DesktopProgram
{
    public const int ExitBadCommandLine = ExitCodes.BadCommandLine;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        var parsed = DesktopOptions.Parse(args);
        // No options means parsing failed, and Error then holds the reason.
        if (parsed.Options is not { } options)
        {
            stderr.WriteLine("error: " + parsed.Error);
            return ExitBadCommandLine;
        }

        // Help and version return before any folder is searched for, created or locked.
        if (options.Help)
        {
            stdout.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        if (options.Version)
        {
            stdout.WriteLine(DesktopOptions.VersionText);
            return 0;
        }

        var content = ContentLibrary.FindContentFolder();
        if (options.Replay is not null)
        {
            // A replay plays in a scratch folder of its own: the player's folder is not even looked at.
            return options.Headless
                ? HeadlessRun.Run(options, string.Empty, content, stdout, stderr)
                : WindowRun.Run(options, string.Empty, content, stdout, stderr);
        }

        string dataFolder;
        try
        {
            dataFolder = DataFolder.ResolveForThisMachine(options.DataDir);
            // The folder must exist before the lock is tried on it; an existing one is left as it
            // is.
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // An unusable folder ends with the same exit code as a bad command line.
            stderr.WriteLine($"error: the data folder cannot be used: {ex.Message}");
            return ExitBadCommandLine;
        }

        // One game per data folder: a second one would lose the first one's saves.
        using var folderLock = DataFolderLock.TryAcquire(dataFolder, out var inUse, out var lockError);
        // Checked before the null test below, because only a folder in use stops the start; a lock
        // that fails for another reason gives a warning and the game goes on.
        if (inUse)
        {
            var message = $"the data folder {dataFolder} is in use by another running game; close that game first";
            stderr.WriteLine("error: " + message);
            // A headless run reports on stderr alone, since it has no one to close a message
            // window.
            if (!options.Headless)
            {
                MessageWindow.Show("Krevik Sniper", "This data folder is in use by another running game.", $"Close the other game first. Data folder: {dataFolder}");
            }

            return ExitCodes.DataFolderInUse;
        }

        if (folderLock is null)
        {
            stderr.WriteLine($"warning: the data folder cannot be locked ({lockError}); a second game on it would not be noticed");
        }
        else if (folderLock.Note.Length > 0)
        {
            stderr.WriteLine($"warning: {folderLock.Note}");
        }

        // The run's exit code is returned as it is, and folderLock is disposed only after the run
        // has ended.
        return options.Headless
            ? HeadlessRun.Run(options, dataFolder, content, stdout, stderr)
            : WindowRun.Run(options, dataFolder, content, stdout, stderr);
    }
}
