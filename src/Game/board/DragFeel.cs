using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>How a held piece looks: it lifts (larger, with a shadow under it), the slot it would land
/// in lights up (gold where it would merge), and a piece put down glides into its slot instead of
/// jumping. Looks only: every rule of the board sees the pieces where the board put them.</summary>
public sealed class DragFeel : Behaviour
{
    public const float LiftScale = 1.18f;
    public const float LiftSeconds = 0.08f;
    public const float SettleSeconds = 0.18f;
    private static readonly Vector3 ShadowOffset = new(0.09f, -0.14f, 0);
    private static readonly Color MergeColour = new(1f, 0.85f, 0.3f, 0.95f);
    private static readonly Color LandColour = new(1f, 1f, 1f, 0.55f);

    /// <summary>The shadow and the slot light, made with the scene.</summary>
    public SpriteRenderer? shadow;
    public SpriteRenderer? slotLight;

    private BoardPiece? held;
    private float heldSince;

    // Pieces gliding into place: at most the dropped one and the one it swapped with.
    private readonly SpriteRenderer?[] settling = new SpriteRenderer?[4];
    private readonly Vector2[] settleFrom = new Vector2[4];
    private readonly float[] settleStart = new float[4];

    /// <summary>The piece now held, if any.</summary>
    public BoardPiece? Held => held;

    public override void Start() => HideMarks();

    /// <summary>A piece was picked up.</summary>
    public void Lift(BoardPiece piece)
    {
        if (held is not null && held != piece) Rest(held);
        held = piece;
        heldSince = World.Clock.Time;
        MusicInGame.Instance?.PlayMusicGame("sound_click");
        StopSettling(LookOf(piece));
        Follow();
    }

    /// <summary>The held piece was let go; <paramref name="droppedAt"/> is where the pointer left it.</summary>
    public void Drop(BoardPiece piece, Vector3 droppedAt)
    {
        if (held == piece) held = null;
        HideMarks();
        Rest(piece);
        if (piece.Owner.Exists && !piece.Owner.IsBeingRemoved) Settle(piece, droppedAt);
    }

    /// <summary>A piece moved by the board from <paramref name="from"/> glides to where it now is.</summary>
    public void Settle(BoardPiece piece, Vector3 from)
    {
        var look = LookOf(piece);
        if (look is null) return;
        var gap = from - piece.Owner.Position;
        if (gap.LengthSquared() < 1e-6f) return;
        int free = -1;
        for (int i = 0; i < settling.Length; i++)
        {
            if (settling[i] == look) { free = i; break; }
            if (free < 0 && settling[i] is null) free = i;
        }
        if (free < 0) free = 0;
        settling[free] = look;
        settleFrom[free] = new Vector2(gap.X, gap.Y);
        settleStart[free] = World.Clock.Time;
        look.DrawOffset = settleFrom[free];
    }

    public override void Update()
    {
        if (held is not null && (!held.Owner.Exists || held.Owner.IsBeingRemoved || held.InPool)) { held = null; HideMarks(); }
        if (held is not null) Follow();
        float now = World.Clock.Time;
        for (int i = 0; i < settling.Length; i++)
        {
            var look = settling[i];
            if (look is null) continue;
            float t = (now - settleStart[i]) / SettleSeconds;
            if (t >= 1 || !look.Owner.Exists || look.Owner.GetBehaviour<BoardPiece>() is { InPool: true }) { look.DrawOffset = Vector2.Zero; settling[i] = null; continue; }
            // Ease out: quick at first, then gently into the slot.
            float left = (1 - t) * (1 - t) * (1 - t);
            look.DrawOffset = settleFrom[i] * left;
        }
    }

    private void Follow()
    {
        var piece = held!;
        var look = LookOf(piece);
        float t = Math.Clamp((World.Clock.Time - heldSince) / LiftSeconds, 0, 1);
        if (look is not null) look.DrawScale = 1 + (LiftScale - 1) * t;
        var at = piece.Owner.Position;
        if (shadow is not null && look is not null)
        {
            shadow.Sprite = look.Sprite;
            shadow.Owner.Position = at + ShadowOffset * t;
            shadow.Owner.LocalScale = piece.Owner.LossyScale;
            shadow.DrawScale = look.DrawScale;
            shadow.SortingOrder = look.SortingOrder - 1;
            shadow.Visible = t > 0;
        }
        if (slotLight is null) return;
        var board = GamePlay.Instance;
        var slot = board?.pointManager[piece.TableIndex].GetNearestEquipment(at.X, at.Y);
        if (slot is null) { slotLight.Visible = false; return; }
        slotLight.Owner.Position = slot.Owner.Position;
        slotLight.Color = WouldMerge(piece, slot) ? MergeColour : LandColour;
        slotLight.Visible = true;
    }

    // The same test the release makes, read only.
    private static bool WouldMerge(BoardPiece piece, Point slot)
    {
        if (slot.IsEmpty() || slot.Owner == piece.currentPlane) return false;
        var other = slot.GetPiece();
        return other is not null && other != piece && other.Kind == piece.Kind && piece.level != piece.MaxLevel && other.level == piece.level;
    }

    /// <summary>A piece back from the board's pool is a new one: neither held nor gliding.</summary>
    internal void Forget(BoardPiece piece)
    {
        if (held == piece) { held = null; HideMarks(); }
        var look = LookOf(piece);
        if (look is null) return;
        for (int i = 0; i < settling.Length; i++)
            if (settling[i] == look) settling[i] = null;
    }

    private static void Rest(BoardPiece piece)
    {
        var look = LookOf(piece);
        if (look is not null) look.DrawScale = 1;
    }

    private void StopSettling(SpriteRenderer? look)
    {
        if (look is null) return;
        for (int i = 0; i < settling.Length; i++)
            if (settling[i] == look) settling[i] = null;
        look.DrawOffset = Vector2.Zero;
    }

    private void HideMarks()
    {
        if (shadow is not null) shadow.Visible = false;
        if (slotLight is not null) slotLight.Visible = false;
    }

    private static SpriteRenderer? LookOf(BoardPiece piece) => piece.Owner.GetBehaviour<SpriteRenderer>();
}
