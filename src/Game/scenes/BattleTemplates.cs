using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The battle's templates: the monster, the floating text, the notices, the gift chest, the
/// bullets and the effects. Every look falls back to a plain shape when its art is missing.</summary>
public static class BattleTemplates
{
    public const string BattleTextPath = "Prefabs/BattleText";
    public const string PetBulletPath = "Prefabs/bullet_pet";

    // Sorting orders on "Default": characters, then the effects in front of them.
    public const int OrderPet = 8, OrderMonster = 10, OrderHero = 12, OrderWeapon = 13, OrderBar = 20,
        OrderEffect = 30, OrderChest = 40;

    /// <summary>The hero's body and a monster's picture (and its contact box).</summary>
    public static readonly Vector2 HeroBox = new(0.6f, 1.2f);
    public static readonly Vector2 MonsterBox = new(0.8f, 1.2f);

    /// <summary>How far in front of its centre the hero's sword reaches: its melee probe.</summary>
    public const float SwordReach = 0.8f;

    /// <summary>The hero's contact box runs from its back to the tip of its sword, so a monster stops where
    /// the sword reaches it: the first strike and the first touch come together, at close quarters, and
    /// the pictures stand a sword apart. The monster's own 0.8 probe reaches well into the box from there.</summary>
    public static readonly Vector2 HeroContactBox = new(HeroBox.X / 2 + SwordReach, HeroBox.Y);
    public static readonly Vector2 HeroContactOffset = new((SwordReach - HeroBox.X / 2) / 2, 0);

    public static void Register(World world)
    {
        var res = world.Resources;
        res.RegisterTemplate(Adventure.MonsterPath, BuildMonster);
        res.RegisterTemplate(Monster.BloodPath, root => BuildEffect(root, AssetPaths.EffectBlood, new Color(0.8f, 0.05f, 0.1f), 0.35f, 0));
        // The burst's backstop is set by whoever takes it from the effect pool (PetBullet.ExplosionBackstop).
        res.RegisterTemplate(PetBullet.ExplosionPath, root => BuildEffect(root, AssetPaths.EffectExplosion, Palette.Orange, 0.5f, 0));
        res.RegisterTemplate(Defender.BulletPath, BuildHeroBullet);
        res.RegisterTemplate(PetBulletPath, BuildPetBullet);
        res.RegisterTemplate(BattleTextPath, BuildBattleText);
        res.RegisterTemplate(Adventure.PassNoticePath, root => BuildNotice(root, AssetPaths.BannerPass, "Stage cleared!", Palette.Gold));
        res.RegisterTemplate(Adventure.FailNoticePath, root => BuildNotice(root, AssetPaths.BannerFail, "Defeated!", Palette.Grey));
        res.RegisterTemplate(Adventure.GiftPath, BuildGift);
        res.RegisterTemplate(GiftMonster.SparklePath, BuildGiftSparkle);
    }

    private static byte[] Solid(int w, int h)
    {
        var px = new byte[w * h * 4];
        Array.Fill(px, (byte)255);
        return px;
    }

    private static SpriteRenderer Renderer(SceneObject o, string? sprite, Color fallback, float w, float h, int order, string layer = SortingLayerNames.Default)
    {
        var r = o.AddBehaviour<SpriteRenderer>();
        r.SortingLayer = layer;
        r.SortingOrder = order;
        var s = sprite is null ? null : o.World.Resources.Load<Sprite>(sprite);
        r.Sprite = s ?? Plain(w, h);
        if (s is null) r.Color = fallback;
        return r;
    }

    /// <summary>A white rectangle of a world size (tinted by the renderer's colour).</summary>
    public static Sprite Plain(float w, float h, Vector2? pivot = null)
    {
        int pw = 8, ph = Math.Max(1, (int)MathF.Round(8 * h / MathF.Max(0.01f, w)));
        return new Sprite("plain", pw, ph, Solid(pw, ph), pw / MathF.Max(0.01f, w), pivot);
    }

    /// <summary>A small health bar on a world-space canvas: the dark back and the fill that empties.</summary>
    public static UIImage HealthBar(SceneObject parent, Vector3 local, Color fill)
    {
        var o = parent.CreateChild("HealthBar");
        o.LocalPosition = local;
        o.LocalScale = new Vector3(0.006f, 0.006f, 1);
        var canvas = o.AddBehaviour<Engine.Canvas>();
        canvas.SortingLayer = SortingLayerNames.Default;
        canvas.SortingOrder = OrderBar;
        o.AddBehaviour<UIRect>().SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 16));
        var back = Ui.Fill(o, "Back");
        Ui.Image(back, new Color(0.1f, 0.08f, 0.12f, 0.85f), null, raycast: false);
        var bar = Ui.Fill(o, "Fill", 3);
        var image = Ui.Image(bar, fill, null, raycast: false);
        image.FillMethod = FillMethod.Horizontal;
        return image;
    }

    private static void BuildMonster(SceneObject root)
    {
        var world = root.World;
        root.Tag = Monster.TagName;
        root.LayerName = Monster.LayerName;
        var area = root.AddBehaviour<ContactArea>();
        area.Size = MonsterBox;

        var body = root.CreateChild("body");
        var look = Renderer(body, null, new Color(0.55f, 0.1f, 0.15f), 0.8f, MonsterBox.Y, OrderMonster);
        look.FlipX = false;
        var anim = body.AddBehaviour<Animator>();
        // The boss look: the template's own controller and prefix; normal monsters replace both.
        anim.Controller = world.Resources.Load<AnimationController>(AssetPaths.MonsterBoss);
        // The plain tint only stands in for missing art; drawn frames keep their own colours.
        if (anim.Controller is not null) look.Color = Color.White;

        var foot = root.CreateChild("foot");
        foot.LocalPosition = new Vector3(0, -0.6f, 0);
        var bloodPoint = root.CreateChild("bloodPoint");
        bloodPoint.LocalPosition = new Vector3(-0.2f, 0.15f, 0);
        var bloodPointGun = root.CreateChild("bloodPointGun");
        bloodPointGun.LocalPosition = new Vector3(-0.25f, 0.3f, 0);

        var m = root.AddBehaviour<Monster>();
        m.anim = anim;
        m.body = body;
        m.foot = foot;
        m.bloodPoint = bloodPoint;
        m.bloodPointGun = bloodPointGun;
        m.healthBar = HealthBar(root, new Vector3(0, 0.8f, 0), new Color(0.85f, 0.15f, 0.15f));
        m.speed = 1.5f;
        m.prefix = Monster.BossPrefix;
        m.lookColours = MonsterColours;
    }

    private static readonly Color[] MonsterColours =
    {
        new(0.55f, 0.1f, 0.15f),
        Color.Hex("#6DB04E"), Color.Hex("#8E6CCF"), Color.Hex("#D9822B"), Color.Hex("#4A8FE7"), Color.Hex("#B0413E"),
        Color.Hex("#3FA7A0"), Color.Hex("#A67C52"), Color.Hex("#C7508F"), Color.Hex("#7D8A2E"), Color.Hex("#5B5F97"),
    };

    /// <summary>A one-shot effect: its animation removes it; <paramref name="backstop"/> (when above 0)
    /// removes it anyway, should the animation be missing.</summary>
    private static void BuildEffect(SceneObject root, string animation, Color fallback, float size, float backstop)
    {
        var world = root.World;
        Renderer(root, null, fallback, size, size, OrderEffect);
        var animator = root.AddBehaviour<Animator>();
        animator.Controller = world.Resources.Load<AnimationController>(animation);
        root.AddBehaviour<AutoDestroy>();
        if (backstop > 0) world.Destroy(root, backstop);
    }

    private static void BuildHeroBullet(SceneObject root)
    {
        var world = root.World;
        Renderer(root, null, Palette.Gold, 0.2f, 0.08f, OrderEffect).DrawScale = 1.5f;
        // A bright streak behind the bullet, so the shot reads at a glance even over a short gap.
        var trail = root.CreateChild("Trail");
        trail.LocalPosition = new Vector3(-0.22f, 0, 0);
        var streak = Renderer(trail, null, Palette.Gold, 0.36f, 0.05f, OrderEffect - 1);
        streak.Color = new Color(1f, 0.9f, 0.45f, 0.55f);
        root.AddBehaviour<Animator>().Controller = world.Resources.Load<AnimationController>(AssetPaths.EffectHeroBullet);
        var flash = root.CreateChild("Flash");
        flash.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var burst = Renderer(flash, AssetPaths.Spark, Palette.Gold, 0.3f, 0.3f, OrderEffect + 1);
        burst.Color = new Color(1f, 0.95f, 0.6f, 0.95f);
        root.AddBehaviour<ContactArea>().Size = new Vector2(0.2f, 0.08f);
        root.AddBehaviour<HeroBullet>().flash = burst; // its short life is set as it leaves the effect pool
    }

    private static void BuildPetBullet(SceneObject root)
    {
        var world = root.World;
        Renderer(root, null, Palette.Sky, 0.18f, 0.18f, OrderEffect);
        root.AddBehaviour<Animator>().Controller = world.Resources.Load<AnimationController>(AssetPaths.EffectPetBullet);
        var area = root.AddBehaviour<ContactArea>();
        area.Shape = ContactShape.Circle;
        area.Radius = 0.09f;
        root.AddBehaviour<PetBullet>();
    }

    /// <summary>The floating number: a plain holder that rises and shrinks, with the text centred on it.</summary>
    private static void BuildBattleText(SceneObject root)
    {
        root.LocalScale = new Vector3(2, 2, 1);
        var label = root.CreateChild("Text");
        label.AddBehaviour<UIRect>().SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 90));
        var text = label.AddBehaviour<UIText>();
        text.FontSize = 44;
        text.Bold = true;
        text.Color = Color.White;
        text.Outline = new Color(0, 0, 0, 0.8f);
        root.AddBehaviour<TextEffect>().txtValue = text;
    }

    /// <summary>A banner across the battle; whoever takes it from the effect pool puts it back after two seconds.</summary>
    private static void BuildNotice(SceneObject root, string banner, string caption, Color colour)
    {
        root.LocalPosition = Adventure.NoticeSpot;
        Renderer(root, banner, colour, 3.6f, 0.9f, 0, SortingLayerNames.HUD);
        var label = root.CreateChild("Caption").AddBehaviour<WorldText>();
        label.Text = caption;
        label.Size = 0.42f;
        label.Color = Color.White;
        label.SortingLayer = SortingLayerNames.HUD;
        label.SortingOrder = 1;
    }

    /// <summary>The chest's touch area in its own units (a unit is its picture): about a world unit across.</summary>
    public const float GiftTouchSize = 1.7f;

    /// <summary>Stars bursting from an opened chest; the chest puts them back in the effect pool after their burst.</summary>
    private static void BuildGiftSparkle(SceneObject root)
    {
        var sparks = root.AddBehaviour<ParticleEffect>();
        sparks.Tint = Palette.Gold;
        sparks.Sprite = root.World.Resources.Load<Sprite>(AssetPaths.StarParticle);
        sparks.SortingOrder = OrderChest + 1;
        sparks.Count = 18;
        sparks.Size = 0.18f;
        sparks.Speed = 2.2f;
        sparks.Duration = 0.7f;
    }

    private static void BuildGift(SceneObject root)
    {
        var world = root.World;
        root.Tag = "GiftMonster";
        // The pictures are a unit across; the chest walks at 0.6 of that.
        root.LocalScale = new Vector3(0.6f, 0.6f, 1);
        Renderer(root, AssetPaths.Icon("gift"), Palette.Gold, 1f, 1f, OrderChest);
        root.AddBehaviour<Animator>().Controller = world.Resources.Load<AnimationController>(AssetPaths.EffectGiftChest);
        // A touch area well beyond the picture: a moving chest is hard to hit with a finger or a mouse.
        root.AddBehaviour<ContactArea>().Size = new Vector2(GiftTouchSize, GiftTouchSize);
        var gift = root.AddBehaviour<GiftMonster>();
        gift.positionLimit = new Vector2(-3.3f, 0);
        gift.speed = 0.8f;
    }
}
