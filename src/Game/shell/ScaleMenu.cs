using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>On the drop-down menu: the board controller sets <see cref="isOpen"/>, and the menu follows it.</summary>
/// <remarks>The board shows the menu's object when it opens it; closing is left to this behaviour, which
/// hides the object on its next frame.</remarks>
public sealed class ScaleMenu : Behaviour
{
    public bool isOpen;

    public override void Update()
    {
        if (!isOpen) Owner.SetActive(false);
    }
}
