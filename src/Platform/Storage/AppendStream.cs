using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace KrevikSniper.Platform;

/// <summary>
/// Opens a file for appending in the system's own append mode. The runtime's <see cref="FileMode.Append"/>
/// only seeks to the end once and then writes at offsets the process counts, so two writers overwrite
/// each other's lines; a descriptor opened with O_APPEND has the system put every write at the end.
/// </summary>
internal static class AppendStream
{
    private const int LinuxFlags = 0x1 | 0x40 | 0x400 | 0x80000; // O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC
    private const int MacFlags = 0x1 | 0x200 | 0x8 | 0x1000000; // O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC
    private const int CreateMode = 0x1B6; // 0666, less the user's umask

    public static FileStream Open(string path)
    {
        int flags;
        if (OperatingSystem.IsLinux())
        {
            flags = LinuxFlags;
        }
        else if (OperatingSystem.IsMacOS())
        {
            flags = MacFlags;
        }
        else
        {
            // Elsewhere the runtime's append mode asks the system for append-only access.
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }

        var descriptor = NativeOpen(System.Text.Encoding.UTF8.GetBytes(path + "\0"), flags, CreateMode);
        if (descriptor < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var message = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
            throw errno is 13 or 30 or 1 ? new UnauthorizedAccessException(message) : new IOException(message, errno);
        }

        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        return new FileStream(handle, FileAccess.Write, bufferSize: 0);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen(byte[] path, int flags, int mode);
}
