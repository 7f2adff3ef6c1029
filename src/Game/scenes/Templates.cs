using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The game's templates: board pieces of every kind and level, the slot, effects and dialogs.</summary>
public static class Templates
{
    public const string SlotPath = "Prefabs/Board/Point";
    public const string TutorialRootPath = "Prefabs/Tutorial/TutorialRoot";

    public const string SlotSprite = AssetPaths.Slot;

    /// <summary>World size of a slot's tile: a little less than the 1.05 between slots.</summary>
    public const float SlotSize = 1.0f;

    /// <summary>The picture of a piece on the board: the item with its level on a badge.</summary>
    public static string PieceSpritePath(string kind, int level) => AssetPaths.Piece(kind, level);

    public static void Register(World world)
    {
        var res = world.Resources;
        foreach (var kind in EquipmentKind.Names)
            for (int level = 1; level <= EquipmentKind.MaxLevel(kind); level++)
            {
                string k = kind; int l = level;
                res.RegisterTemplate(EquipmentKind.TemplatePath(kind, level), root => BuildPiece(root, k, l));
            }
        res.RegisterTemplate(SlotPath, BuildSlot);
        res.RegisterTemplate(UpItem.MergeEffectPath, BuildMergeEffect);
        res.RegisterTemplate("Prefabs/Equipment/Weapons/UnlockWeaponsDialog", root => BuildUnlockDialog(root, EquipmentKind.Weapons));
        res.RegisterTemplate("Prefabs/Equipment/Gun/UnlockGunDialog", root => BuildUnlockDialog(root, EquipmentKind.Gun));
        res.RegisterTemplate(TutorialRootPath, BuildTutorialRoot);
        BattleTemplates.Register(world);
        SkillTemplates.Register(world);
        DialogTemplates.Register(world);
        PetSceneBuilder.Register(world);
        DailySceneBuilder.Register(world);
        MenuSceneBuilder.Register(world);
    }

    private static void BuildPiece(SceneObject root, string kind, int level)
    {
        root.Tag = kind;
        var renderer = root.AddBehaviour<SpriteRenderer>();
        renderer.SortingLayer = SortingLayerNames.Pieces;
        renderer.Sprite = root.World.Resources.Load<Sprite>(PieceSpritePath(kind, level));
        if (renderer.Sprite is null)
        {
            // No art for it: a coloured tile with the kind and level written on it.
            renderer.Sprite = Sprite.Solid("piece", 32, 32, Palette.ForKind(kind), 32f / 1.3f);
            var label = root.CreateChild("Label").AddBehaviour<WorldText>();
            label.Text = kind[0] + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.Size = 0.55f;
            label.SortingLayer = SortingLayerNames.Pieces;
            label.SortingOrder = 5;
        }
        var area = root.AddBehaviour<ContactArea>();
        area.Size = new Vector2(1.3f, 1.3f);
        BoardPiece piece = kind switch
        {
            EquipmentKind.Weapons => root.AddBehaviour<Weapons>(),
            EquipmentKind.Gun => root.AddBehaviour<Gun>(),
            EquipmentKind.Shield => root.AddBehaviour<Shield>(),
            _ => root.AddBehaviour<PetTab>(),
        };
        piece.level = level;
    }

    private static void BuildSlot(SceneObject root)
    {
        root.AddBehaviour<Point>();
        // The look sits on the slot itself: its only child is ever its piece.
        var look = root.AddBehaviour<SpriteRenderer>();
        look.SortingLayer = SortingLayerNames.Board;
        look.SortingOrder = 10;
        var tile = root.World.Resources.Load<Sprite>(SlotSprite);
        look.Sprite = tile is null ? Sprite.Solid("slot", 16, 16, Palette.Slot, 16f / SlotSize) : SizedCopy(tile, SlotSize);
    }

    // The UI tile drawn in the world at a given width (the same pixels, another scale).
    private static readonly Dictionary<(Sprite, float), Sprite> sizedCopies = new();

    public static Sprite SizedCopy(Sprite source, float worldWidth)
    {
        lock (sizedCopies)
        {
            if (sizedCopies.TryGetValue((source, worldWidth), out var copy)) return copy;
            copy = new Sprite(source.Name + "@world", source.Width, source.Height, source.GetPixels, source.Width / worldWidth, source.Pivot)
            {
                PixelsReleased = () => source.ReleasePixels(),
            };
            sizedCopies[(source, worldWidth)] = copy;
            return copy;
        }
    }

    private static void BuildMergeEffect(SceneObject root)
    {
        var renderer = root.AddBehaviour<SpriteRenderer>();
        renderer.SortingLayer = SortingLayerNames.Pieces;
        renderer.SortingOrder = 20;
        var animator = root.AddBehaviour<Animator>();
        animator.Controller = root.World.Resources.Load<AnimationController>(AssetPaths.EffectMerge);
        root.AddBehaviour<AutoDestroy>();
        var sparks = root.AddBehaviour<ParticleEffect>();
        sparks.Tint = Palette.Gold;
        sparks.SortingLayer = SortingLayerNames.Pieces;
        sparks.SortingOrder = 21;
        // Effects remove themselves from their animation; this is the backstop.
        root.World.Destroy(root, 1.5f);
    }

    /// <summary>The body every unlock dialog shares: a dimmed screen, a frame, a turning light behind the new
    /// picture, a ribbon with the title and a line for the name. The OK button goes on <c>Frame</c>.</summary>
    internal static (SceneObject Frame, SceneObject Light, UIImage Icon, UIText Name) UnlockDialogBody(SceneObject root, string title, float iconSize)
    {
        root.AddBehaviour<UIRect>().Stretch();
        Ui.Image(root, new Color(0, 0, 0, 0.6f));
        var frame = Ui.Rect(root, "Frame", 540, 1000, 820, 900);
        Ui.Image(frame, Color.White, AssetPaths.DialogFrame, frame: true);
        var light = Ui.Rect(frame, "Light", 410, 560, 620, 620);
        Ui.Image(light, new Color(1, 0.9f, 0.5f, 0.8f), AssetPaths.StarParticle, raycast: false);
        var icon = Ui.Rect(frame, "Icon", 410, 560, iconSize, iconSize);
        var iconImage = Ui.Image(icon, Color.White, null, raycast: false);
        iconImage.PreserveAspect = true;
        var header = Ui.Rect(frame, "Header", 410, 830, 760, 100);
        Ui.Image(header, Color.White, AssetPaths.Ribbon, raycast: false);
        Ui.Text(header, "Text", title, 64, Color.White);
        var nameBox = Ui.Rect(frame, "Name", 410, 300, 760, 90);
        var name = Ui.Text(nameBox, "Text", "", 60, Palette.WoodDark);
        name.Outline = Color.Clear;
        return (frame, light, iconImage, name);
    }

    private static void BuildUnlockDialog(SceneObject root, string kind)
    {
        var world = root.World;
        var (frame, light, iconImage, name) = UnlockDialogBody(root, kind == EquipmentKind.Weapons ? "New weapon!" : "New gun!", 360);
        var max = EquipmentKind.MaxLevel(kind);
        var pictures = new Sprite?[max];
        for (int i = 0; i < max; i++) pictures[i] = world.Resources.Load<Sprite>(PieceSpritePath(kind, i + 1));
        UnlockPieceDialog dialog;
        if (kind == EquipmentKind.Weapons)
        {
            var d = root.AddBehaviour<UnlockWeaponsDialog>();
            d.imageWeapons = pictures; d.iconWeapons = iconImage; d.nameWeapons = name;
            dialog = d;
        }
        else
        {
            var d = root.AddBehaviour<UnlockGunDialog>();
            d.imageGun = pictures; d.iconGun = iconImage; d.nameGun = name;
            dialog = d;
        }
        dialog.effect = light;
        Ui.Button(frame, "Btn_Accept", 410, 130, 380, 130, Palette.Green, AssetPaths.ButtonGreen, "OK", 64, dialog.Accpect);
    }

    /// <summary>Canvas height of the tutorial hints' centres.</summary>
    public const float HintY = 1325;

    private static void BuildTutorialRoot(SceneObject root)
    {
        var world = root.World;
        var camera = world.MainCamera;
        var canvas = root.AddBehaviour<Engine.Canvas>();
        // Over the pieces, under the panels and dialogs: the hints are about the board.
        canvas.SortingLayer = SortingLayerNames.Pieces;
        canvas.SortingOrder = 100;
        if (camera is not null) canvas.FitToCamera(camera);
        var tutorials = Ui.Fill(root, "Tutorials");
        var t0 = Ui.Fill(tutorials, "Tutorial_0");
        string[] hints =
        {
            "Tap the buy button to forge a sword",
            "Drag a sword onto another one of the same level",
            "Drop it to merge them into a stronger sword!",
        };
        for (int i = 0; i < hints.Length; i++)
        {
            var step = Ui.Fill(t0, "Step_" + i);
            // On the battle's ground strip, just above the board's header: every slot of the board stays
            // in view, where the first pieces land and the first merge is made.
            var bubble = Ui.Rect(step, "Bubble", 540, HintY, 900, 120);
            // Nothing here takes the pointer: the player must reach the board through the overlay.
            Ui.Image(bubble, new Color(1, 1, 1, 0.92f), AssetPaths.PanelDark, raycast: false, frame: true);
            Ui.Text(bubble, "Text", hints[i], 46, Color.White);
        }
    }
}
