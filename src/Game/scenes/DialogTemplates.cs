/*
 * Registers four dialog paths and builds their cards from shared helpers. Each build method calls
 * Card first, since the frame it returns is the parent of all other parts and their positions are
 * centres inside its 820 × 880 box. It then adds the dialog's behaviour, stores in its fields the
 * parts that change at run time, and binds the button to one of its methods. The behaviour must
 * therefore exist before the button is made.
 */
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The reward and message dialogs: a dimmed screen, a framed card with a ribbon title, the
/// prize under a turning light, its amount with the currency's icon, and one big button.</summary>
public static class DialogTemplates
{
    /// <summary>
    /// Shared by Accept and the gift offer's own button, so the main button has one name on every
    /// card here. DailySceneBuilder writes the same text as a literal, so a change here does not
    /// reach it.
    /// </summary>
    public const string AcceptButtonName = "Btn_Accept";
    /// <summary>
    /// MenuSceneBuilder uses this name for its close buttons too.
    /// </summary>
    public const string CloseButtonName = "Btn_Close";

    /// <summary>
    /// Colours the gem amount's digits in all cases, but its icon only when the picture has no
    /// sprite.
    /// </summary>
    private static readonly Color GemBlue = Color.Hex("#4FD3E8");

    public static void Register(World world)
    {
        var res = world.Resources;
        res.RegisterTemplate(AdventureUI.BasicDialogPath, BuildBasic);
        res.RegisterTemplate(GamePlay.GiftDialogPath, BuildGiftOffer);
        // Both chest paths share one builder; the flag picks the wording, the prize, the currency
        // and the behaviour.
        res.RegisterTemplate(GiftMonster.CoinDialogPath, root => BuildChest(root, gems: false));
        res.RegisterTemplate(GiftMonster.GemDialogPath, root => BuildChest(root, gems: true));
    }

    // The parts every reward card has; returns the card.
    private static SceneObject Card(SceneObject root, string heading, out UIText title)
    {
        root.AddBehaviour<UIRect>().Stretch();
        // The dimmed screen takes the presses meant for what is behind the card.
        Ui.Image(root, new Color(0, 0, 0, 0.6f));
        var frame = Ui.Rect(root, "Frame", 540, 1000, 820, 880);
        Ui.Image(frame, Color.White, "Textures/UI/dialog_frame", frame: true);
        var header = Ui.Rect(frame, "Header", 410, 840, 760, 110);
        Ui.Image(header, Color.White, "Textures/UI/ribbon", raycast: false);
        // Handed out because BasicDialog keeps the title as a field; the other cards have a fixed
        // heading and discard it.
        title = Ui.Text(header, "Text", heading, 62, Color.White);
        return frame;
    }

    /// <summary>
    /// Shares its centre with Prize and is built before it on each card, so the light lies behind
    /// and shows 115 units around the 330 wide picture. The object is returned for dialogs that
    /// keep it as their effect.
    /// </summary>
    private static SceneObject Light(SceneObject frame)
    {
        var light = Ui.Rect(frame, "Light", 410, 540, 560, 560);
        Ui.Image(light, new Color(1, 0.9f, 0.5f, 0.75f), "Sprite/effect/star", raycast: false);
        return light;
    }

    private static UIImage Prize(SceneObject frame, string sprite)
    {
        var icon = Ui.Rect(frame, "Icon", 410, 540, 330, 330);
        var image = Ui.Image(icon, Color.White, sprite, raycast: false);
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>
    /// BuildBasic passes an empty text and keeps the result to fill later; the other cards pass
    /// their final wording and ignore it.
    /// </summary>
    private static UIText Description(SceneObject frame, string text)
    {
        var box = Ui.Rect(frame, "Description", 410, 735, 740, 70);
        var t = Ui.Text(box, "Text", text, 42, Palette.WoodDark, bold: false);
        t.Outline = Color.Clear;
        return t;
    }

    // The amount with the currency's icon to its left.
    private static UIText Amount(SceneObject frame, bool gems)
    {
        // Positions below are inside this 520 × 100 row: the icon covers x 20 to 100 and the value
        // box 110 to 470, so long amounts have 360 units.
        var row = Ui.Rect(frame, "Amount", 410, 320, 520, 100);
        Ui.Image(row, Palette.Night.WithAlpha(0.85f), "Textures/UI/panel_dark", raycast: false, frame: true);
        var icon = Ui.Rect(row, "Icon", 60, 50, 80, 80);
        var image = Ui.Image(icon, gems ? GemBlue : Palette.Gold, gems ? "Textures/UI/icon_gem" : "Textures/UI/icon_coin", raycast: false);
        if (image.Sprite is not null) image.Color = Color.White;
        image.PreserveAspect = true;
        // The zero only holds the place until the dialog that receives this text writes its
        // amount.
        var text = Ui.Text(Ui.Rect(row, "Value", 290, 50, 360, 90), "Text", "0", 64, gems ? GemBlue : Palette.Gold);
        return text;
    }

    private static SceneObject Accept(SceneObject frame, string label, Action onClick) =>
        Ui.Button(frame, AcceptButtonName, 410, 140, 420, 140, Palette.Green, "Textures/UI/btn_green", label, 60, onClick);

    /// <summary>
    /// The one card whose heading, description and picture can all change after building, so
    /// BasicDialog receives each of them. The coin icon and the coin amount row are what it starts
    /// with.
    /// </summary>
    private static void BuildBasic(SceneObject root)
    {
        var frame = Card(root, "Reward", out var title);
        var d = root.AddBehaviour<BasicDialog>();
        d.title = title;
        d.description = Description(frame, "");
        Light(frame);
        d.icon = Prize(frame, BasicDialog.TypeCoinIcon);
        d.valueText = Amount(frame, gems: false);
        Accept(frame, "Collect", d.OnPositive);
    }

    private static void BuildGiftOffer(SceneObject root)
    {
        var frame = Card(root, "Free coins", out _);
        var d = root.AddBehaviour<GiftDialog>();
        Description(frame, "Watch an ad to get");
        d.effect = Light(frame);
        Prize(frame, BasicDialog.TypeCoinIcon);
        d.valueText = Amount(frame, gems: false);
        // Built without a caption because an ad icon and a separate label share its face.
        // GiftDialog keeps the label as adText, which starts with the waiting text.
        var button = Ui.Button(frame, AcceptButtonName, 410, 140, 420, 140, Palette.Orange, "Textures/UI/btn_orange", "", 0, d.PositiveClick);
        var adIcon = Ui.Rect(button, "Icon", 70, 72, 80, 80);
        var adImage = Ui.Image(adIcon, Color.White, "Textures/UI/icon_ad", raycast: false);
        adImage.PreserveAspect = true;
        d.adText = Ui.Text(Ui.Rect(button, "Label", 240, 70, 300, 110), "Text", GiftDialog.LabelWaiting, 54, Color.White);
        // Centred near the card's upper right corner, it sticks out 25 units to the right and 35
        // above.
        var close = Ui.Button(frame, CloseButtonName, 790, 860, 110, 110, Palette.Orange, "Textures/UI/btn_d", "", 0, d.Close, frame: false);
        var x = Ui.Rect(close, "Icon", 55, 55, 70, 70);
        Ui.Image(x, Color.White, "Textures/UI/icon_close", raycast: false).PreserveAspect = true;
    }

    private static void BuildChest(SceneObject root, bool gems)
    {
        var frame = Card(root, "Gift chest!", out _);
        Description(frame, gems ? "You found gems" : "You found coins");
        var light = Light(frame);
        Prize(frame, gems ? BasicDialog.TypeGemIcon : BasicDialog.TypeCoinIcon);
        var value = Amount(frame, gems);
        // RewardGem and RewardGold are separate types, so the same wiring is written once for
        // each. A new field or part has to be added to both branches.
        if (gems)
        {
            var d = root.AddBehaviour<RewardGem>();
            d.effect = light;
            d.valueText = value;
            Accept(frame, "Collect", d.Accpect);
        }
        else
        {
            var d = root.AddBehaviour<RewardGold>();
            d.effect = light;
            d.valueText = value;
            Accept(frame, "Collect", d.Accpect);
        }
    }
}
