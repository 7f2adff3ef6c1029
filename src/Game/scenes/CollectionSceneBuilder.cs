using System.Globalization;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The collection screen: three tabs across the top, and a page of the 30 melee weapon levels
/// and one of the 30 gun levels, each entry locked until merged, then showing its gem reward.</summary>
/// <remarks>Canvas units inside the screen's panel (1080 × 972): tabs along the top, the entries in a
/// grid of six columns and five rows below them.</remarks>
public static class CollectionSceneBuilder
{
    private const int Columns = 6;
    private const float CellWidth = 170, CellHeight = 160, GridTop = 835;

    public static readonly string[] TabNames = { "Tab_Melee", "Tab_Gun", "Tab_Armour" };
    private static readonly string[] TabLabels = { "Melee", "Guns", "Armour" };

    public static Collection Build(World world, SceneObject screen)
    {
        var collection = screen.AddBehaviour<Collection>();
        var melee = Page(world, screen, "MeleePage", EquipmentKind.Weapons);
        var gun = Page(world, screen, "GunPage", EquipmentKind.Gun);
        // Armour has no page: its tab lights up and the page shown stays.
        collection.mode = new SceneObject?[] { melee, gun };

        var looks = new Sprite?[6];
        var buttons = new UIImage?[3];
        Action[] open = { collection.OpenMelee, collection.OpenGun, collection.OpenAmor };
        for (int i = 0; i < 3; i++)
        {
            looks[i] = world.Resources.Load<Sprite>(AssetPaths.CollectionTabs[i]) ?? Sprite.Solid("tab_on", 8, 8, Palette.Orange, 8);
            looks[i + 3] = world.Resources.Load<Sprite>(AssetPaths.CollectionTabs[i + 3]) ?? Sprite.Solid("tab_off", 8, 8, Palette.Grey, 8);
            var tab = Ui.Button(screen, TabNames[i], 200 + i * 340, 905, 300, 110, Color.White, null, "", 0, open[i], frame: false);
            var image = tab.GetBehaviour<UIImage>()!;
            image.Sprite = looks[i + 3];
            image.PreserveAspect = true;
            buttons[i] = image;
            // The tab pictures carry no words; the caption says which kind each one shows.
            var caption = Ui.Text(Ui.Rect(tab, "Caption", 150, -2, 300, 40), "Text", TabLabels[i], 30, Palette.Parchment);
            caption.Outline = new Color(0, 0, 0, 0.7f);
        }
        collection.button = buttons;
        collection.image = looks;
        return collection;
    }

    private static SceneObject Page(World world, SceneObject screen, string name, string kind)
    {
        var page = Ui.Fill(screen, name);
        int max = EquipmentKind.MaxLevel(kind);
        bool melee = kind == EquipmentKind.Weapons;
        for (int level = 1; level <= max; level++)
        {
            int row = (level - 1) / Columns, col = (level - 1) % Columns;
            float x = 540 + (col - (Columns - 1) / 2f) * CellWidth;
            float y = GridTop - CellHeight / 2 - row * CellHeight;
            Entry(world, page, kind, level, melee, x, y);
        }
        return page;
    }

    // One level: its slot, a light ray behind an uncollected reward, the picture or the lock, the level,
    // and the gem button in the corner.
    private static void Entry(World world, SceneObject page, string kind, int level, bool melee, float x, float y)
    {
        string lv = level.ToString(CultureInfo.InvariantCulture);
        var cell = Ui.Rect(page, (melee ? "Melee_" : "Gun_") + lv, x, y, CellWidth - 12, CellHeight - 12);
        Ui.Image(cell, Color.White, AssetPaths.Slot, frame: true);
        var button = cell.AddBehaviour<UIButton>();

        var light = Ui.Rect(cell, "Light", 79, 84, 150, 150);
        Ui.Image(light, new Color(1, 0.85f, 0.35f, 0.75f), AssetPaths.StarParticle, raycast: false);

        var iconBox = Ui.Rect(cell, "Icon", 79, 84, 116, 116);
        var icon = Ui.Image(iconBox, Color.White, Templates.PieceSpritePath(kind, level), raycast: false);
        icon.PreserveAspect = true;
        if (icon.Sprite is null) icon.Color = Palette.ForKind(kind);

        var lockBox = Ui.Rect(cell, "Lock", 79, 88, 70, 70);
        var lockImage = Ui.Image(lockBox, Palette.Grey, AssetPaths.Icon("lock"), raycast: false);
        if (lockImage.Sprite is not null) lockImage.Color = new Color(1, 1, 1, 0.85f);
        lockImage.PreserveAspect = true;
        Ui.Text(Ui.Rect(lockBox, "Level", 35, -12, 120, 32), "Text", lv, 28, Palette.Parchment);

        var gem = Ui.Rect(cell, "IconGem", 118, 30, 76, 52);
        Ui.Image(gem, Palette.Night.WithAlpha(0.85f), AssetPaths.PanelDark, frame: false);
        gem.AddBehaviour<UIButton>();
        var gemIconBox = Ui.Rect(gem, "Gem", 18, 26, 34, 34);
        var gemIcon = Ui.Image(gemIconBox, Color.Hex("#4FD3E8"), AssetPaths.Icon("gem"), raycast: false);
        if (gemIcon.Sprite is not null) gemIcon.Color = Color.White;
        gemIcon.PreserveAspect = true;
        Ui.Text(Ui.Rect(gem, "Value", 52, 26, 50, 40), "Text", (level * (melee ? 2 : 3)).ToString(CultureInfo.InvariantCulture), 26, Color.White);

        UnlockListItem item;
        if (melee)
        {
            var w = cell.AddBehaviour<WeaponsItem>();
            button.OnClick(w.OnClickWeaponsItems);
            item = w;
        }
        else
        {
            var g = cell.AddBehaviour<GunItem>();
            button.OnClick(g.OnClickGunItems);
            item = g;
        }
        item.level = level;
        item.effect = light;
        gem.GetBehaviour<UIButton>()!.OnClick(item.OnclickRewardGem);
    }
}
