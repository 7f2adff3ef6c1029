/*
 * Ties two dialog paths to build methods that turn a bare root object into a finished dialog. Each
 * build method first adds the dialog's behaviour, because the buttons are bound to its methods,
 * then draws the card through Frame and hands the behaviour the texts and images it works on.
 * Positions are centres measured from the parent's lower left corner, so y grows upwards.
 * MenuSceneBuilder draws its sound and map dialogs on the same Frame.
 */
using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The two daily dialogs: the gem gift of a new day, and the seven-day gift the menu opens.</summary>
public static class DailySceneBuilder
{
    /// <summary>Days in the gift's streak.</summary>
    public const int StreakDays = 7;

    /// <summary>
    /// Seen only where a gem picture has no sprite; with one, the builders switch the colour to
    /// white so that the art keeps its own colours.
    /// </summary>
    private static readonly Color GemTint = Color.Hex("#4FD3E8");

    public static void Register(World world)
    {
        // The two path names are easily swapped: AdventureUI.DailyRewardDialogPath is the gem
        // gift, while DailyRewardDialog.TemplatePath is the seven-day one.
        world.Resources.RegisterTemplate(AdventureUI.DailyRewardDialogPath, BuildGemGift);
        world.Resources.RegisterTemplate(DailyRewardDialog.TemplatePath, BuildStreakGift);
    }

    /// <summary>A dialog's card: the dimmed screen, the framed card of w × h in the middle and its ribbon title.</summary>
    internal static SceneObject Frame(SceneObject root, float w, float h, string heading)
    {
        root.AddBehaviour<UIRect>().Stretch();
        // Unlike the ribbon, this image keeps its raycast, so it catches presses that land beside
        // the card.
        Ui.Image(root, new Color(0, 0, 0, 0.6f));
        var frame = Ui.Rect(root, "Frame", 540, 980, w, h);
        Ui.Image(frame, Color.White, AssetPaths.DialogFrame, frame: true);
        // The ribbon follows the card's size: on the 760 × 820 gem card it is 700 wide and spans y
        // 700 to 800.
        var header = Ui.Rect(frame, "Header", w / 2, h - 70, w - 60, 100);
        Ui.Image(header, Color.White, AssetPaths.Ribbon, raycast: false);
        Ui.Text(header, "Text", heading, 60, Color.White);
        return frame;
    }

    private static void BuildGemGift(SceneObject root)
    {
        var dialog = root.AddBehaviour<RewardDaily>();
        var frame = Frame(root, 760, 820, "Daily Gems");
        var light = Ui.Rect(frame, "Light", 380, 470, 520, 520);
        Ui.Image(light, new Color(0.6f, 0.95f, 1f, 0.7f), AssetPaths.StarParticle, raycast: false);
        var chest = Ui.Image(Ui.Rect(frame, "Chest", 380, 470, 300, 300), GemTint, AssetPaths.ChestGem, raycast: false);
        if (chest.Sprite is not null) chest.Color = Color.White;
        chest.PreserveAspect = true;
        Ui.Text(Ui.Rect(frame, "Message", 380, 290, 680, 60), "Text", "A new day's gift of gems!", 40, Palette.WoodDark).Outline = Color.Clear;
        var amount = Ui.Rect(frame, "Amount", 380, 225, 400, 70);
        var gem = Ui.Image(Ui.Rect(amount, "Gem", 120, 35, 60, 60), GemTint, AssetPaths.Icon("gem"), raycast: false);
        if (gem.Sprite is not null) gem.Color = Color.White;
        gem.PreserveAspect = true;
        // Starts empty; RewardDaily holds the reference, and nothing here writes the amount.
        dialog.valueText = Ui.Text(Ui.Rect(amount, "Value", 240, 35, 160, 70), "Text", "", 60, Palette.Gold, TextAlign.Left);
        Ui.Button(frame, "Btn_Accept", 380, 110, 360, 124, Palette.Green, AssetPaths.ButtonGreen, "Claim", 60, dialog.OnPositive);
        // The spinner sits on the root but turns just the light. The chest shares the light's
        // centre yet is its sibling, not its child, so it stays upright.
        root.AddBehaviour<Spinner>().target = light;
    }

    // The frame is built for the menu's 1.5 scale: 680 × 880 here fills most of the screen there.
    private static void BuildStreakGift(SceneObject root)
    {
        var dialog = root.AddBehaviour<DailyRewardDialog>();
        const float w = 680, h = 880;
        var frame = Frame(root, w, h, "Daily Gift");
        Ui.Text(Ui.Rect(frame, "Message", w / 2, h - 155, w - 60, 44), "Text", "Come back every day for more coins", 28, Palette.WoodDark, bold: false).Outline = Color.Clear;

        // Spans y 245 to 635 of the card, between the claim button, which ends at 170, and the
        // message, which starts at 703.
        var list = Ui.Rect(frame, "ListItem", w / 2, 440, w - 40, 390);
        dialog.listItem = list;
        for (int i = 0; i < StreakDays; i++)
        {
            // Four days on the first row, three on the second.
            int row = i / 4, col = i % 4;
            // The number of cells in this row, needed to centre the shorter second row.
            int inRow = row == 0 ? 4 : StreakDays - 4;
            // Offsets from the list's middle, 320: the first row lands on 87.5, 242.5, 397.5 and
            // 552.5, the second on 165, 320 and 475. Steps of 155 leave 10 between cells 145 wide.
            float x = (w - 40) / 2 + (col - (inRow - 1) / 2f) * 155;
            // Gives 295 and 100, so cells 185 high stay inside the 390 of the list with 10 between
            // the rows.
            float y = 390 - 95 - row * 195;
            Day(list, i, x, y);
        }

        // The button gets no caption of its own; the label is added separately so that the dialog
        // can hold on to its text.
        var claim = Ui.Button(frame, "Btn_Positive", w / 2, 110, 340, 120, Palette.Green, AssetPaths.ButtonGreen, "", 0, dialog.PositiveClick);
        dialog.btnPositive = Ui.Text(claim, "Label", "Claim", 56, Color.White);
        var close = Ui.Button(frame, "Btn_Close", w - 40, h - 40, 80, 80, Palette.Orange, AssetPaths.Icon("close"), "", 0, dialog.Close, frame: false);
        close.GetBehaviour<UIImage>()!.PreserveAspect = true;
    }

    /// <summary>
    /// Builds one cell from a zero-based index, though the object names run from Day_1 to Day_7.
    /// Title and value stay empty here, and ItemDailyReward receives the parts that differ from day
    /// to day.
    /// </summary>
    private static void Day(SceneObject list, int index, float x, float y)
    {
        var cell = Ui.Rect(list, "Day_" + (index + 1), x, y, 145, 185);
        Ui.Image(cell, Color.White, AssetPaths.Slot, raycast: false, frame: true);
        var item = cell.AddBehaviour<ItemDailyReward>();
        item.title = Ui.Text(Ui.Rect(cell, "Title", 72, 160, 140, 36), "Text", "", 28, Palette.Parchment);
        item.gift = Ui.Image(Ui.Rect(cell, "Gift", 72, 95, 84, 84), Palette.Gold, AssetPaths.ChestGold, raycast: false);
        if (item.gift.Sprite is not null) item.gift.Color = Color.White;
        item.gift.PreserveAspect = true;
        var amount = Ui.Rect(cell, "Amount", 72, 28, 140, 40);
        var coin = Ui.Image(Ui.Rect(amount, "Coin", 30, 20, 30, 30), Palette.Gold, AssetPaths.Icon("coin"), raycast: false);
        if (coin.Sprite is not null) coin.Color = Color.White;
        coin.PreserveAspect = true;
        item.value = Ui.Text(Ui.Rect(amount, "Value", 86, 20, 90, 40), "Text", "", 30, Color.White, TextAlign.Left);
        // Overlaps the lower right corner of the gift picture, so it is created after it.
        var tick = Ui.Rect(cell, "Tick", 112, 62, 60, 60);
        item.tick = Ui.Image(tick, Palette.Green, AssetPaths.Icon("check"), raycast: false);
        if (item.tick.Sprite is not null) item.tick.Color = Color.White;
        item.tick.PreserveAspect = true;
    }
}

/// <summary>Turns a decoration about the screen's axis, 50 degrees a second.</summary>
public sealed class Spinner : Behaviour
{
    public SceneObject? target;
    public float speedRotate = 50f;

    public override void Update()
    {
        // Scaling by the frame's time keeps the speed independent of the frame rate: at 50 degrees
        // a second a full turn takes 7.2 seconds. Without a target nothing happens.
        if (target is not null) target.LocalRotation += speedRotate * World.Clock.DeltaTime;
    }
}
