namespace Yomeri.Services.Analytics;

/// <summary>
/// The analytics service. Logging an event never waits on the disk or the network long enough
/// to cost a frame; sinks that send do so on their own worker. Events logged while collection
/// is off are dropped. Collection is on at start.
/// </summary>
public interface IAnalytics
{
    bool CollectionEnabled { get; }

    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Logs one event; parameters keep the order given.</summary>
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
