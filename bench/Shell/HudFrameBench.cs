using BenchmarkDotNet.Attributes;
using PocketForge.Content;
using PocketForge.Engine;
using PocketForge.Game;

namespace PocketForge.Bench;

/// <summary>Frames of the play scene with the HUD busy: the "Strength &amp; Skill" screen open under the
/// drop-down menu, the coin icon zooming and the quit toast up. Steady frames should allocate nothing;
/// a coin change redraws the HUD and the open screen's rows once.</summary>
[MemoryDiagnoser]
public class HudFrameBench
{
    private World world = null!;
    private const float Frame = 1f / 60f;

    [GlobalSetup]
    public void Setup()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "PocketForge.slnx"))) dir = dir.Parent;
        world = GameWorld.Create(new WorldOptions { ContentRoot = Path.Combine(dir!.FullName, "content"), Seed = 7 });
        ContentLibrary.Install(world);
        world.Scenes.LoadScene(GameWorld.PlayScene);
        for (int i = 0; i < 120; i++) world.Step(Frame);
        using (world.Enter())
        {
            var gp = GamePlay.Instance!;
            gp.OpenUpgradeMerge();
            gp.OpenMenu();
            gp.adventureUI!.UpdateCoin();
        }
        for (int i = 0; i < 10; i++) world.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void SteadyFrame() => world.Step(Frame);

    [Benchmark]
    public void CoinChangeWithTheUpgradeScreenOpen()
    {
        using (world.Enter())
        {
            var wallet = BlackBox.instance!;
            wallet.Receive(BlackBox.KEY_STAR, 1);
            GamePlay.Instance!.adventureUI!.UpdateCoin();
        }
        world.Step(Frame);
    }
}
