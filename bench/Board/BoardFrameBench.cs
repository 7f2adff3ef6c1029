using BenchmarkDotNet.Attributes;
using PocketForge.Content;
using PocketForge.Engine;
using PocketForge.Game;

namespace PocketForge.Bench;

/// <summary>One frame of the play scene, headless: the board at rest after start-up, and all four
/// tables full (80 pieces) while automatic merging flies a piece across the shown table.</summary>
[MemoryDiagnoser]
public class BoardFrameBench
{
    private World restWorld = null!;
    private World fullWorld = null!;
    private const float Frame = 1f / 60f;

    private static World NewPlayWorld()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "PocketForge.slnx"))) dir = dir.Parent;
        var world = GameWorld.Create(new WorldOptions { ContentRoot = Path.Combine(dir!.FullName, "content"), Seed = 7 });
        ContentLibrary.Install(world);
        world.Scenes.LoadScene(GameWorld.PlayScene);
        for (int i = 0; i < 120; i++) world.Step(Frame);
        return world;
    }

    [GlobalSetup]
    public void Setup()
    {
        restWorld = NewPlayWorld();

        fullWorld = NewPlayWorld();
        using (fullWorld.Enter())
        {
            var gp = GamePlay.Instance!;
            for (int t = 0; t < 4; t++)
            {
                var kind = EquipmentKind.Names[t];
                foreach (var slot in gp.pointManager[t].points)
                {
                    for (int c = slot.Owner.ChildCount - 1; c >= 0; c--) fullWorld.DestroyNow(slot.Owner.GetChild(c));
                    var piece = gp.SpawnEquipment(slot, kind, 1 + slot.GetEquipmentIndex() % EquipmentKind.MaxLevel(kind));
                    // Slow enough never to arrive: every measured frame is a frame of flight.
                    if (piece is not null) piece.moveSpeed = 1e-6f;
                }
            }
            gp.autoMerge = true;
        }
        for (int i = 0; i < 120; i++) fullWorld.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        restWorld.Dispose();
        fullWorld.Dispose();
    }

    [Benchmark]
    public void PlaySceneAtRest() => restWorld.Step(Frame);

    [Benchmark]
    public void FullTablesDuringAutoMerge() => fullWorld.Step(Frame);
}
