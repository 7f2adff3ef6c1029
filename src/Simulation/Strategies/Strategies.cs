namespace PocketForge.Simulation;

/// <summary>The strategies <c>--strategy</c> knows, by name.</summary>
public static class Strategies
{
    private static readonly Func<Strategy>[] Makers = { () => new GreedyBuyer(), () => new Saver(), () => new UpgradeFirst() };

    public static IReadOnlyList<Strategy> All => Makers.Select(m => m()).ToList();

    public static IEnumerable<string> Names => All.Select(s => s.Name);

    /// <summary>A new strategy of that name (strategies keep state, so each world gets its own), or null.</summary>
    public static Strategy? Make(string name)
    {
        foreach (var m in Makers)
        {
            var s = m();
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        }
        return null;
    }
}
