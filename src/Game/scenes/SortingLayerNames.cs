using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The game's sorting layers, back to front, and their draw ranks.</summary>
public static class SortingLayerNames
{
    public const string Background = "Background";
    public const string Default = SortingLayers.DefaultLayer;
    /// <summary>The board's panels and slots, below the pieces.</summary>
    public const string Board = "Board";
    public const string Pieces = "Pieces";
    public const string HUD = "HUD";
    /// <summary>The full screens opened from the bottom buttons.</summary>
    public const string Panels = "Panels";
    public const string Dialog = "Dialog";
    /// <summary>Effects over everything, such as a purchase's sparks.</summary>
    public const string Top = "Top";

    /// <summary>Gives a world the game's layers.</summary>
    public static void DefineAll(SortingLayers layers)
    {
        layers.Define(Background, -100);
        layers.Define(Default, 0);
        layers.Define(Board, 100);
        layers.Define(Pieces, 200);
        layers.Define(HUD, 300);
        layers.Define(Panels, 350);
        layers.Define(Dialog, 400);
        layers.Define(Top, 500);
    }
}
