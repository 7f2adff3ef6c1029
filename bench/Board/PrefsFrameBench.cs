using BenchmarkDotNet.Attributes;
using PocketForge.Content;
using PocketForge.Engine;
using PocketForge.Game;

namespace PocketForge.Bench;

/// <summary>A frame of the full board that changes a stored value, as every won fight does, with the
/// desktop's prefs file in a real folder; against the same frame changing nothing. The frame only hands
/// the values over: the file is written on another thread (which this does not time).</summary>
[MemoryDiagnoser]
public class PrefsFrameBench
{
    private const float Frame = 1f / 60f;
    private World world = null!;
    private string dir = "";
    private int coins;

    [GlobalSetup]
    public void Setup()
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "PocketForge.slnx"))) repo = repo.Parent;
        dir = Path.Combine(Path.GetTempPath(), "pf-prefs-bench-" + Environment.ProcessId);
        world = GameWorld.Create(new WorldOptions
        {
            ContentRoot = Path.Combine(repo!.FullName, "content"),
            Seed = 7,
            PrefsStorage = new JsonFilePrefsStorage(dir),
            DataDirectory = dir,
        });
        ContentLibrary.Install(world);
        world.Scenes.LoadScene(GameWorld.PlayScene);
        for (int i = 0; i < 120; i++) world.Step(Frame);
        using (world.Enter())
        {
            var gp = GamePlay.Instance!;
            for (int t = 0; t < 4; t++)
            {
                var kind = EquipmentKind.Names[t];
                foreach (var slot in gp.pointManager[t].points)
                {
                    for (int c = slot.Owner.ChildCount - 1; c >= 0; c--) world.DestroyNow(slot.Owner.GetChild(c));
                    gp.SpawnEquipment(slot, kind, 1 + slot.GetEquipmentIndex() % EquipmentKind.MaxLevel(kind));
                }
            }
            gp.SaveGame();
        }
        for (int i = 0; i < 120; i++) world.Step(Frame);
        coins = world.Prefs.GetInt("game_star");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Quit();
        world.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public void FullBoardFrame() => world.Step(Frame);

    [Benchmark]
    public void FullBoardFrameThatStoresAValue()
    {
        world.Prefs.SetInt("game_star", ++coins);
        world.Step(Frame);
    }
}
