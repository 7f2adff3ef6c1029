/*
 * Lays out the pet screen and registers the two templates it depends on. Build registers them
 * first, because it then loads the panel template by path to create pet 1's panel. BuildPanel and
 * BuildUnlockDialog each receive a template's root object, add the visible parts and store
 * references to them in PetTabItem or UnlockPetDialog. Most texts start empty here, so those
 * behaviours need every reference set before they show a pet.
 */
using System.Globalization;
using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The "Pet" screen: a page of pet panels with paging buttons under it, the panel template
/// and the dialog that presents a newly unlocked pet.</summary>
/// <remarks>Canvas units inside the screen's panel (1080 × 972): five rows of 160 from the top, the
/// paging bar along the bottom.</remarks>
public static class PetSceneBuilder
{
    private const float RowWidth = 1040, RowHeight = 160, RowGap = 10;
    private const int RowsShown = 5;

    public static void Register(World world)
    {
        var res = world.Resources;
        // The check makes repeated calls harmless: a template already registered under the path
        // stays in place.
        if (!res.HasTemplate(GamePlay.PetEntryPath)) res.RegisterTemplate(GamePlay.PetEntryPath, BuildPanel);
        if (!res.HasTemplate(PetTabItem.UnlockDialogPath)) res.RegisterTemplate(PetTabItem.UnlockDialogPath, BuildUnlockDialog);
    }

    /// <summary>Fills the pet screen and hands the board its list, with pet 1's panel in it.</summary>
    public static void Build(World world, SceneObject screen, GamePlay gp)
    {
        Register(world);
        // Gaps lie only between rows, so one is taken off: 5 × (160 + 10) − 10 = 840. Centred at
        // 110 + 420 = 530, the list spans y 110 to 950, above the paging buttons, which end at 56
        // + 42 = 98.
        float listHeight = RowsShown * (RowHeight + RowGap) - RowGap;
        var list = Ui.Rect(screen, "UnlockPet", 540, 110 + listHeight / 2, RowWidth, listHeight);
        var pager = screen.AddBehaviour<PetTabList>();
        pager.content = list;
        // The pager gets the same numbers that sized the list. Change them through the constants,
        // or its rows and the list's height will disagree.
        pager.rowsShown = RowsShown;
        pager.rowHeight = RowHeight;
        pager.rowGap = RowGap;

        var up = Ui.Button(screen, "Btn_PageUp", 200, 56, 200, 84, Palette.Sky, AssetPaths.ButtonBlue, "", 0, pager.PageUp);
        Arrow(up, 0);
        var down = Ui.Button(screen, "Btn_PageDown", 880, 56, 200, 84, Palette.Sky, AssetPaths.ButtonBlue, "", 0, pager.PageDown);
        Arrow(down, 180);
        pager.upButton = up;
        pager.downButton = down;
        pager.pageText = Ui.Text(Ui.Rect(screen, "Page", 540, 56, 420, 60), "Text", "", 34, Palette.Parchment);

        var template = world.Resources.Load<ObjectTemplate>(GamePlay.PetEntryPath);
        // Without the template the list stays empty, but it is still handed to the board below.
        if (template is not null)
        {
            var first = world.Instantiate(template, list);
            first.LocalScale = Vector3.One;
            first.GetBehaviour<PetTabItem>()?.Equip(1);
        }
        gp.unlockPet = list;
    }

    /// <summary>
    /// One upward arrow picture serves both paging buttons: turn 0 leaves it as it is, 180 points
    /// it down. The box is centred at (100, 42), half of the 200 × 84 button, so resizing the
    /// buttons means moving it too.
    /// </summary>
    private static void Arrow(SceneObject button, float turn)
    {
        var box = Ui.Rect(button, "Icon", 100, 42, 60, 60);
        var image = Ui.Image(box, Color.White, AssetPaths.Icon("arrow_up"), raycast: false);
        image.PreserveAspect = true;
        box.LocalRotation = turn;
    }

    // One pet: picture and level at the left, name and damage across the top, the description below,
    // the buy and locked buttons at the right with the price over them.
    private static void BuildPanel(SceneObject root)
    {
        // The position is half the row's size, (520, 80), measured from a zero anchor.
        root.AddBehaviour<UIRect>().SetAnchored(Vector2.Zero, new Vector2(RowWidth / 2, RowHeight / 2), new Vector2(RowWidth, RowHeight));
        var item = root.AddBehaviour<PetTabItem>();
        Ui.Image(root, Palette.Night.WithAlpha(0.75f), AssetPaths.PanelDark, raycast: false);

        var outline = Ui.Fill(root, "Outline", -6);
        Ui.Image(outline, Palette.Gold, AssetPaths.Outline, raycast: false, frame: true);
        // Hidden from the start; the item keeps the image so that the outline can be shown later.
        outline.SetActive(false);
        item.outline = outline.GetBehaviour<UIImage>();

        var iconBox = Ui.Rect(root, "Icon", 85, 96, 116, 116);
        item.icon = Ui.Image(iconBox, Color.White, null, raycast: false);
        item.icon.PreserveAspect = true;
        item.levelText = Ui.Text(Ui.Rect(root, "Level", 85, 22, 160, 34), "Text", "Level 0", 28, Color.White);

        item.name = Ui.Text(Ui.Rect(root, "Name", 360, 128, 400, 46), "Text", "", 36, Palette.Gold, TextAlign.Left);
        var hit = Ui.Rect(root, "Damage", 700, 128, 300, 46);
        var swordBox = Ui.Rect(hit, "Icon", 60, 23, 36, 36);
        var sword = Ui.Image(swordBox, Palette.Parchment, AssetPaths.Icon("attack"), raycast: false);
        // The parchment tint is only for a missing picture. A loaded sprite is drawn in white to
        // keep its own colours.
        if (sword.Sprite is not null) sword.Color = Color.White;
        sword.PreserveAspect = true;
        // The current value is right-aligned and ends at x 155, the arrow covers 161 to 191, and
        // the next value starts at 195, so both numbers stay close to the arrow whatever their
        // length.
        item.damageNow = Ui.Text(Ui.Rect(hit, "Now", 100, 23, 110, 46), "Text", "", 32, Color.White, TextAlign.Right);
        var arrow = Ui.Rect(hit, "Arrow", 176, 23, 30, 46);
        Ui.Text(arrow, "Text", ">", 32, Palette.Green);
        item.damageArrow = arrow;
        item.damageNext = Ui.Text(Ui.Rect(hit, "Next", 250, 23, 110, 46), "Text", "", 32, Palette.Green, TextAlign.Left);

        // Large enough to read at 540 × 960; a long description gives up a little size to stay in its box.
        item.description = Ui.Text(Ui.Rect(root, "Description", 478, 58, 636, 90), "Text", "", 29, Palette.Parchment, TextAlign.Left, bold: false);
        item.description.Wrap = true;

        var buy = Ui.Button(root, "Btn_Buy", 915, 80, 220, 124, Palette.Green, AssetPaths.ButtonGreen, "", 0, item.OnclickUpgradePetItems);
        Ui.Text(Ui.Rect(buy, "Caption", 110, 94, 200, 36), "Text", "UPGRADE", 30, Color.White);
        // Shares the buy button's exact rectangle, so only one of the two should be active at a
        // time; the panel starts with the buy button. Its handler is static and knows nothing of
        // this panel's pet.
        var locked = Ui.Button(root, "Btn_Locked", 915, 80, 220, 124, Palette.Grey, AssetPaths.ButtonGrey, "", 0, PetTabItem.OnClickLocked);
        item.lockedCaption = Ui.Text(Ui.Rect(locked, "Caption", 110, 94, 200, 36), "Text", "UPGRADE", 30, Palette.Parchment);
        locked.SetActive(false);
        item.update = buy;
        item.updateUnlock = locked;

        // Drawn over both buttons and never in the way of a press.
        var price = Ui.Fill(root, "Price");
        // The price layer fills the panel, so these are panel coordinates, not button ones. The
        // buttons span x 805 to 1025 and y 18 to 142; the coin and value at y 52 sit below the
        // caption, which is at 18 + 94 = 112.
        var coinBox = Ui.Rect(price, "Coin", 835, 52, 44, 44);
        var coin = Ui.Image(coinBox, Palette.Gold, AssetPaths.Icon("coin"), raycast: false);
        if (coin.Sprite is not null) coin.Color = Color.White;
        coin.PreserveAspect = true;
        item.value = Ui.Text(Ui.Rect(price, "Value", 940, 52, 150, 50), "Text", "", 36, Color.White, TextAlign.Left);
        item.priceGroup = price;
    }

    private static void BuildUnlockDialog(SceneObject root)
    {
        var world = root.World;
        var (frame, light, icon, name) = Templates.UnlockDialogBody(root, "New pet!", 380);
        var dialog = root.AddBehaviour<UnlockPetDialog>();
        dialog.effect = light;
        dialog.iconDog = icon;
        dialog.nameDog = name;
        // Pets count from 1 but the array from 0: index 0 holds pet 1's picture, and the last
        // index holds pet MaxPets. A picture that isn't found leaves a null entry.
        var pictures = new Sprite?[GamePlay.MaxPets];
        for (int i = 0; i < pictures.Length; i++)
            pictures[i] = world.Resources.Load<Sprite>(PetTabItem.PicturePrefix + (i + 1).ToString(CultureInfo.InvariantCulture));
        dialog.imageDog = pictures;
        Ui.Button(frame, "Btn_Accept", 410, 130, 380, 130, Palette.Green, AssetPaths.ButtonGreen, "OK", 64, dialog.Accpect);
    }
}
