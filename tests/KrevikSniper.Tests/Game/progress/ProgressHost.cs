using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Progress;

/// <summary>A headless host on its own data folder, with helpers to look at the progress file.</summary>
internal sealed class ProgressHost : IDisposable
{
    public ProgressHost(string? folder = null) => Host = new HeadlessHost(HeadlessHost.DefaultOptions(folder));

    public HeadlessHost Host { get; }

    public string Folder => Host.Options.DataDirectory;

    public string FilePath => Path.Combine(Folder, SaveSystem.FileName);

    public IReadOnlyList<string> Errors => Host.Log.Errors;

    /// <summary>A scene object carrying a progress record: it loads the file and is activated at once.</summary>
    public Player NewPlayer(int? maxBulletCount = null)
    {
        var holder = new GameObject("Progress");
        holder.SetActive(false);
        var player = holder.AddComponent<Player>();
        if (maxBulletCount is { } max)
        {
            player.MaxBulletCount = max;
        }

        holder.SetActive(true);
        return player;
    }

    public void WriteFile(PlayerData data) => File.WriteAllBytes(FilePath, ProgressFileWriter.ToBytes(data));

    public PlayerData ReadFile(string? path = null)
    {
        Assert.True(ProgressFileReader.TryRead(File.ReadAllBytes(path ?? FilePath), out var data, out var problem), problem);
        return data;
    }

    public void Dispose() => Host.Dispose();
}
