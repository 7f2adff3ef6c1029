using PocketForge.Content.Art;
using PocketForge.Engine;

namespace PocketForge.Content;

/// <summary>The game's look and sound: every sprite, animation controller and clip path, made by the
/// generators on first use. A PNG or WAV under the content folder at the same path wins over the generator:
/// content/&lt;path&gt;.png replaces a sprite (keeping its world size and pivot), and
/// content/&lt;controller path&gt;/&lt;state&gt;_&lt;n&gt;.png replaces frame n (from 1) of an animation state.
/// A file that cannot be read is logged and the generated asset is used.</summary>
public sealed class ContentLibrary : IResourceProvider
{
    private static readonly string[] PngExtension = { ".png" };

    private readonly Dictionary<string, Func<Sprite>> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<AnimationController>> animations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<AudioClip>> clips = new(StringComparer.Ordinal);
    private readonly GameLog? log;

    /// <summary>A library whose pictures use the fonts found under <paramref name="contentRoot"/>.</summary>
    public ContentLibrary(GameLog? log = null, string? contentRoot = null)
    {
        this.log = log;
        Fonts = Fonts.Find(contentRoot);
    }

    internal Fonts Fonts { get; }

    /// <summary>The font file used for text in pictures, or null when the built-in number strokes are used.</summary>
    public string? FontFile => Fonts.File;

    public IEnumerable<string> SpritePaths => sprites.Keys;
    public IEnumerable<string> AnimationPaths => animations.Keys;
    public IEnumerable<string> ClipPaths => clips.Keys;

    public void AddSprite(string path, Func<Sprite> make) => sprites[path] = make;
    public void AddAnimation(string path, Func<AnimationController> make) => animations[path] = make;
    public void AddClip(string path, Func<AudioClip> make) => clips[path] = make;

    /// <summary>The generated sprite, ignoring overrides (the gallery and tests use it).</summary>
    public Sprite? MakeSprite(string path) => sprites.TryGetValue(path, out var s) ? s() : null;

    /// <summary>The generated controller, ignoring overrides.</summary>
    public AnimationController? MakeAnimation(string path) => animations.TryGetValue(path, out var a) ? a() : null;

    public AudioClip? MakeClip(string path) => clips.TryGetValue(path, out var c) ? c() : null;

    /// <summary>Loads the drawing library and the pictures' font on another thread, once per process, so that
    /// the start's first pictures do not wait for them (the native library alone takes tens of milliseconds
    /// to load). A library made meanwhile shares the font.</summary>
    public static Task LoadAhead(string? contentRoot) => Task.Run(() => Fonts.Find(contentRoot).LoadNow());

    /// <summary>Makes the library with every generator and installs it in the world's resource loader.</summary>
    /// <remarks>With <paramref name="warmSounds"/> off the intro music is not made ahead in the background: for a
    /// world whose sounds nobody hears (the balance simulator plays silence).</remarks>
    public static ContentLibrary Install(World world, bool warmSounds = true)
    {
        var lib = new ContentLibrary(world.Log, world.Resources.ContentRoot);
        ArtCatalog.Register(lib);
        Sound.SoundLibrary.Register(lib, warmSounds);
        world.Resources.AddProvider(lib);
        return lib;
    }

    public object? Load(Type type, string path, ResourceLoader loader)
    {
        if (type == typeof(Sprite))
        {
            if (!sprites.TryGetValue(path, out var make)) return null;
            var made = make();
            return OverrideSprite(made, path, loader) ?? PixelCache.Wrap(made, FontKey);
        }
        if (type == typeof(AnimationController))
        {
            if (!animations.TryGetValue(path, out var make)) return null;
            var made = Cached(make());
            return loader.ContentRoot is null ? made : OverrideFrames(made, path, loader);
        }
        if (type == typeof(AudioClip))
            return clips.TryGetValue(path, out var c) ? Sound.SoundLibrary.Override(path, loader, log) ?? c() : null;
        return null;
    }

    /// <summary>The picture from content/&lt;path&gt;.png sized to the generated sprite's world size, or null.</summary>
    private Sprite? OverrideSprite(Sprite generated, string path, ResourceLoader loader)
    {
        var file = loader.FindContentFile(path, PngExtension);
        if (file is null) return null;
        try
        {
            var decoded = Raster.Decode(File.ReadAllBytes(file));
            if (decoded is not { } d)
            {
                log?.Warn($"Override '{file}' is not a readable image; using the generated '{path}'.");
                return null;
            }
            float ppu = d.Width / Math.Max(0.0001f, generated.WorldSize.X);
            return new Sprite(path, d.Width, d.Height, d.Rgba, ppu, generated.Pivot);
        }
        catch (Exception e)
        {
            log?.Warn($"Override '{file}' failed to load ({e.Message}); using the generated '{path}'.");
            return null;
        }
    }

    private AnimationController OverrideFrames(AnimationController made, string path, ResourceLoader loader)
    {
        AnimationController? copy = null;
        foreach (var state in made.States.Values)
        {
            Sprite[]? frames = null;
            for (int i = 0; i < state.Frames.Count; i++)
            {
                var framePath = path + "/" + state.Name + "_" + (i + 1);
                if (OverrideSprite(state.Frames[i], framePath, loader) is not { } replaced) continue;
                frames ??= state.Frames.ToArray();
                frames[i] = replaced;
            }
            if (frames is null) continue;
            copy ??= CopyOf(made);
            var next = new AnimationState(state.Name, frames, state.FrameRate, state.Loop);
            next.Keys.AddRange(state.Keys);
            next.Events.AddRange(state.Events);
            copy.Add(next);
        }
        return copy ?? made;
    }

    private string FontKey => Fonts.Key;

    // The same controller with every frame's pixels drawn through the shared cache.
    private AnimationController Cached(AnimationController made)
    {
        var copy = new AnimationController(made.Name);
        var wrapped = new Dictionary<Sprite, Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var state in made.States.Values)
        {
            var frames = new Sprite[state.Frames.Count];
            for (int i = 0; i < frames.Length; i++)
            {
                var f = state.Frames[i];
                if (!wrapped.TryGetValue(f, out var w)) wrapped[f] = w = PixelCache.Wrap(f, FontKey);
                frames[i] = w;
            }
            var next = new AnimationState(state.Name, frames, state.FrameRate, state.Loop);
            next.Keys.AddRange(state.Keys);
            next.Events.AddRange(state.Events);
            copy.Add(next);
        }
        copy.DefaultState = made.DefaultState;
        return copy;
    }

    // Each library warms its own pictures and logs to its own world; the drawn pixels are shared through
    // the cache, so a second library over the same font finds them drawn already.
    private readonly object warmLock = new();
    private Task? warming;

    /// <summary>Starts drawing every picture ahead of use on background threads, once per library, the
    /// first screen's pictures first; a picture the game asks for meanwhile is made at once (or waited for,
    /// if the warm-up is drawing it). Returns the work, finished when everything is drawn.</summary>
    public Task WarmUp()
    {
        lock (warmLock) return warming ??= StartWarmUp();
    }

    private Task StartWarmUp()
    {
        var font = FontKey;
        var sprites = this.sprites;
        var animations = this.animations;
        return Task.Factory.StartNew(() =>
        {
            try
            {
                // One job per picture, so the work spreads evenly; making a sprite or controller is cheap,
                // drawing its pixels is the work.
                var jobs = new List<(string Key, Sprite Picture)>();
                foreach (var path in sprites.Keys.OrderBy(WarmOrder).ThenBy(p => p, StringComparer.Ordinal))
                    // A picture the file made at build time has is read when used: not even its sprite is made now.
                    if (!PixelCache.Has(font + "|" + path)) jobs.Add((font + "|" + path, sprites[path]()));
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var path in animations.Keys.OrderBy(WarmOrder).ThenBy(p => p, StringComparer.Ordinal))
                    foreach (var st in animations[path]().States.Values)
                        foreach (var f in st.Frames)
                            if (seen.Add(f.Name)) jobs.Add((font + "|" + f.Name, f));
                jobs.Sort((a, b) => WarmOrder(a.Key[(a.Key.IndexOf('|') + 1)..]).CompareTo(WarmOrder(b.Key[(b.Key.IndexOf('|') + 1)..])));
                var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 6) };
                Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(jobs, true), options, j => PixelCache.Warm(j.Key, j.Picture));
            }
            catch (Exception e)
            {
                log?.Warn($"Drawing the pictures ahead of use stopped: {e.Message}");
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    // What the first screens show comes first: the stage-1 scenery, the board and its buttons, the hero and the first pet.
    private static int WarmOrder(string path)
    {
        if (path.EndsWith("_1", StringComparison.Ordinal) && path.StartsWith("Sprite/background/", StringComparison.Ordinal)) return 0;
        if (path.StartsWith("Textures/UI/", StringComparison.Ordinal)) return 1;
        if (path.StartsWith("Sprite/piece/", StringComparison.Ordinal)) return 2;
        if (path.StartsWith("Anims/action", StringComparison.Ordinal) || path == "Anims/P_1") return 3;
        if (path.StartsWith("Anims/M_", StringComparison.Ordinal)) return 4;
        if (path.StartsWith("Sprite/weapon/", StringComparison.Ordinal)) return 5;
        return 6;
    }

    private static AnimationController CopyOf(AnimationController c)
    {
        var copy = new AnimationController(c.Name);
        foreach (var s in c.States.Values) copy.Add(s);
        copy.DefaultState = c.DefaultState;
        return copy;
    }
}
