namespace PocketForge.Game;

/// <summary>The four kinds of board pieces; their names tag the pieces and form template paths and titles.</summary>
public static class EquipmentKind
{
    public const string Weapons = "Weapons";
    public const string Gun = "Gun";
    public const string Shield = "Shield";
    public const string Pet = "Pet";

    /// <summary>Kind names by table index.</summary>
    public static readonly string[] Names = { Weapons, Gun, Shield, Pet };

    /// <summary>Table index of a kind name, or -1.</summary>
    public static int IndexOf(string? kind) => Array.IndexOf(Names, kind);

    /// <summary>Highest level of a kind.</summary>
    public static int MaxLevel(string kind) => kind == Shield || kind == Pet ? 2 : 30;

    /// <summary>The template path of a piece: "Prefabs/Equipment/Gun/Gun_7".</summary>
    public static string TemplatePath(string kind, int level)
    {
        // Asked for at every purchase and merge: the paths of the real pieces are made once.
        int k = IndexOf(kind);
        if (k >= 0 && level >= 1 && level < Paths[k].Length) return Paths[k][level];
        return $"Prefabs/Equipment/{kind}/{kind}_{level}";
    }

    private static readonly string[][] Paths = Names.Select(kind =>
        Enumerable.Range(0, MaxLevel(kind) + 1).Select(level => $"Prefabs/Equipment/{kind}/{kind}_{level}").ToArray()).ToArray();
}
