using PocketForge.Engine;

namespace PocketForge.PrefsWriter;

/// <summary>The values of one generation, and the check that a loaded set is exactly one generation.</summary>
public static class Generation
{
    public const string CounterKey = "counter";
    public const int ExtraKeys = 40;

    public static void Fill(PrefsStore store, int g)
    {
        store.SetInt(CounterKey, g);
        store.SetFloat("ratio", g * 0.37f);
        // A long text makes each write span several disk blocks.
        store.SetString("blob", Blob(g));
        for (int k = 0; k < ExtraKeys; k++) store.SetInt("key_" + k, g * 1000 + k);
    }

    public static string Blob(int g) => string.Concat(Enumerable.Repeat($"gen {g};", 3000));

    /// <summary>The generation the values hold, or a reason why they are not one whole generation.</summary>
    public static (int generation, string? problem) Check(IReadOnlyDictionary<string, PrefValue> values)
    {
        if (!values.TryGetValue(CounterKey, out var c) || c.Kind != PrefKind.Int) return (0, "no counter");
        int g = c.Int;
        if (!values.TryGetValue("ratio", out var r) || r != PrefValue.Of(g * 0.37f)) return (g, "ratio is from another generation");
        if (!values.TryGetValue("blob", out var b) || b.String != Blob(g)) return (g, "blob is from another generation");
        for (int k = 0; k < ExtraKeys; k++)
            if (!values.TryGetValue("key_" + k, out var v) || v != PrefValue.Of(g * 1000 + k)) return (g, $"key_{k} is from another generation");
        return (g, null);
    }
}
