using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The panels that cover the board: collection, pet tab, upgrades, artifacts and shop (modes 1 to 5).</summary>
public static class PanelSceneBuilder
{
    private static readonly string[] Names = { "", "Collection", "PetPanel", "UpgradePanel", "ArtifactPanel", "ShopPanel" };

    /// <summary>Fills <paramref name="modes"/>[1..5]; mode 0 is the board's own panel.</summary>
    public static void Build(World world, SceneObject panelCanvas, GamePlay gp, SceneObject?[] modes)
    {
        for (int i = 1; i < 6; i++)
        {
            var m = Ui.Rect(panelCanvas, Names[i], 540, 655, 1080, 970);
            Ui.Image(m, Palette.Panel, "Textures/UI/panel");
            m.SetActive(false);
            modes[i] = m;
        }
    }
}
