/*
 * Fills and animates the dialogs for weapon and gun levels. The base class does the work through
 * three abstract properties, which each subclass maps to its own public fields, so callers use the
 * typed SetValueWeapons or SetValueGun. The effect's starting rotation is recorded on Awake and
 * put back on reuse.
 */
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The dialog that presents a melee weapon or gun level: its picture and name under a turning light.</summary>
public abstract class UnlockPieceDialog : Behaviour, IReusedDialog
{
    public SceneObject? effect;
    public float speedRotate = 50f;
    private float builtTurn;

    public override void Awake() => builtTurn = effect?.LocalRotation ?? 0;

    void IReusedDialog.OnReused()
    {
        // Update keeps adding to the rotation, so without this a reused dialog would start at the
        // angle where it last stopped.
        if (effect is not null) effect.LocalRotation = builtTurn;
    }

    protected abstract Sprite?[] Pictures { get; }
    protected abstract UIImage? Icon { get; }
    protected abstract UIText? NameText { get; }

    protected void SetValue(int pos, string name)
    {
        if (NameText is { } text) text.Text = name;
        var pictures = Pictures;
        // Levels count from 1, so level 3 takes element 2. A level outside the array keeps the
        // previous picture although the name has already changed.
        if (Icon is { } icon && pos >= 1 && pos <= pictures.Length) icon.Sprite = pictures[pos - 1];
    }

    public override void Update()
    {
        if (effect is not null) effect.LocalRotation += speedRotate * World.Clock.DeltaTime;
    }

    /// <summary>The dialog's button: closes it.</summary>
    public void Accpect() => Dialogs.Close(Owner);
}

public sealed class UnlockWeaponsDialog : UnlockPieceDialog
{
    public Sprite?[] imageWeapons = Array.Empty<Sprite?>();
    public UIImage? iconWeapons;
    public UIText? nameWeapons;

    protected override Sprite?[] Pictures => imageWeapons;
    protected override UIImage? Icon => iconWeapons;
    protected override UIText? NameText => nameWeapons;

    public void SetValueWeapons(int pos, string name) => SetValue(pos, name);
}

public sealed class UnlockGunDialog : UnlockPieceDialog
{
    public Sprite?[] imageGun = Array.Empty<Sprite?>();
    public UIImage? iconGun;
    public UIText? nameGun;

    protected override Sprite?[] Pictures => imageGun;
    protected override UIImage? Icon => iconGun;
    protected override UIText? NameText => nameGun;

    public void SetValueGun(int pos, string name) => SetValue(pos, name);
}
