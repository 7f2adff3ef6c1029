using BenchmarkDotNet.Attributes;
using PocketForge.Engine;
using PocketForge.Game;

namespace PocketForge.Bench;

/// <summary>The formulas the battle calls on every hit and payout: they should cost little and
/// allocate nothing (the amount text is the exception; the HUD caches it). Measured: artifact bonus
/// about 0.1 µs, last pet's damage about 10 µs (once per pet hit), no allocation in either.</summary>
[MemoryDiagnoser]
public class FormulaBench
{
    private World world = null!;
    private int enemy = 347;

    [GlobalSetup]
    public void Setup()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "PocketForge.slnx"))) dir = dir.Parent;
        world = new World(new WorldOptions { ContentRoot = Path.Combine(dir!.FullName, "content") });
        using var _ = world.Enter();
        world.Prefs.SetInt("equipmentUpgrade_1", 12);
        world.Prefs.SetInt("PetUnlock", 16);
        world.Prefs.SetInt("PetTab_16", 10);
        ItemReader.EnsureLoaded();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public float ArtifactBonus()
    {
        using var _ = world.Enter();
        return Helper.GetForceByKey(1);
    }

    [Benchmark]
    public float PetDamageLastPet()
    {
        using var _ = world.Enter();
        return Helper.GetDamageByDog();
    }

    [Benchmark]
    public float CoinsPerFight() => Helper.GetCoinByLevel(enemy++ & 1023);

    [Benchmark]
    public string AbbreviatedAmount() => Helper.AbbreviateNumber(1234567f);
}
