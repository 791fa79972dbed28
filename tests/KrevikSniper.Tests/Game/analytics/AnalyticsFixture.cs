/*
 * Builds the smallest scene the analytics tests need and gives them short ways to read what was
 * reported. Settings and client are registered before the manager is created, and the tests then
 * step the host or call the manager directly.
 */
using KrevikSniper.Game;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Game.Analytics;

/// <summary>A host with a progress record, the analytics manager and the segment assigner, started up.</summary>
internal sealed class AnalyticsFixture : IDisposable
{
    public AnalyticsFixture(string? folder = null, ManualClock? clock = null, bool recording = true, string? apiKey = ValidKey)
    {
        Host = new HeadlessHost(new HostOptions
        {
            DataDirectory = folder ?? HeadlessHost.NewTemporaryFolder(),
            Clock = clock ?? HeadlessHost.DefaultClock(),
        });
        Host.Services.Set(new AnalyticsSettings { ApiKey = apiKey });
        // Without the recording client the events go to the file at EventsFile, and Client stays
        // empty.
        if (recording)
        {
            Host.Services.Set<IAnalyticsClient>(Client);
        }

        Record = new GameObject("Progress").AddComponent<Player>();
        var holder = new GameObject("Analytics");
        holder.AddComponent<ABTesting>();
        Manager = holder.AddComponent<AnalyticsManager>();
    }

    public const string ValidKey = "0123456789abcdef0123456789abcdef";

    public HeadlessHost Host { get; }

    public RecordingAnalyticsClient Client { get; } = new();

    public Player Record { get; }

    public AnalyticsManager Manager { get; }

    public ManualClock Clock => (ManualClock)Host.Clock;

    public string EventsFile => Path.Combine(Host.Options.DataDirectory, "analytics", "events.jsonl");

    public KeyValuePair<string, AnalyticsValue>[] LastProperties => Client.Events[^1].Properties ?? [];

    /// <summary>
    /// Single makes a missing or repeated property fail the test instead of returning a wrong
    /// value.
    /// </summary>
    public AnalyticsValue Last(string property) => LastProperties.Single(p => p.Key == property).Value;

    public void Dispose() => Host.Dispose();
}
