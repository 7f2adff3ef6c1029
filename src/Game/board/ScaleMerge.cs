using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Shrinks the merge board area on tall screens, where it would otherwise crowd the battle.</summary>
public sealed class ScaleMerge : Behaviour
{
    /// <summary>The board area's scale on a screen taller than <see cref="Helper.SCREEN_FACTOR_SCALE"/>.</summary>
    public const float TallScale = 0.8f;

    public override void Start()
    {
        if (World.ScreenWidth <= 0) return;
        if ((float)World.ScreenHeight / World.ScreenWidth > Helper.SCREEN_FACTOR_SCALE)
            Owner.LocalScale = new Vector3(TallScale, TallScale, Owner.LocalScale.Z);
    }
}
