using System.Globalization;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Presents a newly unlocked pet: its picture and name under a turning light.</summary>
public sealed class UnlockPetDialog : Behaviour
{
    /// <summary>Element k is the picture of pet k + 1.</summary>
    public Sprite?[] imageDog = Array.Empty<Sprite?>();
    public UIImage? iconDog;
    public UIText? nameDog;
    public SceneObject? effect;
    public float speedRotate = 50f;

    /// <summary><paramref name="pos"/> is the number of the pet that reached the top level, so the
    /// picture shown is the next pet's.</summary>
    public void SetValueDog(int pos, string name)
    {
        World.Log.Info(pos.ToString(CultureInfo.InvariantCulture) + "   " + name);
        if (nameDog is not null) nameDog.Text = name;
        if (iconDog is not null && pos >= 0 && pos < imageDog.Length && imageDog[pos] is { } picture) iconDog.Sprite = picture;
        MusicInGame.Instance?.PlayMusicGame("dog_bark");
    }

    public override void Update()
    {
        if (effect is not null) effect.LocalRotation += speedRotate * World.Clock.DeltaTime;
    }

    /// <summary>The dialog's button: closes it.</summary>
    public void Accpect() => World.Destroy(Owner);
}
