namespace PocketForge.Engine;

/// <summary>Makes resources of some kinds by path (the art and sound generators are one).</summary>
public interface IResourceProvider
{
    /// <summary>The resource of the type at the path, or null when this provider has none.</summary>
    object? Load(Type type, string path, ResourceLoader loader);
}
