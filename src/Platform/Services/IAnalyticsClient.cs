namespace KrevikSniper.Platform;

/// <summary>
/// A product-analytics client. Properties arrive as an ordered list of names and values; the client
/// keeps that order. Delivery, batching and retries are the client's business.
/// </summary>
public interface IAnalyticsClient
{
    /// <summary>Turns on the client's own session start and end events.</summary>
    void EnableSessionEvents();

    /// <summary>Sets the client up with the service's key (which may be missing or malformed).</summary>
    void Initialize(string? apiKey);

    void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, AnalyticsValue>>? properties = null);

    void SetUserProperty(string name, int value);

    /// <summary>Sends whatever is queued now.</summary>
    void Upload();
}
