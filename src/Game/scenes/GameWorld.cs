using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Makes a world that plays Pocket Forge: sorting layers, templates and the two scenes.</summary>
public static class GameWorld
{
    public const string StartScene = "Start";
    public const string PlayScene = "GamePlay";

    /// <summary>A new world with every scene and template registered; the start scene is not loaded yet.
    /// <paramref name="adFillRate"/> (0 to 1) overrides the stored share of ad loads that fill.</summary>
    public static World Create(WorldOptions options, float? adFillRate = null)
    {
        var world = new World(options);
        using var _ = world.Enter();
        // The ads are our own and local; their chance has its own seed so ads never shift the game's draws.
        world.Ads = new LocalAdNetwork(world, unchecked(options.Seed * 31 + 17), adFillRate);
        SortingLayerNames.DefineAll(world.SortingLayers);
        // A press on an open dialog (or an ad over it) is the dialog's alone: nothing behind it, a gift
        // chest or a board piece, may take it.
        world.Input.ModalLayerRank = world.SortingLayers.RankOf(SortingLayerNames.Dialog);
        Templates.Register(world);
        world.Scenes.Register(StartScene, StartSceneBuilder.Build);
        world.Scenes.Register(PlayScene, PlaySceneBuilder.Build, PreloadList());
        return world;
    }

    // The pictures the play scene shows first are made while the start scene waits.
    private static string[] PreloadList()
    {
        var list = new List<string>();
        foreach (var kind in EquipmentKind.Names)
            for (int level = 1; level <= Math.Min(3, EquipmentKind.MaxLevel(kind)); level++)
                list.Add(Templates.PieceSpritePath(kind, level));
        return list.ToArray();
    }

    /// <summary>Creates the world and loads the start scene, as the game does at launch.</summary>
    public static World Launch(WorldOptions options)
    {
        var world = Create(options);
        world.Scenes.LoadScene(StartScene);
        return world;
    }
}
