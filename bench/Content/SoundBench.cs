using BenchmarkDotNet.Attributes;
using PocketForge.Content.Sound;

namespace PocketForge.Bench.Content;

/// <summary>Time and memory to make the game's clips from nothing (the process-wide cache is bypassed).
/// Allocated bytes include the clip itself: music is 22.05 kHz mono floats, effects 44.1 kHz mono.</summary>
[MemoryDiagnoser]
public class SoundBench
{
    public static IEnumerable<string> Keys => SoundLibrary.AllKeys;

    [ParamsSource(nameof(Keys))]
    public string Key { get; set; } = "";

    [Benchmark]
    public int Generate() => SoundLibrary.Generate(Key).Samples.Length;
}

/// <summary>Everything at once, as a cold start would make it.</summary>
[MemoryDiagnoser]
public class AllSoundsBench
{
    [Benchmark]
    public long GenerateAll()
    {
        long samples = 0;
        foreach (var key in SoundLibrary.AllKeys) samples += SoundLibrary.Generate(key).Samples.Length;
        return samples;
    }
}
