using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The skills' templates: the thunder bolt, the bomb, its path and its explosion.</summary>
public static class SkillTemplates
{
    /// <summary>Where the bomb leaves from: the hero's raised hand.</summary>
    public static readonly Vector3 BombStart = new(BattleSceneBuilder.HeroX + 0.25f, BattleSceneBuilder.LineY + 0.35f, 0);

    // In front of the characters, with the other battle effects.
    private const int OrderSkill = BattleTemplates.OrderEffect + 2;

    public static void Register(World world)
    {
        var res = world.Resources;
        res.RegisterTemplate(Adventure.ThunderPath, root => BuildEffect(root, "Anims/skill_thunder", new Color(0.75f, 0.9f, 1f), 0.5f, 1.2f, 1.5f));
        res.RegisterTemplate(Grenade.ExplosionPath, root => BuildEffect(root, "Anims/bomb_explosion", Palette.Orange, 0.8f, 0.8f, 1.5f));
        res.RegisterTemplate(Adventure.BombPath, BuildBomb);
        res.RegisterTemplate(Adventure.ParabolPathPath, BuildPath);
    }

    // A one-shot effect: its animation sounds it and removes it; the backstop removes it should the
    // animation be missing.
    private static void BuildEffect(SceneObject root, string animation, Color fallback, float w, float h, float backstop)
    {
        var world = root.World;
        var r = root.AddBehaviour<SpriteRenderer>();
        r.SortingOrder = OrderSkill;
        var animator = root.AddBehaviour<Animator>();
        animator.Controller = world.Resources.Load<AnimationController>(animation);
        if (animator.Controller is null)
        {
            r.Sprite = BattleTemplates.Plain(w, h);
            r.Color = fallback;
        }
        root.AddBehaviour<AutoDestroy>();
        world.Destroy(root, backstop);
    }

    private static void BuildBomb(SceneObject root)
    {
        var world = root.World;
        root.LocalPosition = BombStart;
        var r = root.AddBehaviour<SpriteRenderer>();
        r.SortingOrder = OrderSkill;
        var animator = root.AddBehaviour<Animator>();
        animator.Controller = world.Resources.Load<AnimationController>("Anims/bomb");
        if (animator.Controller is null)
        {
            r.Sprite = BattleTemplates.Plain(0.3f, 0.3f);
            r.Color = Palette.Night;
        }
        root.AddBehaviour<Grenade>();
    }

    // Three points whose names sort as start, middle, end.
    private static void BuildPath(SceneObject root)
    {
        var path = root.AddBehaviour<ParabolPath>();
        path.P1 = root.CreateChild("P1_start");
        path.P2 = root.CreateChild("P2_middle");
        path.P3 = root.CreateChild("P3_end");
    }
}
