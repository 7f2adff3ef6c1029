using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The board's pieces are made and taken away all through play (every purchase, merge and trade-in):
/// a piece taken off the board waits here and comes back as the next new piece of its kind and level. Until the
/// end of the frame it leaves in, it is a piece being removed, as if destroyed; one that comes back counts as
/// newly made (last in every order, started again) and looks and acts as the template makes it.</summary>
internal sealed class PiecePool : IObjectKeeper
{
    private readonly World world;
    private readonly Dictionary<ObjectTemplate, Stack<BoardPiece>> free = new(ReferenceEqualityComparer.Instance);
    private SceneObject? shelf;

    public PiecePool(World world) => this.world = world;

    public SceneObject? Shelf => shelf;

    /// <summary>A piece of the template, at the top of the scene, at the position (or where the template puts it).</summary>
    public SceneObject Make(ObjectTemplate template, Vector3? position = null)
    {
        if (free.TryGetValue(template, out var stack))
            while (stack.Count > 0)
            {
                var piece = stack.Pop();
                var o = piece.Owner;
                if (!o.Exists || o.IsBeingRemoved || o.Parent != shelf) continue;
                world.Renew(o);
                piece.OnReused();
                o.SetParent(null, keepWorldPosition: false);
                o.LocalPosition = position ?? piece.builtPosition;
                return o;
            }
        // Placed after it is built, so that the piece learns the template's own place.
        var made = world.Instantiate(template);
        if (made.GetBehaviour<BoardPiece>() is { } p) p.template = template;
        if (position is { } at) made.Position = at;
        return made;
    }

    /// <summary>Takes a piece off the board at the end of this frame, to be used again.</summary>
    public void Release(SceneObject o)
    {
        if (o.GetBehaviour<BoardPiece>() is not { template: not null })
        {
            world.Destroy(o);
            return;
        }
        if (shelf is not { Exists: true } || shelf.IsBeingRemoved)
        {
            shelf = world.CreateObject("Piece Shelf");
            shelf.SetActive(false);
        }
        world.PutAway(o, this);
    }

    void IObjectKeeper.Kept(SceneObject o)
    {
        if (o.GetBehaviour<BoardPiece>() is not { template: { } template } piece)
        {
            world.DestroyNow(o);
            return;
        }
        piece.InPool = true;
        if (!free.TryGetValue(template, out var stack)) free[template] = stack = new Stack<BoardPiece>();
        stack.Push(piece);
    }
}
