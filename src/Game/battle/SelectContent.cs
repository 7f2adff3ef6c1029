using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The analytics form every game event uses: the select-content event with one group id.</summary>
public static class SelectContent
{
    public const string EventName = "select_content";
    public const string ParameterGroupId = "group_id";

    /// <summary>Logs one event; without an analytics client nothing happens.</summary>
    public static void Log(string groupId) => World.Current.Analytics?.LogEvent(EventName, ParameterGroupId, groupId);
}
