using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>What the four piece kinds share: a level, a slot, flying to a point, and being dragged,
/// dropped, swapped and merged. Each kind says how it differs.</summary>
public abstract class BoardPiece : Behaviour
{
    public int level = 1;
    public float moveSpeed = 2f;
    public Vector3 endPos;
    public bool fly;
    public Point? point;
    public SceneObject? currentPlane;

    /// <summary>Set the first time a flight reaches its target; never cleared.</summary>
    protected bool arrived;

    public abstract string Kind { get; }
    public abstract int TableIndex { get; }
    public abstract int MaxLevel { get; }

    /// <summary>Local scale of a piece of this kind on the board.</summary>
    public virtual float BoardScale => 0.7f;

    /// <summary>Sorting order while dragged, so it draws above the others.</summary>
    protected virtual int DragSortingOrder => 3;

    /// <summary>Whether press, drag and release are refused while the pointer is over other UI.</summary>
    protected virtual bool ChecksPointerOverUI => false;

    public bool Arrived => arrived;

    // What the board's pool needs to hand the piece out again as the template made it.
    internal ObjectTemplate? template;
    internal bool InPool;
    internal Vector3 builtPosition, builtScale;
    private float builtSpeed, builtRotation;
    private int builtSortingOrder;

    public override void Awake()
    {
        builtSpeed = moveSpeed;
        (builtPosition, builtScale, builtRotation) = (Owner.LocalPosition, Owner.LocalScale, Owner.LocalRotation);
        builtSortingOrder = Renderer?.SortingOrder ?? 0;
    }

    /// <summary>Back from the board's pool: as a new piece of its template, nowhere yet.</summary>
    internal void OnReused()
    {
        InPool = false;
        moveSpeed = builtSpeed;
        endPos = default;
        fly = false;
        arrived = false;
        point = null;
        currentPlane = null;
        (Owner.LocalScale, Owner.LocalRotation) = (builtScale, builtRotation);
        Feel?.Forget(this);
        if (Renderer is { } look)
        {
            look.SortingOrder = builtSortingOrder;
            look.DrawScale = 1;
            look.DrawOffset = Vector2.Zero;
        }
    }

    public override void Update()
    {
        if (fly) Move(endPos);
    }

    /// <summary>One step of flight toward a target, at most moveSpeed × frame time, without passing it.</summary>
    protected void Move(Vector3 target)
    {
        fly = true;
        endPos = target;
        var pos = Owner.Position;
        var delta = target - pos;
        float dist = delta.Length();
        float step = moveSpeed * World.Clock.DeltaTime;
        var next = dist <= step || dist == 0 ? target : pos + delta / dist * step;
        Owner.Position = next;
        if (Vector3.DistanceSquared(next, target) < 1e-10f)
        {
            fly = false;
            arrived = true;
        }
    }

    /// <summary>The kind's own flight operation (MoveWeapons, MoveGun, ...).</summary>
    public void FlyTo(Vector3 target) => Move(target);

    /// <summary>True when fewer than two UI elements lie under the pointer: the piece may be handled.</summary>
    public bool IsPointerOverUI() => World.UI.CountHits(World.Input.PointerPosition) < 2;

    private SpriteRenderer? Renderer => Owner.GetBehaviour<SpriteRenderer>() ?? Owner.GetBehaviourInChildren<SpriteRenderer>();

    protected void SetSortingOrder(int order)
    {
        var r = Renderer;
        if (r is not null) r.SortingOrder = order;
    }

    public override void OnPointerDown()
    {
        if (ChecksPointerOverUI && !IsPointerOverUI())
        {
            // The slot of an earlier press may no longer be this piece's slot; a release of this
            // press must not send a piece there.
            currentPlane = null;
            return;
        }
        currentPlane = Owner.Parent;
        Feel?.Lift(this);
        OnPressed();
    }

    private static DragFeel? Feel => GamePlay.Instance?.dragFeel;


    /// <summary>Extra work of a kind when pressed (the tutorial step of melee weapons).</summary>
    protected virtual void OnPressed() { }

    public override void OnPointerDrag()
    {
        if (ChecksPointerOverUI && !IsPointerOverUI()) return;
        var cam = World.MainCamera;
        if (cam is null) return;
        var p = World.Input.PointerPosition;
        Owner.Position = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, 10f));
        SetSortingOrder(DragSortingOrder);
    }

    public override void OnPointerUp()
    {
        var droppedAt = Owner.Position;
        Release();
        Feel?.Drop(this, droppedAt);
    }

    private void Release()
    {
        if (ChecksPointerOverUI && !IsPointerOverUI())
        {
            var back = currentPlane ?? Owner.Parent;
            if (back is not null) Owner.Position = back.Position;
            SetSortingOrder(0);
            return;
        }
        var board = GamePlay.Instance;
        var home = currentPlane ?? Owner.Parent;
        if (board is null || home is null) { SetSortingOrder(0); return; }
        var pos = Owner.Position;
        var slot = board.pointManager[TableIndex].GetNearestEquipment(pos.X, pos.Y);
        if (slot is null)
        {
            Owner.Position = home.Position;
        }
        else if (slot.IsEmpty())
        {
            Owner.Position = slot.Owner.Position;
            Owner.SetParent(slot.Owner);
            point = slot;
        }
        else
        {
            var otherObject = slot.Owner.GetChild(0);
            var other = otherObject.Tag == Kind ? otherObject.GetBehaviour<BoardPiece>() : null;
            bool samePlace = Vector3.DistanceSquared(slot.Owner.Position, home.Position) < 1e-10f;
            if (other is not null && !samePlace && level != MaxLevel && level == other.level)
                Merge(board, slot);
            else
                Swap(slot, home, other);
        }
        SetSortingOrder(0);
    }

    private void Merge(GamePlay board, Point slot)
    {
        int merged = level + 1;
        board.TakeOff(Owner);
        board.TakeOff(slot.Owner.GetChild(0));
        var at = slot.Owner.Position;
        OnMergeEffect(at);
        board.SpawnMergedPiece(slot, Kind, merged, at);
        OnMerged(merged);
    }

    private void Swap(Point slot, SceneObject home, BoardPiece? other)
    {
        if (other is not null) other.point = home.GetBehaviour<Point>();
        point = slot;
        Owner.Position = slot.Owner.Position;
        Owner.SetParent(slot.Owner);
        // The slot's first child is the piece that was there (or this piece itself, dropped home).
        var first = slot.Owner.GetChild(0);
        var was = first.Position;
        first.Position = home.Position;
        first.SetParent(home);
        if (first != Owner && first.GetBehaviour<BoardPiece>() is { } moved) Feel?.Settle(moved, was);
    }

    /// <summary>Shows the merge effect (melee weapons and guns only).</summary>
    protected virtual void OnMergeEffect(Vector3 at) { }

    /// <summary>What a kind does after a merge made a piece of the given level.</summary>
    protected virtual void OnMerged(int newLevel) { }
}
