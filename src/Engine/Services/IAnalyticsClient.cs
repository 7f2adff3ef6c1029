namespace PocketForge.Engine;

/// <summary>The analytics service: named events with one parameter.</summary>
public interface IAnalyticsClient
{
    /// <summary>True once the client's dependencies are available.</summary>
    bool IsReady { get; }

    void LogEvent(string name, string parameter, string value);
}

/// <summary>Keeps events in memory (tests and headless runs).</summary>
public sealed class MemoryAnalyticsClient : IAnalyticsClient
{
    public bool IsReady { get; set; } = true;
    public List<(string name, string parameter, string value)> Events { get; } = new();
    public void LogEvent(string name, string parameter, string value) => Events.Add((name, parameter, value));
}
