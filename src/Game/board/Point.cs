using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>One slot of a table. Its piece, if any, is its first child object.</summary>
public sealed class Point : Behaviour
{
    private SceneObject? First => Owner.ChildCount > 0 ? Owner.GetChild(0) : null;

    public bool IsEmpty() => Owner.ChildCount == 0;

    /// <summary>False when the first child carries the kind tag; true otherwise, also when empty.</summary>
    public bool IsPointEmpty(string key) => First?.Tag != key;

    public Weapons? GetWeapons() => PieceTagged<Weapons>(EquipmentKind.Weapons);
    public Gun? GetGun() => PieceTagged<Gun>(EquipmentKind.Gun);
    public Shield? GetShield() => PieceTagged<Shield>(EquipmentKind.Shield);
    public PetTab? GetPet() => PieceTagged<PetTab>(EquipmentKind.Pet);

    /// <summary>The piece of any kind in the slot, or null.</summary>
    public BoardPiece? GetPiece() => First?.GetBehaviour<BoardPiece>();

    private T? PieceTagged<T>(string tag) where T : class
    {
        var first = First;
        return first is not null && first.Tag == tag ? first.GetBehaviour<T>() : null;
    }

    /// <summary>The level of the piece in the slot; 0 when empty or not a piece.</summary>
    public int GetLevel()
    {
        var first = First;
        if (first is null) return 0;
        BoardPiece? piece = first.Tag switch
        {
            EquipmentKind.Weapons => GetWeapons(),
            EquipmentKind.Shield => GetShield(),
            EquipmentKind.Gun => GetGun(),
            EquipmentKind.Pet => GetPet(),
            _ => null,
        };
        return piece?.level ?? 0;
    }

    /// <summary>The slot's number within its table.</summary>
    public int GetEquipmentIndex() => Owner.SiblingIndex;
}
