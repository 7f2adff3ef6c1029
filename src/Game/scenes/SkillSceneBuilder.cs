using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The thunder and bomb buttons at the top right of the battle band, under the HUD bar.</summary>
/// <remarks>The chests cross the ground strip and the monsters stand in the middle, so the sky at the
/// right is the one place where a press never lands on a chest and the buttons never hide a fight.</remarks>
public static class SkillSceneBuilder
{
    public const string ThunderName = "Skill_Thunder";
    public const string BombName = "Skill_Bomb";

    // Both countdowns are shorter than a stage takes (about a minute for ten fights), so a player who
    // keeps them for the boss always has both there; the stronger thunder waits longer. The wait starts
    // full when the battle screen opens, so they are first ready well before the first boss.
    public const float ThunderWait = 30f;
    public const float BombWait = 20f;

    /// <summary>A press starts the whole wait.</summary>
    public const float PressFill = 1f;

    private const float Size = 116;
    private const string Glow = "Sprite/effect/glow";

    public static (SkillItem thunder, SkillItem bomb) Build(World world, SceneObject hudCanvas)
    {
        var thunder = Button(world, hudCanvas, ThunderName, 898, SkillItem.Thunder, "Textures/UI/skill_thunder", ThunderWait);
        var bomb = Button(world, hudCanvas, BombName, 1018, SkillItem.Bomb, "Textures/UI/skill_bomb", BombWait);
        return (thunder, bomb);
    }

    private static SkillItem Button(World world, SceneObject canvas, string name, float x, string card, string picture, float wait)
    {
        // A soft shadow sets the round button off the sky. It is the glow's own picture, so that
        // picture is on the screen from the start and the first glow costs its frame nothing.
        var shadow = Ui.Rect(canvas, name + "_shadow", x, 1660, Size * 1.25f, Size * 1.25f);
        Ui.Image(shadow, new Color(0.05f, 0.02f, 0.08f, 0.45f), Glow, raycast: false);

        var o = Ui.Rect(canvas, name, x, 1668, Size, Size);
        // The button's face takes the presses; its parts below only draw.
        Ui.Image(o, Color.Clear);

        var flame = Ui.Fill(o, "flame");
        var glow = flame.AddBehaviour<ParticleEffect>();
        glow.Sprite = world.Resources.Load<Sprite>(Glow);
        glow.Loop = true;
        // The cards' tints are faint on their own: the glow comes from many of them adding up.
        glow.Count = 48;
        glow.Duration = 1.2f;
        glow.Speed = 0.25f;
        glow.StartRadius = 0.22f;
        glow.Size = 0.36f;
        glow.Additive = true;
        // Over the HUD canvas: the glow lights up the button's rim.
        glow.SortingLayer = "HUD";
        glow.SortingOrder = 1;
        glow.Seed = card == SkillItem.Thunder ? 11 : 23;

        var icon = Ui.Fill(o, "icon");
        var iconImage = Ui.Image(icon, card == SkillItem.Thunder ? Palette.Sky : Palette.Orange, picture, raycast: false);
        if (iconImage.Sprite is not null) iconImage.Color = Color.White;
        iconImage.PreserveAspect = true;

        var shade = Ui.Fill(o, "lock");
        var overlay = Ui.Image(shade, new Color(0.1f, 0.06f, 0.1f, 0.7f), "Textures/UI/skill_shade", raycast: false);
        if (overlay.Sprite is not null) overlay.Color = Color.White;
        overlay.FillMethod = FillMethod.Radial;
        overlay.FillAmount = PressFill;

        var skill = o.AddBehaviour<SkillItem>();
        skill.cardKey = card;
        skill.flame = flame;
        skill.waitTime = wait;
        // A press while the overlay still counts down does nothing.
        o.AddBehaviour<UIButton>().OnClick(() =>
        {
            if (!skill.lockTime) skill.LockTime(PressFill);
        });
        return skill;
    }
}
