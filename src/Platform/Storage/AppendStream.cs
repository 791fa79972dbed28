namespace KrevikSniper.Platform;

/// <summary>
/// Opens a file for appending in the system's own append mode. The runtime's <see cref="FileMode.Append"/>
/// only seeks to the end once and then writes at offsets the process counts, so two writers overwrite
/// each other's lines; a descriptor opened with O_APPEND has the system put every write at the end.
/// </summary>
internal static class AppendStream
{
    public static FileStream Open(string path) => new(FileCalls.OpenAppend(path), FileAccess.ReadWrite, bufferSize: 0);
}
