namespace PocketForge.Engine;

/// <summary>Resources by path: registered templates, generated sprites, animations and clips,
/// and text resources from the content folder. A missing resource is null, never an exception.</summary>
public sealed class ResourceLoader
{
    private static readonly string[] TextExtensions = { ".json", ".xml", ".txt" };

    private readonly World world;
    private readonly Dictionary<string, ObjectTemplate> templates = new(StringComparer.Ordinal);
    private readonly List<IResourceProvider> providers = new();
    private readonly Dictionary<(Type, string), object?> cache = new();

    internal ResourceLoader(World world, string? contentRoot)
    {
        this.world = world;
        ContentRoot = contentRoot is null ? null : System.IO.Path.GetFullPath(contentRoot);
    }

    /// <summary>The content folder, or null.</summary>
    public string? ContentRoot { get; }

    /// <summary>Registers a template under a path, replacing any earlier one (and a remembered miss).</summary>
    public void RegisterTemplate(string path, ObjectTemplate template)
    {
        templates[path] = template;
        cache.Remove((typeof(ObjectTemplate), path));
    }

    /// <summary>Registers a template made from a build step; its name is the path's last segment.</summary>
    public void RegisterTemplate(string path, Action<SceneObject> build) =>
        RegisterTemplate(path, new ObjectTemplate(LastSegment(path), build));

    public bool HasTemplate(string path) => templates.ContainsKey(path);

    public IEnumerable<string> TemplatePaths => templates.Keys;

    /// <summary>Adds a maker of resources; paths that found nothing before are looked up again.</summary>
    public void AddProvider(IResourceProvider provider)
    {
        providers.Add(provider);
        foreach (var kv in cache)
            if (kv.Value is null) cache.Remove(kv.Key);
    }

    /// <summary>The resource of the type at the path, or null (logged once) when there is none.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (cache.TryGetValue((typeof(T), path), out var hit)) return hit as T;
        T? result = null;
        if (!IsSafePath(path))
            world.Log.Warn($"Resource path refused: '{path}'");
        else
        {
            try { result = LoadUncached<T>(path); }
            catch (Exception e) { world.Log.Error($"Resource '{path}' failed to load: {e.Message}"); }
            if (result is null) world.Log.Warn($"Resource not found: {typeof(T).Name} '{path}'");
        }
        cache[(typeof(T), path)] = result;
        return result;
    }

    private T? LoadUncached<T>(string path) where T : class
    {
        if (typeof(T) == typeof(ObjectTemplate))
            return templates.TryGetValue(path, out var t) ? t as T : null;
        if (typeof(T) == typeof(TextResource))
        {
            var file = FindContentFile(path, TextExtensions);
            if (file is not null) return new TextResource(path, File.ReadAllText(file)) as T;
        }
        foreach (var p in providers)
            if (p.Load(typeof(T), path, this) is T found) return found;
        return null;
    }

    /// <summary>Forgets cached results (after content files change).</summary>
    public void ClearCache() => cache.Clear();

    /// <summary>The file below the content folder for a resource path with one of the extensions, or null.</summary>
    public string? FindContentFile(string path, IReadOnlyList<string> extensions)
    {
        if (ContentRoot is null || !IsSafePath(path)) return null;
        foreach (var ext in extensions)
        {
            var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(ContentRoot, path + ext));
            if (!full.StartsWith(ContentRoot + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>Relative, forward-slash paths made of plain names; nothing that could leave the content folder.</summary>
    public static bool IsSafePath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 260) return false;
        if (path[0] == '/' || path.Contains('\\') || path.Contains(':') || path.Contains('\0')) return false;
        foreach (var part in path.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }

    private static string LastSegment(string path)
    {
        var i = path.LastIndexOf('/');
        return i < 0 ? path : path[(i + 1)..];
    }
}
