using System.Text.Json;
using System.Text.Json.Serialization;

namespace PocketForge.Game;

/// <summary>One saved piece: its level and the number of its slot. Each table's records have their own
/// name in the saved data (<see cref="WeaponsObject"/>, <see cref="GunObject"/>, <see cref="ShieldObject"/>,
/// <see cref="PetObject"/>); all four have this one shape.</summary>
public abstract class PieceRecord
{
    public int level { get; set; }
    public int pointIndex { get; set; }
}

/// <summary>A saved melee weapon.</summary>
public sealed class WeaponsObject : PieceRecord { }

/// <summary>A saved gun.</summary>
public sealed class GunObject : PieceRecord { }

/// <summary>A saved shield.</summary>
public sealed class ShieldObject : PieceRecord { }

/// <summary>A saved pet piece.</summary>
public sealed class PetObject : PieceRecord { }

/// <summary>The saved board: the pieces of each table, in slot order.</summary>
public sealed class SaveObject
{
    public List<WeaponsObject> listWeapons { get; set; } = new();
    public List<GunObject> listGuns { get; set; } = new();
    public List<ShieldObject> listShield { get; set; } = new();
    public List<PetObject> listPet { get; set; } = new();

    /// <summary>The records of a table by its index, in saved order.</summary>
    public IReadOnlyList<PieceRecord> ForTable(int table) => table switch
    {
        0 => listWeapons,
        1 => listGuns,
        2 => listShield,
        _ => listPet,
    };

    /// <summary>Adds a piece to a table's records, under that table's record name.</summary>
    public void Add(int table, int level, int pointIndex)
    {
        switch (table)
        {
            case 0: listWeapons.Add(new WeaponsObject { level = level, pointIndex = pointIndex }); break;
            case 1: listGuns.Add(new GunObject { level = level, pointIndex = pointIndex }); break;
            case 2: listShield.Add(new ShieldObject { level = level, pointIndex = pointIndex }); break;
            default: listPet.Add(new PetObject { level = level, pointIndex = pointIndex }); break;
        }
    }

    /// <summary>Compact JSON, members in the fixed order, no spaces.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, SaveJson.Default.SaveObject);

    /// <summary>Reads a saved board. Missing lists are empty; unknown members are ignored.
    /// Text that is not a board gives false.</summary>
    public static bool TryParse(string text, out SaveObject board, out string? error)
    {
        board = new SaveObject();
        error = null;
        try
        {
            var parsed = JsonSerializer.Deserialize(text, SaveJson.Default.SaveObject);
            if (parsed is null) { error = "not a JSON object"; return false; }
            // A member written as null reads as an empty list.
            parsed.listWeapons ??= new(); parsed.listGuns ??= new(); parsed.listShield ??= new(); parsed.listPet ??= new();
            parsed.listWeapons.RemoveAll(static r => r is null);
            parsed.listGuns.RemoveAll(static r => r is null);
            parsed.listShield.RemoveAll(static r => r is null);
            parsed.listPet.RemoveAll(static r => r is null);
            board = parsed;
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }
}

[JsonSerializable(typeof(SaveObject))]
[JsonSourceGenerationOptions(WriteIndented = false)]
internal sealed partial class SaveJson : JsonSerializerContext
{
}
