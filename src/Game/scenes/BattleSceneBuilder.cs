using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The battle band at the top of the play scene: backgrounds, hero, pet, monsters and the controller.</summary>
public static class BattleSceneBuilder
{
    /// <summary>Builds the battle; <paramref name="hudCanvas"/> is the UI parent for floating texts.</summary>
    public static Adventure? Build(World world, Camera camera, SceneObject hudCanvas)
    {
        var o = world.CreateObject("Adventure");
        return o.AddBehaviour<Adventure>();
    }
}
