using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace KrevikSniper.Platform;

/// <summary>
/// The system calls of the data folder's writer, and nothing else: opens that never follow a link and never
/// wait on a pipe, exclusive creation, and the facts of a name or an open file (kind, size, hard links,
/// identity). Each call first meets any <see cref="SimulatedTrouble"/> of its folder. On Linux and macOS the
/// opens go through libc with the flags the runtime does not offer; the facts come from statx on Linux.
/// Elsewhere the runtime's own calls stand in, without the pipe and hard-link checks.
/// </summary>
internal static class FileCalls
{
    private const int EAccess = 13;
    private const int EReadOnly = 30;
    private const int ENoSpace = 28;
    private const int EExists = 17;
    private const int ELoop = 40;
    private const int ELoopMac = 62;
    private const int CreateMode = 0x1A4; // 0644
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;

    private static bool Native => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static bool Arm => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Armv6;

    // Open flags: read-only 0, write-only 1, read-write 2, then these by system.
    private static int Create => OperatingSystem.IsMacOS() ? 0x200 : 0x40;

    private static int Exclusive => OperatingSystem.IsMacOS() ? 0x800 : 0x80;

    private static int AppendFlag => OperatingSystem.IsMacOS() ? 0x8 : 0x400;

    private static int NoWait => OperatingSystem.IsMacOS() ? 0x4 : 0x800;

    private static int NoFollow => OperatingSystem.IsMacOS() ? 0x100 : Arm ? 0x8000 : 0x20000;

    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    /// <summary>What stands at <paramref name="path"/>, not following a link.</summary>
    public static EntryFacts Look(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            return StatX(-100, path, 0x100); // AT_FDCWD, AT_SYMLINK_NOFOLLOW
        }

        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return new EntryFacts(EntryKind.Link, 0, 1, 0, 0);
        }

        if (Directory.Exists(path))
        {
            return new EntryFacts(EntryKind.Folder, 0, 1, 0, 0);
        }

        return info.Exists ? new EntryFacts(EntryKind.File, info.Length, 1, 0, 0) : EntryFacts.Missing;
    }

    /// <summary>The facts of an open file.</summary>
    public static EntryFacts Look(SafeFileHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (OperatingSystem.IsLinux())
        {
            var added = false;
            handle.DangerousAddRef(ref added);
            try
            {
                return StatX((int)handle.DangerousGetHandle(), string.Empty, 0x1000); // AT_EMPTY_PATH
            }
            finally
            {
                if (added)
                {
                    handle.DangerousRelease();
                }
            }
        }

        return new EntryFacts(EntryKind.File, RandomAccess.GetLength(handle), 1, 0, 0);
    }

    /// <summary>Opens a file for reading; a link is refused unless <paramref name="followLink"/>, and a pipe opens without waiting.</summary>
    public static SafeFileHandle OpenRead(string path, bool followLink)
    {
        Meet(path, Call.Read);
        if (!Native)
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }

        return Open(path, 0 | NoWait | CloseOnExec | (followLink ? 0 : NoFollow), 0);
    }

    /// <summary>Creates a new file for writing; fails when anything (a link, a dangling one too) stands at the name.</summary>
    public static FileStream CreateNew(string path)
    {
        Meet(path, Call.Open);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
    }

    /// <summary>Opens (creating it) a file to append to, in the system's append mode; a link is refused and a pipe does not wait.</summary>
    public static SafeFileHandle OpenAppend(string path)
    {
        Meet(path, Call.Open);
        if (!Native)
        {
            return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        }

        return Open(path, 2 | Create | AppendFlag | NoWait | NoFollow | CloseOnExec, CreateMode);
    }

    /// <summary>
    /// Opens (creating it) the lock file for reading and writing, or with <paramref name="readOnly"/> an existing
    /// one for reading only (a read-only folder's); never through a link, never waiting on a pipe.
    /// </summary>
    public static SafeFileHandle OpenLockFile(string path, bool readOnly)
    {
        Meet(path, readOnly ? Call.Read : Call.Open);
        if (!Native)
        {
            return File.OpenHandle(path, readOnly ? FileMode.Open : FileMode.OpenOrCreate, readOnly ? FileAccess.Read : FileAccess.ReadWrite, FileShare.None);
        }

        return Open(path, (readOnly ? 0 : 2 | Create) | NoWait | NoFollow | CloseOnExec, CreateMode);
    }

    /// <summary>Takes an exclusive advisory lock without waiting; false when another process holds one.</summary>
    public static bool TryLock(SafeFileHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!Native)
        {
            // Elsewhere the share-nothing open is the lock.
            return true;
        }

        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            if (NativeFlock((int)handle.DangerousGetHandle(), LockExclusive | LockNoWait) == 0)
            {
                return true;
            }

            var errno = Marshal.GetLastPInvokeError();
            return errno is 11 or 35 ? false : throw Failure("the lock file", errno); // EWOULDBLOCK
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>Writes <paramref name="bytes"/> at the end of an open file; a simulated full disk stores half and fails.</summary>
    public static void Write(string path, SafeFileHandle handle, ReadOnlySpan<byte> bytes, long offset)
    {
        if (SimulatedTrouble.For(path) is SimulatedTroubleKind.Full)
        {
            RandomAccess.Write(handle, bytes[..(bytes.Length / 2)], offset);
            throw Failure(path, ENoSpace);
        }

        RandomAccess.Write(handle, bytes, offset);
    }

    /// <summary>Writes <paramref name="bytes"/> to a stream of a new file; a simulated full disk stores half and fails.</summary>
    public static void Write(string path, FileStream stream, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (SimulatedTrouble.For(path) is SimulatedTroubleKind.Full)
        {
            stream.Write(bytes[..(bytes.Length / 2)]);
            throw Failure(path, ENoSpace);
        }

        stream.Write(bytes);
    }

    public static void Move(string from, string to, bool overwrite)
    {
        Meet(to, Call.Change);
        File.Move(from, to, overwrite);
    }

    public static void MoveFolder(string from, string to)
    {
        Meet(to, Call.Change);
        Directory.Move(from, to);
    }

    public static void Replace(string from, string to, string previous)
    {
        Meet(to, Call.Change);
        File.Replace(from, to, previous, ignoreMetadataErrors: true);
    }

    public static void Delete(string path)
    {
        Meet(path, Call.Change);
        File.Delete(path);
    }

    public static void CreateFolder(string path)
    {
        if (!Directory.Exists(path))
        {
            Meet(path, Call.MakeFolder);
        }

        Directory.CreateDirectory(path);
    }

    /// <summary>The exception the system would give for <paramref name="errno"/> on <paramref name="path"/>.</summary>
    public static Exception Failure(string path, int errno)
    {
        var message = $"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'";
        return errno is EAccess or 1 ? new UnauthorizedAccessException(message) : new IOException(message, errno);
    }

    /// <summary>True when the failure is a link met where none may be followed.</summary>
    public static bool IsLinkRefused(Exception ex) => ex is IOException io && (io.HResult & 0xFFFF) is ELoop or ELoopMac;

    /// <summary>True when the failure is a name already taken.</summary>
    public static bool IsTaken(Exception ex) => ex is IOException io && (io.HResult & 0xFFFF) == EExists;

    private static void Meet(string path, Call call)
    {
        switch (SimulatedTrouble.For(path))
        {
            case SimulatedTroubleKind.ReadOnly when call != Call.Read:
                throw Failure(path, EReadOnly);
            case SimulatedTroubleKind.Full when call == Call.MakeFolder:
                throw Failure(path, ENoSpace);
            case SimulatedTroubleKind.Unreadable when call is Call.Read or Call.Open:
                throw Failure(path, EAccess);
        }
    }

    private static SafeFileHandle Open(string path, int flags, int mode)
    {
        var descriptor = NativeOpen(System.Text.Encoding.UTF8.GetBytes(path + "\0"), flags, mode);
        if (descriptor < 0)
        {
            throw Failure(path, Marshal.GetLastPInvokeError());
        }

        return new SafeFileHandle(descriptor, ownsHandle: true);
    }

    private static EntryFacts StatX(int directory, string path, int flags)
    {
        var facts = new byte[256];
        var result = NativeStatX(directory, System.Text.Encoding.UTF8.GetBytes(path + "\0"), flags, 0x7FF, facts); // STATX_BASIC_STATS

        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            return errno is 2 or 20 ? EntryFacts.Missing : throw Failure(path, errno); // ENOENT, ENOTDIR
        }

        var links = BitConverter.ToUInt32(facts, 16);
        var mode = BitConverter.ToUInt16(facts, 28);
        var inode = BitConverter.ToUInt64(facts, 32);
        var size = BitConverter.ToInt64(facts, 40);
        var device = ((ulong)BitConverter.ToUInt32(facts, 136) << 32) | BitConverter.ToUInt32(facts, 140);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => EntryKind.File,
            0x4000 => EntryKind.Folder,
            0xA000 => EntryKind.Link,
            0x1000 => EntryKind.Pipe,
            0xC000 => EntryKind.Socket,
            0x2000 or 0x6000 => EntryKind.Device,
            _ => EntryKind.Other,
        };
        return new EntryFacts(kind, size, links, device, inode);
    }

    private enum Call
    {
        Read,
        Open,
        Change,
        MakeFolder,
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen(byte[] path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int NativeFlock(int descriptor, int operation);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int NativeStatX(int directory, byte[] path, int flags, int mask, [Out] byte[] facts);
}
