using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Starts the analytics client's dependency check once and keeps its status. Events are logged
/// directly by the game where they happen and need nothing from here.</summary>
public sealed class GameAnalytics : Behaviour
{
    /// <summary>0 available; any other code names why not. 7 until the check has answered.</summary>
    public int dependencyStatus = 7;

    private Task<int>? check;

    public override void Start()
    {
        if (World.Analytics is not { } client)
        {
            World.Log.Info("No analytics client in this world; events go nowhere.");
            return;
        }
        try { check = client.CheckAndFixDependenciesAsync(); }
        catch (Exception e) { World.Log.Error($"Could not resolve all analytics dependencies: {e.Message}"); }
    }

    // The check may finish on another thread; its answer is taken here, on the frame thread.
    public override void Update()
    {
        if (check is null || !check.IsCompleted) return;
        var done = check;
        check = null;
        dependencyStatus = done.IsCompletedSuccessfully ? done.GetAwaiter().GetResult() : 7;
        if (dependencyStatus == 0) InitializeAnalytics();
        else World.Log.Error("Could not resolve all analytics dependencies: status " + dependencyStatus);
    }

    private void InitializeAnalytics() => DebugLog("Analytics ready.");

    public void DebugLog(string message) => World.Log.Info(message);
}
