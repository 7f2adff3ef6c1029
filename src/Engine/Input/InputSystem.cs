using System.Numerics;

namespace PocketForge.Engine;

public enum Key { Escape, Space, Enter, Back, F11, Left, Right, Up, Down }

/// <summary>Pointer and key input. Hosts queue events; the world dispatches them at the start of a frame.</summary>
/// <remarks>A press goes to the topmost world object whose contact area lies under the pointer (its
/// behaviours get press, then drag on every move, then release) and, independently, to the UI.</remarks>
public sealed class InputSystem
{
    private readonly World world;
    private readonly Queue<(InputKind kind, Vector2 pos, Key key)> queue = new();
    private readonly HashSet<Key> downThisFrame = new();
    private readonly HashSet<Key> held = new();
    private readonly List<ContactArea> scratch = new();
    private SceneObject? captured;

    internal InputSystem(World world) => this.world = world;

    private enum InputKind { Down, Move, Up, KeyDown, KeyUp }

    /// <summary>Pointer position in screen pixels (origin bottom-left, y up).</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The object that took the current press, if any.</summary>
    public SceneObject? Captured => captured;

    public void QueuePointerDown(Vector2 screen) => queue.Enqueue((InputKind.Down, screen, default));
    public void QueuePointerMove(Vector2 screen) => queue.Enqueue((InputKind.Move, screen, default));
    public void QueuePointerUp(Vector2 screen) => queue.Enqueue((InputKind.Up, screen, default));
    public void QueueKeyDown(Key key) => queue.Enqueue((InputKind.KeyDown, default, key));
    public void QueueKeyUp(Key key) => queue.Enqueue((InputKind.KeyUp, default, key));

    /// <summary>True during the frame in which the key went down.</summary>
    public bool GetKeyDown(Key key) => downThisFrame.Contains(key);

    public bool GetKey(Key key) => held.Contains(key);

    /// <summary>While set, presses reach only the UI, not the world's objects (a full-screen overlay is up).</summary>
    public bool WorldPointerBlocked { get; set; }

    /// <summary>UI on a sorting layer of this rank or above (an open dialog and its dimmed screen) keeps a
    /// press to itself: the world's objects under it do not get it. Below it the world's objects get their
    /// presses whatever UI lies over them, as the board's own checks expect. Null: no such layer.</summary>
    public int? ModalLayerRank { get; set; }

    internal void Dispatch()
    {
        downThisFrame.Clear();
        while (queue.Count > 0)
        {
            var (kind, pos, key) = queue.Dequeue();
            switch (kind)
            {
                case InputKind.Down: Down(pos); break;
                case InputKind.Move: Move(pos); break;
                case InputKind.Up: Up(pos); break;
                case InputKind.KeyDown: downThisFrame.Add(key); held.Add(key); break;
                case InputKind.KeyUp: held.Remove(key); break;
            }
        }
    }

    private void Down(Vector2 pos)
    {
        PointerPosition = pos;
        PointerHeld = true;
        captured = null;
        var cam = world.MainCamera;
        bool toWorld = cam is not null && !WorldPointerBlocked;
        bool uiHit = false; // the UI's hit test at this point is done already, and nothing has changed since
        if (toWorld && ModalLayerRank is { } modal)
        {
            uiHit = true;
            toWorld = world.UI.TopHitLayerRank(pos) < modal;
        }
        if (toWorld)
        {
            var wp = cam!.ScreenToWorldPoint(new Vector3(pos, 0));
            captured = world.Contacts.TopmostAt(new Vector2(wp.X, wp.Y), scratch);
        }
        world.UI.PointerDown(pos, uiHit);
        if (captured is not null) Send(captured, CallKind.PointerDown);
    }

    private void Move(Vector2 pos)
    {
        if (pos == PointerPosition && PointerHeld) return;
        PointerPosition = pos;
        if (!PointerHeld) return;
        world.UI.PointerMove(pos);
        if (captured is not null) Send(captured, CallKind.PointerDrag);
    }

    private void Up(Vector2 pos)
    {
        PointerPosition = pos;
        PointerHeld = false;
        world.UI.PointerUp(pos);
        var target = captured;
        captured = null;
        if (target is not null) Send(target, CallKind.PointerUp);
    }

    private void Send(SceneObject target, CallKind kind)
    {
        if (!target.Exists) return;
        var list = target.BehaviourList;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsActiveAndEnabled) world.SafeCall(b, kind);
        }
    }
}
