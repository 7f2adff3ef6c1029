using BenchmarkDotNet.Attributes;
using PocketForge.Content;
using PocketForge.Content.Art;
using PocketForge.Engine;

namespace PocketForge.Bench.Content;

/// <summary>Time and memory to draw every generated picture from nothing (the shared pixel cache is
/// bypassed): one after another as a single thread would, and spread over the cores as the warm-up does.
/// Allocated bytes include the pixels themselves (about 60 MB for everything). Measured here (15 cores):
/// one after another 0.7–1.0 s, spread over the cores 130–270 ms (runs vary with the machine's load).</summary>
[MemoryDiagnoser]
public class AllArtBench
{
    // One job per picture: every sprite and every distinct animation frame (controllers are cheap to make;
    // their frames are drawn when asked for).
    private static List<Func<byte[]>> Jobs()
    {
        var lib = new ContentLibrary();
        ArtCatalog.Register(lib);
        var jobs = new List<Func<byte[]>>();
        foreach (var path in lib.SpritePaths)
        {
            var s = lib.MakeSprite(path)!;
            jobs.Add(s.GetPixels);
        }
        var seen = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var path in lib.AnimationPaths)
            foreach (var st in lib.MakeAnimation(path)!.States.Values)
                foreach (var f in st.Frames)
                    if (seen.Add(f)) jobs.Add(f.GetPixels);
        return jobs;
    }

    [Benchmark]
    public int OneAfterAnother()
    {
        int n = 0;
        foreach (var job in Jobs()) n += job().Length;
        return n;
    }

    [Benchmark]
    public int SpreadOverCores()
    {
        int n = 0;
        Parallel.ForEach(Jobs(), job => Interlocked.Add(ref n, job().Length));
        return n;
    }
}

/// <summary>Single pictures: what one frame waits for when it shows a picture for the first time (when the
/// warm-up has not drawn it yet). Measured: a hero weapon or icon about 0.6 ms, a monster frame about 0.8 ms,
/// a button 1.3 ms, a board piece 3–4 ms, a pet picture 4 ms, a background layer 6–10 ms.</summary>
[MemoryDiagnoser]
public class OneArtBench
{
    private ContentLibrary lib = null!;

    public static IEnumerable<string> Paths => new[]
    {
        "Sprite/piece/Weapons_30", "Sprite/piece/Gun_30", "Sprite/weapon/melee/m_12", "Sprite/background/front_2",
        "Sprite/background/back_7", "Textures/UI/btn_a_d", "Textures/Pet/d_16", "Textures/UI/icon_coin",
    };

    [ParamsSource(nameof(Paths))]
    public string Path { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        lib = new ContentLibrary();
        ArtCatalog.Register(lib);
    }

    [Benchmark]
    public int Draw() => lib.MakeSprite(Path)!.GetPixels().Length;

    [Benchmark]
    public int MonsterWalkFrame() => lib.MakeAnimation("Anims/M_9")!.Get("M_9_walk")!.Frames[2].GetPixels().Length;
}
