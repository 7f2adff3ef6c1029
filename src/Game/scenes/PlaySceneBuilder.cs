using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The play scene: the battle above, the merge board below, the HUD, panels and dialogs.</summary>
/// <remarks>Layout in world units (the camera shows y −5..5): battle band y 1.45..5, title and kind tabs
/// 0.95..1.45, the board's four rows centred at y −1.2, the buy row around −3.7, the bottom buttons below −4.1.
/// Canvas units are 1080 × 1920 from the bottom-left; world y = (canvas y − 960) / 192.</remarks>
public static class PlaySceneBuilder
{
    public const float BoardCentreY = -1.2f;

    public static readonly string[] BottomButtonNames = { "Btn_Upgrade", "Btn_Pet", "Btn_Merge", "Btn_Artifact", "Btn_Shop" };
    public static readonly string[] BottomButtonLabels = { "Skills", "Pet", "Merge", "Artifact", "Shop" };

    public static void Build(World world)
    {
        var camera = SceneParts.Camera(world);
        SceneParts.Persistent(world);

        world.CreateObject("BlackBox").AddBehaviour<BlackBox>();
        world.CreateObject("GameAnalytics").AddBehaviour<GameAnalytics>();
        EconomyObjects(world);

        // The four tables: world objects whose slots hold the pieces.
        var board = world.CreateObject("Board");
        board.LocalPosition = new Vector3(0, BoardCentreY, 0);
        board.AddBehaviour<ScaleMerge>();
        var slotTemplate = world.Resources.Load<ObjectTemplate>(Templates.SlotPath);
        var tables = new PointManager[4];
        var panels = new SceneObject?[4];
        for (int i = 0; i < 4; i++)
        {
            var t = board.CreateChild("Table_" + EquipmentKind.Names[i]);
            var pm = t.AddBehaviour<PointManager>();
            pm.point = slotTemplate;
            pm.numPoint = 20;
            tables[i] = pm;
            panels[i] = t;
        }

        var boardCanvas = Ui.Canvas(world, "BoardCanvas", camera, SortingLayerNames.Board);
        var gameplayObject = world.CreateObject("GamePlay");
        var gp = gameplayObject.AddBehaviour<GamePlay>();
        BuildBoardUi(world, boardCanvas, gp, out var buttonUI, out var title, out var price, out var bottomButtons, out var boardPanel);

        var hudCanvas = Ui.Canvas(world, "Canvas", camera, SortingLayerNames.HUD);
        var adventure = BattleSceneBuilder.Build(world, camera, hudCanvas);
        var hud = HudSceneBuilder.Build(world, hudCanvas);
        SkillSceneBuilder.Build(world, hudCanvas);
        if (adventure is not null) adventure.adventureUI = hud;
        gp.adventureUI = hud;

        var panelCanvas = Ui.Canvas(world, "PanelCanvas", camera, SortingLayerNames.Panels);
        var modes = new SceneObject?[6];
        modes[0] = boardPanel;
        PanelSceneBuilder.Build(world, panelCanvas, gp, modes);

        var dialogCanvas = Ui.Canvas(world, "DialogCanvas", camera, SortingLayerNames.Dialog);
        Ui.Fill(dialogCanvas, Dialogs.RootName);
        hud.ToastSave = HudSceneBuilder.SaveNotice(dialogCanvas);

        gp.pointManager = tables;
        gp.equipment = panels;
        gp.buttonUI = buttonUI;
        gp.title = title;
        gp.coinCreateWeapons = price;
        gp.mode = modes;
        gp.bottomButton = bottomButtons;
        gp.bottomButtonSelect = BottomLooks(world);
        gp.dragFeel = BuildDragFeel(world);
    }

    // The data holders load at creation, before the board asks them for prices.
    private static void EconomyObjects(World world)
    {
        world.CreateObject("ItemReader").AddBehaviour<ItemReader>();
        var holders = world.CreateObject("DataHolders");
        holders.AddBehaviour<EquipmentHolder>();
        holders.AddBehaviour<HeroUpgradeHolder>();
        holders.AddBehaviour<PetTabHolder>();
        holders.AddBehaviour<MergeHolder>();
    }

    private static void BuildBoardUi(World world, SceneObject canvas, GamePlay gp, out SceneObject?[] buttonUI,
        out UIText title, out UIText price, out UIImage?[] bottomButtons, out SceneObject boardPanel)
    {
        // The board's backdrop is the one UI element under the pieces; a second element over it means
        // something covers the board.
        // Everything below the header is the board's ground, edge to edge: the panel's rounded corners
        // and its inset would otherwise let the scrolling battle ground show through at the sides.
        var backdrop = Ui.Rect(canvas, "BoardBackdrop", 540, 1142 / 2f, 1080, 1142);
        Ui.Image(backdrop, Palette.Night, raycast: false);
        boardPanel = Ui.Rect(canvas, "BoardPanel", 540, 960 + BoardCentreY * 192, 1064, 826);
        Ui.Image(boardPanel, Color.White, AssetPaths.PanelDark, frame: true);
        boardPanel.AddBehaviour<ScaleMerge>();

        var header = Ui.Rect(canvas, "Header", 540, 1190, 1080, 96);
        Ui.Image(header, Palette.WoodDark, raycast: false);
        var titleBox = Ui.Rect(header, "Title", 200, 48, 360, 90);
        title = Ui.Text(titleBox, "Text", EquipmentKind.Weapons, 54, Palette.Parchment, TextAlign.Left);

        // Between the title and the kind tabs: every forged level and its gem reward.
        var book = MenuSceneBuilder.Pressable(Ui.Button(header, "Btn_Collection", 478, 48, 96, 84, Palette.Sky, AssetPaths.ButtonBlue, "", 0, gp.OpenCollection));
        var bookIcon = Ui.Image(Ui.Rect(book, "Icon", 48, 42, 60, 60), Color.White, AssetPaths.Icon("trophy"), raycast: false);
        bookIcon.PreserveAspect = true;

        var tabs = new SceneObject?[4];
        var tabLooks = header.AddBehaviour<KindTabLooks>();
        tabLooks.board = gp;
        for (int i = 0; i < 4; i++)
        {
            string kind = EquipmentKind.Names[i];
            var tab = Ui.Button(header, "Tab_" + kind, 642 + i * 116, 48, 104, 88, Palette.Orange,
                KindTabLooks.SpritePath(kind, i == 0), "", 0, () => gp.SetEquipment(kind), frame: false);
            tabs[i] = tab;
            tabLooks.tabs[i] = tab.GetBehaviour<UIImage>();
            tabLooks.on[i] = world.Resources.Load<Sprite>(KindTabLooks.SpritePath(kind, true));
            tabLooks.off[i] = world.Resources.Load<Sprite>(KindTabLooks.SpritePath(kind, false));
        }

        var buy = Ui.Button(canvas, GamePlay.BuyButtonName, 540, 250, 380, 130, Palette.Green, GamePlay.BuyAffordableSprite, "", 0, gp.CreateEquipment, frame: false);
        var buyLabel = Ui.Rect(buy, "Caption", 190, 94, 340, 50);
        Ui.Text(buyLabel, "Text", "Forge", 40, Color.White);
        var priceBox = Ui.Rect(buy, "Price", 190, 46, 340, 60);
        price = Ui.Text(priceBox, "Text", "", 52, Palette.Gold);

        var sort = MenuSceneBuilder.Pressable(Ui.Button(canvas, "Btn_Sort", 160, 250, 240, 110, Palette.Sky, AssetPaths.ButtonBlue, "Sort", 44, gp.SortWeapons));
        UIImage? autoImage = null;
        Sprite? autoOn = world.Resources.Load<Sprite>(AssetPaths.ButtonOrange), autoOff = world.Resources.Load<Sprite>(AssetPaths.ButtonGrey);
        var auto = Ui.Button(canvas, "Btn_Auto", 920, 250, 240, 110, Palette.Grey, AssetPaths.ButtonGrey, "Auto", 44, () =>
        {
            gp.autoMerge = !gp.autoMerge;
            // Switched off mid-flight, a piece would finish its flight onto another piece's slot and
            // stay there, away from its own: it goes back to its slot instead.
            if (!gp.autoMerge)
                foreach (var table in gp.pointManager)
                    foreach (var slot in table.points)
                        if (slot.GetPiece() is { fly: true } flying)
                        {
                            flying.fly = false;
                            flying.Owner.Position = slot.Owner.Position;
                        }
            if (autoImage is null) return;
            if (autoOn is not null && autoOff is not null) autoImage.Sprite = gp.autoMerge ? autoOn : autoOff;
            else autoImage.Color = gp.autoMerge ? Palette.Gold : Palette.Grey;
        });
        autoImage = auto.GetBehaviour<UIImage>();
        MenuSceneBuilder.Pressable(auto);
        foreach (var tab in tabs) if (tab is not null) MenuSceneBuilder.Pressable(tab);

        buttonUI = new SceneObject?[] { buy, sort, auto, tabs[0], tabs[1], tabs[2], tabs[3] };

        bottomButtons = new UIImage?[5];
        for (int i = 0; i < 5; i++)
        {
            var cell = Ui.Rect(canvas, BottomButtonNames[i], 108 + i * 216, 86, 208, 168);
            Ui.Image(cell, Color.Clear);
            cell.AddBehaviour<UIButton>();
            var icon = Ui.Rect(cell, "Icon", 104, 100, 124, 124);
            bottomButtons[i] = Ui.Image(icon, Color.White, null, raycast: false);
            var label = Ui.Rect(cell, "Label", 104, 22, 208, 40);
            Ui.Text(label, "Text", BottomButtonLabels[i], 30, Palette.Parchment);
        }
    }

    // The held piece's shadow (just under it) and the light on the slot it would land in (over the
    // slot tiles, under the pieces).
    private static DragFeel BuildDragFeel(World world)
    {
        var o = world.CreateObject("DragFeel");
        var feel = o.AddBehaviour<DragFeel>();
        var shadow = o.CreateChild("Shadow").AddBehaviour<SpriteRenderer>();
        shadow.SortingLayer = SortingLayerNames.Pieces;
        shadow.Color = new Color(0, 0, 0, 0.45f);
        shadow.Visible = false;
        var light = o.CreateChild("SlotLight").AddBehaviour<SpriteRenderer>();
        light.SortingLayer = SortingLayerNames.Board;
        light.SortingOrder = 20;
        var glow = world.Resources.Load<Sprite>(AssetPaths.SlotHighlight);
        light.Sprite = glow is null ? Sprite.Solid("slot_light", 16, 16, Color.White, 16f / Templates.SlotSize) : Templates.SizedCopy(glow, Templates.SlotSize * 1.1f);
        light.Visible = false;
        feel.shadow = shadow;
        feel.slotLight = light;
        return feel;
    }

    private static Sprite?[] BottomLooks(World world)
    {
        var looks = new Sprite?[10];
        for (int i = 0; i < 5; i++)
        {
            looks[i] = world.Resources.Load<Sprite>(AssetPaths.BottomButtonSelect[i]) ?? Sprite.Solid("bottom_on", 8, 8, Palette.Orange, 8);
            looks[i + 5] = world.Resources.Load<Sprite>(AssetPaths.BottomButtonSelect[i + 5]) ?? Sprite.Solid("bottom_off", 8, 8, Palette.Panel, 8);
        }
        return looks;
    }
}
