using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The HUD over the battle: balances, attack, health, stage, banners and toasts.</summary>
public static class HudSceneBuilder
{
    public static AdventureUI Build(World world, SceneObject hudCanvas)
    {
        var o = Ui.Fill(hudCanvas, "AdventureUI");
        return o.AddBehaviour<AdventureUI>();
    }
}
