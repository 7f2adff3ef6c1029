using PocketForge.Engine;

namespace PocketForge.Content;

/// <summary>The game's look and sound: every sprite, animation controller and clip path, made by the
/// generators on first use. A PNG or WAV under the content folder at the same path wins over the generator.</summary>
public sealed class ContentLibrary : IResourceProvider
{
    private readonly Dictionary<string, Func<Sprite>> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<AnimationController>> animations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<AudioClip>> clips = new(StringComparer.Ordinal);

    public IEnumerable<string> SpritePaths => sprites.Keys;
    public IEnumerable<string> AnimationPaths => animations.Keys;
    public IEnumerable<string> ClipPaths => clips.Keys;

    public void AddSprite(string path, Func<Sprite> make) => sprites[path] = make;
    public void AddAnimation(string path, Func<AnimationController> make) => animations[path] = make;
    public void AddClip(string path, Func<AudioClip> make) => clips[path] = make;

    /// <summary>Makes the library with every generator and installs it in the world's resource loader.</summary>
    public static ContentLibrary Install(World world)
    {
        var lib = new ContentLibrary();
        Sound.SoundLibrary.Register(lib, world);
        world.Resources.AddProvider(lib);
        return lib;
    }

    public object? Load(Type type, string path, ResourceLoader loader)
    {
        if (type == typeof(Sprite))
            return sprites.TryGetValue(path, out var s) ? s() : null;
        if (type == typeof(AnimationController))
            return animations.TryGetValue(path, out var a) ? a() : null;
        if (type == typeof(AudioClip))
            return clips.TryGetValue(path, out var c) ? c() : null;
        return null;
    }
}
