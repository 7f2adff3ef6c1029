using PocketForge.Engine;

namespace PocketForge.Game.Tests.Support;

/// <summary>Worlds over a content folder, for the data loaders (the full game worlds are in TestWorlds).</summary>
public static class DataWorlds
{
    /// <summary>The game's shipped content folder.</summary>
    public static string ShippedContent => RepoPaths.Content;

    /// <summary>A bare world over a given content folder, with an in-memory store and a fixed seed.</summary>
    public static World Over(string contentRoot) => new(new WorldOptions { ContentRoot = contentRoot, Seed = 7 });
}
