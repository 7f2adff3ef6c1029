using System.Text.Json.Serialization;

namespace PocketForge.Game;

/// <summary>The top-level object of every JSON list the game ships: {"Items": [ ... ]}.</summary>
[Serializable]
public sealed class Wrapper<T>
{
    public T[]? Items;
}

/// <summary>The readers of the shipped lists, generated at build time; fields are read like properties, as the
/// tables were always written.</summary>
[JsonSerializable(typeof(Wrapper<ItemGame.ItemPI>))]
[JsonSerializable(typeof(Wrapper<ItemGame.ItemValue>))]
[JsonSourceGenerationOptions(IncludeFields = true)]
internal sealed partial class ListJson : JsonSerializerContext
{
}
