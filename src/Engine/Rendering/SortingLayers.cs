namespace PocketForge.Engine;

/// <summary>Named sorting layers and their draw rank: higher ranks draw on top.</summary>
public sealed class SortingLayers
{
    private readonly Dictionary<string, int> ranks = new(StringComparer.Ordinal) { ["Default"] = 0 };

    /// <summary>Adds or moves a layer.</summary>
    public void Define(string name, int rank) => ranks[name] = rank;

    /// <summary>The rank of a layer; unknown layers draw with "Default".</summary>
    public int RankOf(string? name) => name is not null && ranks.TryGetValue(name, out var r) ? r : 0;
}
