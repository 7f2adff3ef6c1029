using BenchmarkDotNet.Attributes;
using PocketForge.Content.Sound;

namespace PocketForge.Bench.Content;

/// <summary>Time and memory to make the game's clips from nothing (the process-wide cache is bypassed).
/// Allocated bytes include the clip itself: music is 22.05 kHz mono, effects 44.1 kHz mono, both kept as 16-bit samples.</summary>
[MemoryDiagnoser]
public class SoundBench
{
    public static IEnumerable<string> Keys => SoundLibrary.AllKeys;

    [ParamsSource(nameof(Keys))]
    public string Key { get; set; } = "";

    [Benchmark]
    public int Generate() => SoundLibrary.Generate(Key).SampleCount;
}

/// <summary>Every clip from nothing: one after another, and all at once as the start-up warm-up makes them.</summary>
[MemoryDiagnoser]
public class AllSoundsBench
{
    [Benchmark]
    public long EachInTurn()
    {
        long samples = 0;
        foreach (var key in SoundLibrary.AllKeys) samples += SoundLibrary.Generate(key).SampleCount;
        return samples;
    }

    [Benchmark]
    public long AllAtOnce()
    {
        long samples = 0;
        foreach (var clip in SoundLibrary.GenerateAll()) samples += clip.SampleCount;
        return samples;
    }
}
