using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The battle band at the top of the play scene: backgrounds, hero, pet, monsters and the controller.</summary>
/// <remarks>World layout: the band spans y 1.45..5; the ground line is at y 2.5 and the characters
/// stand with their centres at y 3.1 (the monsters appear there at x 5, off the right edge). The hero
/// stands at x −1.6, the pet behind it. Chests cross lower down, in front of everything.</remarks>
public static class BattleSceneBuilder
{
    public const float GroundY = 2.5f;
    public const float LineY = 3.1f;
    public const float HeroX = -1.6f;

    /// <summary>Width of the background pictures: each layer wraps after this and its copy sits one width left.</summary>
    public const float LayerWidth = 6f;

    public static readonly Vector2 GiftSpawn = new(3.3f, 2.05f);

    /// <summary>Builds the battle; <paramref name="hudCanvas"/> is the UI parent for floating texts.</summary>
    public static Adventure? Build(World world, Camera camera, SceneObject hudCanvas)
    {
        var back = Layer(world, "BackgroundBack", 0, Palette.Sky, 0.25f);
        var front = Layer(world, "MovingBackground", 10, Palette.Green, 1f);
        back.GetBehaviour<Background>()!.leader = front.GetBehaviour<Background>();

        var area = world.CreateObject("AdventureArea");
        var hero = BuildHero(world);
        var pet = BuildPet(world);

        var o = world.CreateObject("Adventure");
        var adventure = o.AddBehaviour<Adventure>();
        adventure.MovingBackground = front;
        adventure.BackgroundBack = back;
        adventure.BattleText = world.Resources.Load<ObjectTemplate>(BattleTemplates.BattleTextPath);
        adventure.Canvas = hudCanvas;
        adventure.SpawnGift = GiftSpawn;
        adventure.Hero = hero;
        adventure.Pet = pet;
        adventure.adventureArea = area;
        return adventure;
    }

    // A layer and its copy one width to the left, showing stage 1 until the battle picks the stage.
    private static SceneObject Layer(World world, string name, int order, Color fallback, float speed)
    {
        var o = world.CreateObject(name);
        o.LocalPosition = new Vector3(0, GroundY, 0);
        var sprite = world.Resources.Load<Sprite>(name == "MovingBackground" ? AssetPaths.BackgroundFront(1) : AssetPaths.BackgroundBack(1));
        var copy = o.CreateChild(name + "_copy");
        copy.LocalPosition = new Vector3(-LayerWidth, 0, 0);
        foreach (var part in new[] { o, copy })
        {
            var r = part.AddBehaviour<SpriteRenderer>();
            r.SortingLayer = SortingLayerNames.Background;
            r.SortingOrder = order;
            // Without art: sky behind, and a strip of ground in front whose top is the ground line.
            r.Sprite = sprite ?? (order == 0 ? BattleTemplates.Plain(LayerWidth, 4.5f) : BattleTemplates.Plain(LayerWidth, 1.1f, new Vector2(0.5f, 1f)));
            if (sprite is null) r.Color = fallback;
        }
        var bg = o.AddBehaviour<Background>();
        bg.scrollSpeed = speed;
        bg.scrollOffset = LayerWidth;
        return o;
    }

    private static SceneObject BuildHero(World world)
    {
        var o = world.CreateObject("Hero");
        o.LocalPosition = new Vector3(HeroX, LineY, 0);
        o.Tag = Hero.TagName;
        o.LayerName = Hero.LayerName;
        var reach = o.AddBehaviour<ContactArea>();
        reach.Size = BattleTemplates.HeroContactBox;
        reach.Offset = BattleTemplates.HeroContactOffset;

        var action = o.CreateChild("action");
        var body = action.AddBehaviour<SpriteRenderer>();
        body.SortingOrder = BattleTemplates.OrderHero;
        body.Sprite = BattleTemplates.Plain(BattleTemplates.HeroBox.X, BattleTemplates.HeroBox.Y);
        body.Color = world.Resources.Load<AnimationController>(AssetPaths.HeroMelee) is null ? Palette.Sky : Color.White;
        var animator = action.AddBehaviour<Animator>();

        var weapon = action.CreateChild("weapon");
        // Where the hero's drawn hand holds a grip.
        weapon.LocalPosition = new Vector3(0.2f, -0.225f, 0);
        weapon.AddBehaviour<SpriteRenderer>().SortingOrder = BattleTemplates.OrderWeapon;

        var muzzle = o.CreateChild("pointBullet");
        muzzle.LocalPosition = new Vector3(0.55f, -0.08f, 0);

        var defender = o.AddBehaviour<Defender>();
        defender.action = animator;
        defender.pointBullet = muzzle;
        defender.healthBar = BattleTemplates.HealthBar(o, new Vector3(0, 0.8f, 0), Palette.Green);
        return o;
    }

    private static SceneObject BuildPet(World world)
    {
        var o = world.CreateObject("Pet");
        o.LocalPosition = new Vector3(-2.3f, GroundY + 0.3f, 0);
        var look = o.AddBehaviour<SpriteRenderer>();
        look.SortingOrder = BattleTemplates.OrderPet;
        look.Sprite = BattleTemplates.Plain(0.5f, 0.45f);
        look.Color = world.Resources.Load<AnimationController>(AssetPaths.Pet(1)) is null ? Palette.Orange : Color.White;
        var anim = o.AddBehaviour<Animator>();
        var point = o.CreateChild("bulletPoint");
        point.LocalPosition = new Vector3(0.3f, 0.05f, 0);
        var pet = o.AddBehaviour<Pet>();
        pet.anim = anim;
        pet.bulletPoint = point;
        pet.bullet = world.Resources.Load<ObjectTemplate>(BattleTemplates.PetBulletPath);
        return o;
    }
}
