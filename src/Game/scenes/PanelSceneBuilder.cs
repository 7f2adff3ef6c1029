using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The panels that cover the board: collection, pet tab, upgrades, artifacts and shop (modes 1 to 5),
/// the bottom buttons that open them, and the menu button with its drop-down.</summary>
/// <remarks>Canvas units: the panels cover the board area (y 170..1142) and leave the header with its title
/// and the bottom buttons free; the menu button sits at the right end of the HUD bar, its drop-down below.</remarks>
public static class PanelSceneBuilder
{
    private static readonly string[] Names = { "", "Collection", "PetPanel", "UpgradePanel", "ArtifactPanel", "ShopPanel" };

    private const float PanelBottom = 170, PanelTop = 1142;
    private const float RowWidth = 1040, RowHeight = 150, RowGap = 8;

    private static readonly Color CoinTint = Palette.Gold;
    private static readonly Color GemTint = Color.Hex("#4FD3E8");

    /// <summary>Fills <paramref name="modes"/>[1..5]; mode 0 is the board's own panel.</summary>
    public static void Build(World world, SceneObject panelCanvas, GamePlay gp, SceneObject?[] modes)
    {
        RegisterEffects(world);
        ItemReader.EnsureLoaded();
        for (int i = 1; i < 6; i++)
        {
            var m = Ui.Rect(panelCanvas, Names[i], 540, (PanelBottom + PanelTop) / 2, 1080, PanelTop - PanelBottom);
            Ui.Image(m, Palette.Panel, AssetPaths.Panel);
            modes[i] = m;
        }
        CollectionSceneBuilder.Build(world, modes[1]!);
        PetSceneBuilder.Build(world, modes[2]!, gp);
        BuildUpgrades(modes[3]!);
        BuildArtifacts(modes[4]!);
        ShopSceneBuilder.Build(modes[5]!);
        for (int i = 1; i < 6; i++) modes[i]!.SetActive(false);

        WireBottomButtons(world, gp);
        BuildMenu(panelCanvas, gp);
    }

    // Bottom buttons in screen order: "Strength & Skill", pet, board, artifacts, shop.
    private static void WireBottomButtons(World world, GamePlay gp)
    {
        Action[] open = { gp.OpenUpgradeMerge, gp.OpenUpgradePet, gp.OpenMerge, gp.OpenUpgradeEquipment, gp.OpenShop };
        for (int i = 0; i < open.Length && i < PlaySceneBuilder.BottomButtonNames.Length; i++)
        {
            var button = world.Find(PlaySceneBuilder.BottomButtonNames[i])?.GetBehaviour<UIButton>();
            if (button is null) world.Log.Warn($"Bottom button '{PlaySceneBuilder.BottomButtonNames[i]}' not found; it opens nothing.");
            else
            {
                button.OnClick(open[i]);
                MenuSceneBuilder.Pressable(button.Owner);
            }
        }
    }

    private static void BuildMenu(SceneObject canvas, GamePlay gp)
    {
        // At the right end of the HUD bar, out of the way of the monsters walking in.
        var button = Ui.Button(canvas, GamePlay.MenuButtonName, 990, 1850, 104, 104, Palette.Orange, GamePlay.MenuClosedSprite, "", 0, gp.OpenMenu);
        if (button.GetBehaviour<UIImage>() is { Sprite: not null } image) image.Color = Color.White;
        else Ui.Text(button, "Label", "Menu", 28, Color.White);
        MenuSceneBuilder.Pressable(button);
        gp.Menu = MenuSceneBuilder.BuildMenu(canvas);
    }

    // Hero upgrades first, in catalogue order, then the two merge upgrades.
    private static void BuildUpgrades(SceneObject panel)
    {
        int row = 0;
        foreach (var item in ItemReader.listPI)
        {
            if (item.type != ItemGame.ItemPI.TypeHeroUpgrade) continue;
            var r = Row(panel, row++, "Hero_" + item.id, item.name, HeroIcon(item.id), CoinTint, "icon_coin");
            var p = r.Owner.AddBehaviour<UpgradeItem>();
            Fill(p, item.id, r);
            p.icon = r.Icon;
            var buy = p;
            r.Buy.GetBehaviour<UIButton>()!.OnClick(buy.OnClickUpgradeItem);
            r.Locked.GetBehaviour<UIButton>()!.OnClick(CoinUpgradePanelItem.OnClickLocked);
        }
        foreach (var (id, name, icon) in new[] { (4, "Melee Forge", "icon_sword"), (5, "Gun Forge", "icon_gun") })
        {
            var record = ItemReader.GetItemByKey(id);
            var r = Row(panel, row++, "Merge_" + id, record?.name ?? name, icon, GemTint, "icon_gem");
            var p = r.Owner.AddBehaviour<UpgradeMergeItem>();
            Fill(p, id, r);
            p.icon = r.Icon;
            r.Buy.GetBehaviour<UIButton>()!.OnClick(p.OnclickUpgradeMergeItem);
            r.Locked.GetBehaviour<UIButton>()!.OnClick(p.OnClickNotAvailable);
        }
    }

    private static void BuildArtifacts(SceneObject panel)
    {
        string[] icons = { "icon_sword", "icon_gun", "icon_heart", "icon_coin" };
        for (int id = 1; id <= 4; id++)
        {
            var record = ItemReader.GetArtifactByKey(id);
            var r = Row(panel, id - 1, "Artifact_" + id, record?.name ?? "Artifact " + id, icons[id - 1], CoinTint, "icon_coin");
            var p = r.Owner.AddBehaviour<UpgradeEquipmentItem>();
            Fill(p, id, r);
            r.Buy.GetBehaviour<UIButton>()!.OnClick(p.OnClickUpgradeItem);
            r.Locked.GetBehaviour<UIButton>()!.OnClick(CoinUpgradePanelItem.OnClickLocked);
        }
    }

    private static string HeroIcon(int id) => id switch
    {
        1 => "icon_trophy",
        2 => "icon_star",
        6 => "icon_heart",
        _ => "icon_hammer",
    };

    private static void Fill(UpgradePanelItem p, int id, RowParts r)
    {
        p.keyID = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        p.levelText = r.Level;
        p.valueBefore = r.Before;
        p.valueAfter = r.After;
        p.value = r.Price;
        p.description = r.Description;
        p.update = r.Buy;
        p.updateUnlock = r.Locked;
    }

    private readonly record struct RowParts(SceneObject Owner, UIImage Icon, UIText Level, UIText Before, UIText After,
        UIText Price, UIText Description, SceneObject Buy, SceneObject Locked);

    // One row: icon and level at the left, name and values across the top, the description below,
    // the buy and locked buttons at the right with the price over them.
    private static RowParts Row(SceneObject panel, int index, string name, string title, string icon, Color tint, string currency)
    {
        float panelHeight = PanelTop - PanelBottom;
        float y = panelHeight - 15 - RowHeight / 2 - index * (RowHeight + RowGap);
        var row = Ui.Rect(panel, name, 540, y, RowWidth, RowHeight);
        Ui.Image(row, Palette.Night.WithAlpha(0.75f), AssetPaths.PanelDark, raycast: false);

        var iconBox = Ui.Rect(row, "Icon", 80, 92, 92, 92);
        var iconImage = Ui.Image(iconBox, tint, AssetPaths.UiFolder + icon, raycast: false);
        if (iconImage.Sprite is not null) iconImage.Color = Color.White;
        iconImage.PreserveAspect = true;
        var level = Ui.Text(Ui.Rect(row, "Level", 80, 24, 150, 34), "Text", "Level 0", 28, Color.White);

        Ui.Text(Ui.Rect(row, "Name", 360, 120, 400, 46), "Text", title, 36, Palette.Gold, TextAlign.Left);
        var before = Ui.Text(Ui.Rect(row, "Before", 610, 120, 110, 46), "Text", "", 32, Color.White, TextAlign.Right);
        Ui.Text(Ui.Rect(row, "Arrow", 676, 120, 30, 46), "Text", ">", 32, Palette.Green);
        var after = Ui.Text(Ui.Rect(row, "After", 742, 120, 110, 46), "Text", "", 32, Palette.Green, TextAlign.Left);

        // Large enough to read at 540 × 960; a long description gives up a little size to stay in its box.
        var description = Ui.Text(Ui.Rect(row, "Description", 478, 52, 636, 90), "Text", "", 29, Palette.Parchment, TextAlign.Left, bold: false);
        description.Wrap = true;

        var buy = Ui.Button(row, "Btn_Buy", 915, 75, 220, 124, Palette.Green, AssetPaths.ButtonGreen, "", 0, () => { });
        buy.GetBehaviour<UIButton>()!.ClearClickHandlers();
        Ui.Text(Ui.Rect(buy, "Caption", 110, 94, 200, 36), "Text", "UPGRADE", 30, Color.White);
        var locked = Ui.Button(row, "Btn_Locked", 915, 75, 220, 124, Palette.Grey, AssetPaths.ButtonGrey, "", 0, () => { });
        locked.GetBehaviour<UIButton>()!.ClearClickHandlers();
        Ui.Text(Ui.Rect(locked, "Caption", 110, 94, 200, 36), "Text", "UPGRADE", 30, Palette.Parchment);
        locked.SetActive(false);

        // Drawn over both buttons and never in the way of a press.
        var coin = Ui.Rect(row, "Currency", 835, 50, 44, 44);
        var coinImage = Ui.Image(coin, tint, AssetPaths.UiFolder + currency, raycast: false);
        if (coinImage.Sprite is not null) coinImage.Color = Color.White;
        coinImage.PreserveAspect = true;
        var price = Ui.Text(Ui.Rect(row, "Price", 940, 50, 150, 50), "Text", "", 36, Color.White, TextAlign.Left);

        return new RowParts(row, iconImage, level, before, after, price, description, buy, locked);
    }

    /// <summary>The purchase effects, unless the game's art brings its own.</summary>
    public static void RegisterEffects(World world)
    {
        var res = world.Resources;
        if (!res.HasTemplate(UpgradePanelItem.LevelUpEffectPath))
            res.RegisterTemplate(UpgradePanelItem.LevelUpEffectPath, root => BuildEffect(root, AssetPaths.EffectLevelUp, Palette.Gold));
        if (!res.HasTemplate(UpgradePanelItem.DiamondEffectPath))
            res.RegisterTemplate(UpgradePanelItem.DiamondEffectPath, root => BuildEffect(root, AssetPaths.EffectDiamond, GemTint));
    }

    // A burst in front of the panels that removes itself: from its animation's event, or after 1.5 s.
    private static void BuildEffect(SceneObject root, string animation, Color tint)
    {
        var renderer = root.AddBehaviour<SpriteRenderer>();
        renderer.SortingLayer = SortingLayerNames.Top;
        renderer.SortingOrder = 10;
        var animator = root.AddBehaviour<Animator>();
        animator.Controller = root.World.Resources.Load<AnimationController>(animation);
        root.AddBehaviour<AutoDestroy>();
        var sparks = root.AddBehaviour<ParticleEffect>();
        sparks.Tint = tint;
        sparks.Sprite = root.World.Resources.Load<Sprite>(AssetPaths.StarParticle);
        sparks.SortingLayer = SortingLayerNames.Top;
        sparks.SortingOrder = 11;
        sparks.Count = 14;
        root.World.Destroy(root, 1.5f);
    }
}
