using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>On the drop-down menu: the board controller sets <see cref="isOpen"/>, and the menu grows open
/// or shrinks shut by a fifth of its height a frame, reversing from wherever it is when the flag changes.</summary>
public sealed class ScaleMenu : Behaviour
{
    public const float Step = 0.2f;
    public const float BottomOffset = 160f;

    public bool isOpen;

    public override void Update()
    {
        if (isOpen) OpenMenu();
        else CloseMenu();
    }

    public void OpenMenu()
    {
        var rect = Owner.GetBehaviour<UIRect>();
        if (rect is not null && rect.OffsetMin.Y != BottomOffset) rect.OffsetMin = new Vector2(rect.OffsetMin.X, BottomOffset);
        var s = Owner.LocalScale;
        if (s.Y >= 1f) return;
        s.Y += Step;
        Owner.LocalScale = s;
        if (s.Y == 0.9f) Owner.LocalScale = Vector3.One;
    }

    public void CloseMenu()
    {
        var s = Owner.LocalScale;
        if (s.Y > 0f)
        {
            s.Y -= Step;
            Owner.LocalScale = s;
        }
        // Float steps from 1 pass zero on the sixth frame; a reversal can land on zero exactly, and a menu
        // left there would stay shown at no height, so zero closes it too.
        if (s.Y <= 0f)
        {
            Owner.LocalScale = new Vector3(1f, 0f, 1f);
            Owner.SetActive(false);
        }
    }
}
