namespace KrevikSniper.Platform;

/// <summary>The current host's analytics client.</summary>
public static class AnalyticsClient
{
    /// <summary>
    /// The shared client: the one plugged into the host's services, else the default client that records
    /// every call in the data folder (created and registered on first use).
    /// </summary>
    public static IAnalyticsClient Shared
    {
        get
        {
            var host = GameHost.Current ?? throw new InvalidOperationException("No game host is running.");
            if (!host.Services.TryGet<IAnalyticsClient>(out var client))
            {
                client = new EventLogAnalyticsClient(host.Options.DataDirectory, host.Log, () => host.Clock.UtcNow, host.Notices);
                host.Services.Set(client);
            }

            return client;
        }
    }
}
