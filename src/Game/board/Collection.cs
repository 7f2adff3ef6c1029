using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The collection screen's three tabs: melee weapons, guns and armour. Armour has no page of
/// its own yet, so its tab lights up and the page shown stays.</summary>
public sealed class Collection : Behaviour
{
    private static readonly WorldLocal<int> currentState = new();

    /// <summary>Scale of a tab that is not selected.</summary>
    public const float NormalTabScale = 0.7f;

    /// <summary>The selected tab: 0 melee weapons, 1 guns, 2 armour.</summary>
    public static int state { get => currentState.Value; set => currentState.Value = value; }

    /// <summary>One page per tab.</summary>
    public SceneObject?[] mode = Array.Empty<SceneObject?>();

    /// <summary>The three tab buttons.</summary>
    public UIImage?[] button = Array.Empty<UIImage?>();

    /// <summary>0–2: the tabs' selected looks; 3–5: their normal looks.</summary>
    public Sprite?[] image = Array.Empty<Sprite?>();

    public override void Start()
    {
        state = 0;
        ChangeImage(0);
        ChangeMode(0);
    }

    public void OpenMelee()
    {
        state = 0;
        ChangeMode(0);
        ChangeImage(0);
    }

    public void OpenGun()
    {
        state = 1;
        ChangeMode(1);
        ChangeImage(1);
    }

    public void OpenAmor()
    {
        state = 2;
        ChangeImage(2);
    }

    public void ChangeMode(int state)
    {
        for (int i = 0; i < mode.Length; i++)
            if (mode[i] is { Exists: true } page) page.SetActive(i == state);
    }

    public void ChangeImage(int state)
    {
        for (int i = 0; i < button.Length; i++)
        {
            var b = button[i];
            if (b is null || !b.Owner.Exists) continue;
            bool selected = i == state;
            int look = selected ? i : i + 3;
            if (look < image.Length && image[look] is { } sprite) b.Sprite = sprite;
            float s = selected ? 1f : NormalTabScale;
            b.Owner.LocalScale = new Vector3(s, s, s);
        }
    }
}
