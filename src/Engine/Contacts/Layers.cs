namespace PocketForge.Engine;

/// <summary>Named object layers (0–31) for ray casts limited to some layers; "Default" is 0.</summary>
/// <remarks>A name gets the next free number the first time it is used, so the game can simply say
/// "Enemy" on both sides: on the monster's object and in the hero's probe.</remarks>
public sealed class Layers
{
    public const int Count = 32;

    private readonly string?[] names = new string?[Count];
    private readonly Dictionary<string, int> indexes = new(StringComparer.Ordinal);
    private readonly GameLog log;

    internal Layers(GameLog log)
    {
        this.log = log;
        Define("Default", 0);
    }

    /// <summary>Gives a layer name a fixed number, replacing whatever name had it.</summary>
    public void Define(string name, int index)
    {
        if ((uint)index >= Count || string.IsNullOrEmpty(name))
        {
            log.Warn($"Layer '{name}' cannot have number {index}; layers are 0 to {Count - 1}.");
            return;
        }
        if (names[index] is { } old) indexes.Remove(old);
        if (indexes.TryGetValue(name, out var was)) names[was] = null;
        names[index] = name;
        indexes[name] = index;
    }

    /// <summary>The number of a named layer, giving it the next free one when new; 0 when all are taken.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        if (indexes.TryGetValue(name, out var i)) return i;
        for (int n = 1; n < Count; n++)
        {
            if (names[n] is not null) continue;
            Define(name, n);
            return n;
        }
        log.Warn($"No layer number left for '{name}'; it shares the default layer.");
        return 0;
    }

    /// <summary>The name of a layer number, or null.</summary>
    public string? LayerToName(int index) => (uint)index < Count ? names[index] : null;

    /// <summary>The ray cast mask of one named layer.</summary>
    public int Mask(string name) => 1 << NameToLayer(name);

    /// <summary>The ray cast mask of two named layers.</summary>
    public int Mask(string first, string second) => Mask(first) | Mask(second);

    /// <summary>True when a layer number is in the mask; numbers outside 0–31 are in none.</summary>
    public static bool InMask(int layer, int mask) => (uint)layer < Count && (mask & (1 << layer)) != 0;
}
