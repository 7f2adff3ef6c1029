/*
 * Builds the shop's heading and two offer cards, both made by Offer from the same layout. Each
 * card carries its own ShopItem, whose type tells the offers apart and whose OnClickBuy handles
 * the press.
 */
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The shop screen: a gem bundle and a coin bundle, each paid for by watching an ad.</summary>
public static class ShopSceneBuilder
{
    private static readonly Color GemTint = Color.Hex("#4FD3E8");

    public const string GemOfferName = "Offer_Gems";
    public const string CoinOfferName = "Offer_Coins";
    /// <summary>
    /// Both cards give their button this name, so a search for it has to start from the right card.
    /// </summary>
    public const string BuyButtonName = "Btn_Buy";

    /// <summary>Fills the shop's panel (972 canvas units high) with its two offers.</summary>
    public static void Build(SceneObject panel)
    {
        var heading = Ui.Text(Ui.Rect(panel, "Heading", 540, 905, 1000, 80), "Text", "Watch an ad, get a bundle", 48, Palette.Parchment);
        heading.Outline = Color.Clear;
        // The cards are 300 high, so centres at 550 and 220 give y 400 to 700 and 70 to 370, 30
        // apart.
        Offer(panel, GemOfferName, 550, 2, "50 Gems", "Gems buy forge upgrades", BasicDialog.TypeGemIcon, GemTint);
        Offer(panel, CoinOfferName, 220, 1, "Coin Bundle", "At least 800 coins, more at later stages", BasicDialog.TypeCoinIcon, Palette.Gold);
    }

    private static void Offer(SceneObject panel, string name, float y, int type, string title, string description, string picture, Color tint)
    {
        var card = Ui.Rect(panel, name, 540, y, 1000, 300);
        Ui.Image(card, Color.White, "Textures/UI/panel_dark", raycast: false, frame: true);
        var chest = Ui.Image(Ui.Rect(card, "Icon", 150, 150, 240, 240), tint, picture, raycast: false);
        // The tint colours the icon only when its picture is missing; the title keeps it either
        // way.
        if (chest.Sprite is not null) chest.Color = Color.White;
        chest.PreserveAspect = true;
        Ui.Text(Ui.Rect(card, "Title", 470, 205, 400, 80), "Text", title, 58, tint, TextAlign.Left);
        var about = Ui.Text(Ui.Rect(card, "Description", 470, 120, 400, 90), "Text", description, 34, Palette.Parchment, TextAlign.Left, bold: false);
        about.Wrap = true;
        about.Outline = Color.Clear;
        // Added before the button, which needs the item's handler.
        var item = card.AddBehaviour<ShopItem>();
        item.type = type;
        var buy = Ui.Button(card, BuyButtonName, 830, 150, 270, 130, Palette.Orange, "Textures/UI/btn_orange", "", 0, item.OnClickBuy);
        var ad = Ui.Image(Ui.Rect(buy, "Icon", 55, 65, 70, 70), Color.White, "Textures/UI/icon_ad", raycast: false);
        ad.PreserveAspect = true;
        // The item holds this label so its status can change after the initial StatusWaiting text.
        item.statusText = Ui.Text(Ui.Rect(buy, "Label", 160, 65, 190, 110), "Text", ShopItem.StatusWaiting, 40, Color.White);
    }
}
