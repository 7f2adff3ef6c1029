namespace PocketForge.Engine;

public enum AdKind { Interstitial, Rewarded, Banner }

/// <summary>The advertising service: load and show ads by unit; events come back on the main thread.</summary>
public interface IAdsClient
{
    void Load(AdKind kind, string unitId);
    bool IsLoaded(AdKind kind, string unitId);
    void Show(AdKind kind, string unitId);
    void Hide(AdKind kind, string unitId);

    /// <summary>Ad events: (kind, unit, event name, detail). Raised from the world's frame.</summary>
    event Action<AdKind, string, string, string>? Event;
}
