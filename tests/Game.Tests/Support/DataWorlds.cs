using PocketForge.Engine;

namespace PocketForge.Game.Tests.Support;

/// <summary>Worlds over a content folder, for the data loaders (the full game worlds are in TestWorlds).</summary>
public static class DataWorlds
{
    /// <summary>The game's shipped content folder.</summary>
    public static string ShippedContent => TestWorlds.ContentRoot;

    /// <summary>A bare world over a given content folder, with an in-memory store and a fixed seed.</summary>
    public static World Over(string contentRoot) => new(new WorldOptions { ContentRoot = contentRoot, Seed = 7 });
}

/// <summary>A scratch content folder that deletes itself; files are written by resource path.</summary>
public sealed class ScratchContent : IDisposable
{
    public ScratchContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "pf-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Writes text at a path such as "Data/ItemA.json".</summary>
    public ScratchContent Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>Copies one shipped file in, unchanged.</summary>
    public ScratchContent CopyShipped(string relativePath) =>
        Write(relativePath, File.ReadAllText(Path.Combine(DataWorlds.ShippedContent, relativePath)));

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
