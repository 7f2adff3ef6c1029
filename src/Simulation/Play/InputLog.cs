using System.Numerics;

namespace PocketForge.Simulation;

public enum PointerAction { Down, Move, Up }

/// <summary>One pointer event as the bot gave it: the frame it was queued before, and where on the screen.</summary>
public readonly record struct PointerEvent(long Frame, PointerAction Action, Vector2 Screen);

/// <summary>The pointer events of a run, in order, so the same play can be stepped again without the bot.</summary>
public sealed class InputLog
{
    private readonly List<PointerEvent> events = new();

    public IReadOnlyList<PointerEvent> Events => events;

    public void Add(PointerEvent e) => events.Add(e);
}
