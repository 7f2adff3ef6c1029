using PocketForge.Engine;

namespace PocketForge.Game.Tests.Support;

/// <summary>Worlds for the economy tests: over the shipped content folder, or over a scratch folder
/// of data files written by the test.</summary>
public static class DataWorlds
{
    private static readonly Lazy<string> repoRoot = new(FindRepoRoot);

    /// <summary>The folder holding PocketForge.slnx.</summary>
    public static string RepoRoot => repoRoot.Value;

    /// <summary>The game's shipped content folder.</summary>
    public static string ShippedContent => Path.Combine(RepoRoot, "content");

    /// <summary>A world over the shipped content, with an in-memory store and a fixed seed.</summary>
    public static World Shipped() => new(new WorldOptions { ContentRoot = ShippedContent, Seed = 7 });

    /// <summary>A world over a given content folder.</summary>
    public static World Over(string contentRoot) => new(new WorldOptions { ContentRoot = contentRoot, Seed = 7 });

    private static string FindRepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "PocketForge.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("PocketForge.slnx not found above the test folder.");
    }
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
