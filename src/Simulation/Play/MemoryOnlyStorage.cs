using PocketForge.Engine;

namespace PocketForge.Simulation;

/// <summary>Stored settings that start from given values and are never written anywhere: the world's own
/// store keeps the values, so a write only has to be counted (and copies nothing, every frame).</summary>
public sealed class MemoryOnlyStorage : IPrefsStorage
{
    private readonly IReadOnlyDictionary<string, PrefValue> initial;

    public MemoryOnlyStorage(IReadOnlyDictionary<string, PrefValue>? initial = null) =>
        this.initial = initial ?? new Dictionary<string, PrefValue>();

    public int Writes { get; private set; }

    public IEnumerable<KeyValuePair<string, PrefValue>> Load(GameLog log) => new Dictionary<string, PrefValue>(initial);

    public void Write(IReadOnlyDictionary<string, PrefValue> values) => Writes++;
}
