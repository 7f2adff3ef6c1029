using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Simulation;

/// <summary>The player's finger: presses, drags and releases at screen points, a frame apart, as the
/// desktop host would hand them to the game. Nothing here calls the game's operations directly.</summary>
public sealed class Hands
{
    private readonly SimulatedGame game;

    public Hands(SimulatedGame game) => this.game = game;

    /// <summary>Frames a drag spends between press and release.</summary>
    public int DragSteps { get; set; } = 6;

    private Vector2 ToScreen(Vector2 worldPoint) => game.Host.ToScreen(worldPoint);

    /// <summary>Presses and releases on the centre of a UI element or world object.</summary>
    public void Tap(SceneObject target)
    {
        var p = target.Position;
        Tap(new Vector2(p.X, p.Y));
    }

    public void Tap(Vector2 worldPoint)
    {
        var s = ToScreen(worldPoint);
        game.Press(PointerAction.Down, s);
        game.Step();
        game.Press(PointerAction.Up, s);
        game.Step();
    }

    /// <summary>Presses at one world point, moves to another over a few frames and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        game.Press(PointerAction.Down, ToScreen(from));
        game.Step();
        for (int i = 1; i <= DragSteps; i++)
        {
            game.Press(PointerAction.Move, ToScreen(Vector2.Lerp(from, to, i / (float)DragSteps)));
            game.Step();
        }
        game.Press(PointerAction.Up, ToScreen(to));
        game.Step();
    }

    /// <summary>Does nothing for a while: the player watches.</summary>
    public void Wait(int frames)
    {
        for (int i = 0; i < frames; i++) game.Step();
    }
}
