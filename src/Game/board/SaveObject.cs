using System.Text.Json;
using System.Text.Json.Serialization;

namespace PocketForge.Game;

/// <summary>One saved piece: its level and the number of its slot.</summary>
public sealed class PieceRecord
{
    public int level { get; set; }
    public int pointIndex { get; set; }
}

/// <summary>The saved board: the pieces of each table, in slot order.</summary>
public sealed class SaveObject
{
    public List<PieceRecord> listWeapons { get; set; } = new();
    public List<PieceRecord> listGuns { get; set; } = new();
    public List<PieceRecord> listShield { get; set; } = new();
    public List<PieceRecord> listPet { get; set; } = new();

    /// <summary>The lists by table index.</summary>
    public List<PieceRecord> ForTable(int table) => table switch
    {
        0 => listWeapons,
        1 => listGuns,
        2 => listShield,
        _ => listPet,
    };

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
            foreach (var list in new[] { parsed.listWeapons, parsed.listGuns, parsed.listShield, parsed.listPet })
                list.RemoveAll(static r => r is null);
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
