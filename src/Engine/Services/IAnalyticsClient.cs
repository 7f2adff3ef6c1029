namespace PocketForge.Engine;

/// <summary>The analytics service: named events with one parameter.</summary>
public interface IAnalyticsClient
{
    /// <summary>True once the client's dependencies are available.</summary>
    bool IsReady { get; }

    /// <summary>Checks (and where it can, fixes) what the client needs; the result is 0 when available,
    /// another code naming why not. It may finish on another thread: read it once it has completed.</summary>
    Task<int> CheckAndFixDependenciesAsync();

    void LogEvent(string name, string parameter, string value);
}

/// <summary>Keeps events in memory (tests and headless runs).</summary>
public sealed class MemoryAnalyticsClient : IAnalyticsClient
{
    public bool IsReady { get; set; } = true;
    public List<(string name, string parameter, string value)> Events { get; } = new();
    public Task<int> CheckAndFixDependenciesAsync() => Task.FromResult(IsReady ? 0 : 7);
    public void LogEvent(string name, string parameter, string value) => Events.Add((name, parameter, value));
}
