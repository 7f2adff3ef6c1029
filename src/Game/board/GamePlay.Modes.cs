using PocketForge.Engine;

namespace PocketForge.Game;

// The panels below the battle and the bottom buttons that switch them.
public sealed partial class GamePlay
{
    /// <summary>Shows mode panel <paramref name="state"/> and hides the others.</summary>
    public void ChangeMode(int state)
    {
        for (int i = 0; i < mode.Length; i++) mode[i]?.SetActive(i == state);
    }

    /// <summary>Highlights bottom button <paramref name="state"/>; the others get their normal look.</summary>
    public void ChangeImage(int state)
    {
        for (int i = 0; i < bottomButton.Length; i++)
        {
            var button = bottomButton[i];
            if (button is null) continue;
            int look = i == state ? i : i + 5;
            if (look < bottomButtonSelect.Length && bottomButtonSelect[look] is { } sprite) button.Sprite = sprite;
        }
    }
}
