namespace PocketForge.Game;

/// <summary>The top-level object of every JSON list the game ships: {"Items": [ ... ]}.</summary>
[Serializable]
public sealed class Wrapper<T>
{
    public T[]? Items;
}
