/*
 * Tests buying pieces with the board's buy button, mostly by really clicking it. Coins are kept in
 * the preference "game_star", and the level to buy in "merge_4" for weapons and "merge_5" for
 * guns. A test shows a table, lays it out, sets the coins, clicks, and then compares slots,
 * balance, sounds and messages. Expected amounts come from the game's own price function, so a
 * change of prices does not break them.
 */
using PocketForge.Engine;

namespace PocketForge.Game.Tests;

public class BuyingTests
{
    /// <summary>
    /// Opens its own Enter scope, so a test can call it with or without one open.
    /// </summary>
    private static int Price(HeadlessHost host, int level)
    {
        using var _ = host.World.Enter();
        return EquipmentHolder.GetGoldBuyWeapons(level);
    }

    private static SceneObject Toast(HeadlessHost host) => host.Read(() => GamePlay.Instance!.adventureUI!.ToastError!);

    private static void Buy(HeadlessHost host)
    {
        host.Click(host.World.Find(GamePlay.BuyButtonName)!);
    }

    /// <summary>
    /// The price may use up the whole balance, so the comparison has to include equality. The new
    /// piece goes into the gap in slot 1 and not behind the last piece.
    /// </summary>
    [Fact]
    public void Coins_exactly_equal_to_the_price_buy_a_piece_in_the_first_empty_slot()
    {
        using var host = TestWorlds.Play();
        BoardKit.Layout(host, 0, 1, 0, 2);
        BoardKit.Coins(host, Price(host, 1));
        Buy(host);
        Assert.Equal(new[] { 1, 1, 2 }, BoardKit.Levels(host, 0));
        Assert.Equal(0, host.World.Prefs.GetInt("game_star"));
    }

    /// <summary>
    /// Buying at level 3 sells the 1 and the 2 at their own prices and keeps everything from 3 up.
    /// </summary>
    [Fact]
    public void A_higher_buy_level_trades_in_the_lower_pieces()
    {
        using var host = TestWorlds.Play();
        host.Do(() => host.World.Prefs.SetInt("merge_4", 3));
        BoardKit.Layout(host, 0, 1, 2, 3, 5);
        int start = 10_000;
        BoardKit.Coins(host, start);
        Buy(host);
        // The new 3 stands in slot 4 although slots 0 and 1 end up empty, so its place is the
        // first slot that was free before the trade.
        Assert.Equal(new[] { 0, 0, 3, 5, 3 }, BoardKit.Levels(host, 0));
        Assert.Equal(start - Price(host, 3) + Price(host, 1) + Price(host, 2), host.World.Prefs.GetInt("game_star"));
    }

    /// <summary>
    /// The trade-in does not depend on the purchase: the 1 and the 2 are sold and paid for even
    /// though no 3 is bought.
    /// </summary>
    [Fact]
    public void Too_few_coins_spend_nothing_offer_the_gift_and_still_trade_in()
    {
        using var host = TestWorlds.Play();
        host.Do(() => host.World.Prefs.SetInt("merge_4", 3));
        BoardKit.Layout(host, 0, 1, 2, 3, 5);
        BoardKit.Coins(host, 10);
        var played = ((RecordingAudioBackend)host.World.Audio.Backend).Played;
        int heard = played.Count;
        Buy(host);
        Assert.Equal(new[] { 0, 0, 3, 5 }, BoardKit.Levels(host, 0));
        Assert.Equal(10 + Price(host, 1) + Price(host, 2), host.World.Prefs.GetInt("game_star"));
        Assert.Contains(played.Skip(heard), p => p.Clip == "sound_error");
        // Lack of coins is answered by the gift dialog, as the only open dialog, and not by the
        // toast that explains other refusals.
        Assert.False(Toast(host).ActiveSelf);
        using var _ = host.World.Enter();
        Assert.NotNull(host.World.Find(Dialogs.RootName)!.Children.Single().GetBehaviour<GiftDialog>());
    }

    [Theory]
    // A damaged stored merge level is no piece of the kind: buy at level 1 and trade nothing in.
    [InlineData("Weapons", "merge_4", 0)]
    [InlineData("Weapons", "merge_4", -3)]
    [InlineData("Weapons", "merge_4", 45)]
    [InlineData("Gun", "merge_5", 31)]
    [InlineData("Gun", "merge_5", int.MinValue)]
    public void A_stored_buy_level_out_of_range_buys_level_1_and_keeps_the_table(string kind, string key, int stored)
    {
        using var host = TestWorlds.Play();
        int table = EquipmentKind.IndexOf(kind);
        BoardKit.ShowTable(host, kind);
        host.Do(() => host.World.Prefs.SetInt(key, stored));
        BoardKit.Layout(host, table, 1, 2, 3);
        BoardKit.Coins(host, 10_000);
        Buy(host);
        // The new 1 is added in slot 3 and the old pieces stay, as no level lies below 1.
        Assert.Equal(new[] { 1, 2, 3, 1 }, BoardKit.Levels(host, table));
        Assert.Equal(10_000 - Price(host, 1), host.World.Prefs.GetInt("game_star"));
        using var _ = host.World.Enter();
        // The price on the button must follow the level really used, not the damaged stored one.
        Assert.Equal(Helper.AbbreviateNumber(Price(host, 1)), GamePlay.Instance!.coinCreateWeapons!.Text);
        Assert.True(host.World.Log.Contains("buying at level 1"));
    }

    [Theory]
    [InlineData("Shield", 2)]
    [InlineData("Pet", 3)]
    public void Shield_and_pet_tables_buy_nothing(string kind, int table)
    {
        using var host = TestWorlds.Play();
        BoardKit.ShowTable(host, kind);
        // Far more coins than needed, so a shortage cannot be the reason that nothing is bought.
        BoardKit.Coins(host, 100_000);
        var before = BoardKit.Levels(host, table);
        Buy(host);
        Assert.Equal(before, BoardKit.Levels(host, table));
        Assert.Equal(100_000, host.World.Prefs.GetInt("game_star"));
    }

    /// <summary>
    /// The last row has a full table and no coins and still expects the message about the table, so
    /// that reason comes before the price.
    /// </summary>
    [Theory]
    // kind shown, pieces on its table, coins, the answer
    [InlineData("Shield", 1, 100_000, GamePlay.MessageShieldNotSold)]
    [InlineData("Pet", 1, 100_000, GamePlay.MessagePetNotSold)]
    [InlineData("Weapons", 20, 100_000, GamePlay.MessageTableFull)]
    [InlineData("Gun", 20, 0, GamePlay.MessageTableFull)]
    public void A_press_that_buys_nothing_sounds_the_error_and_says_why_without_touching_the_button(string kind, int pieces, int coins, string message)
    {
        using var host = TestWorlds.Play();
        int table = EquipmentKind.IndexOf(kind);
        BoardKit.ShowTable(host, kind);
        BoardKit.Layout(host, table, Enumerable.Repeat(1, pieces).ToArray());
        BoardKit.Coins(host, coins);
        var button = host.World.Find(GamePlay.BuyButtonName)!.GetBehaviour<UIImage>()!;
        var look = button.Sprite;
        var toast = Toast(host);
        // The toast must be hidden before the press, or its showing afterwards would prove
        // nothing.
        Assert.False(toast.ActiveSelf);
        var played = ((RecordingAudioBackend)host.World.Audio.Backend).Played;
        int heard = played.Count;

        Buy(host);

        Assert.True(toast.ActiveSelf);
        Assert.Equal(message, toast.Find("message")!.GetBehaviour<UIText>()!.Text);
        Assert.Contains(played.Skip(heard), p => p.Clip == "sound_error");
        // Only the toast and the sound may answer the press; the button keeps the very same
        // sprite.
        Assert.Same(look, button.Sprite);
        Assert.Equal(Enumerable.Repeat(1, pieces).ToArray(), BoardKit.Levels(host, table));
        Assert.Equal(coins, host.World.Prefs.GetInt("game_star"));
    }

    /// <summary>
    /// The counterpart to the refusals: a purchase gives the click sound, with no error sound and
    /// no toast.
    /// </summary>
    [Fact]
    public void A_bought_piece_is_no_refusal()
    {
        using var host = TestWorlds.Play();
        BoardKit.Coins(host, 100_000);
        var played = ((RecordingAudioBackend)host.World.Audio.Backend).Played;
        int heard = played.Count;
        Buy(host);
        Assert.False(Toast(host).ActiveSelf);
        Assert.Contains(played.Skip(heard), p => p.Clip == "sound_click");
        Assert.DoesNotContain(played.Skip(heard), p => p.Clip == "sound_error");
    }

    /// <summary>
    /// The gun table reads its own stored level. Had it used level 1, the result would be 2, 1 and
    /// the label would show the price of level 1.
    /// </summary>
    [Fact]
    public void Guns_are_bought_at_their_own_level_on_the_gun_table()
    {
        using var host = TestWorlds.Play();
        host.Do(() => host.World.Prefs.SetInt("merge_5", 2));
        BoardKit.ShowTable(host, "Gun");
        BoardKit.Layout(host, 1, 2);
        BoardKit.Coins(host, 100_000);
        Buy(host);
        Assert.Equal(new[] { 2, 2 }, BoardKit.Levels(host, 1));
        using var _ = host.World.Enter();
        Assert.Equal("Gun", GamePlay.Instance!.title!.Text);
        Assert.Equal(Helper.AbbreviateNumber(Price(host, 2)), GamePlay.Instance.coinCreateWeapons!.Text);
    }

    [Fact]
    public void The_buy_button_shows_whether_the_price_can_be_paid()
    {
        using var host = TestWorlds.Play();
        var image = host.World.Find(GamePlay.BuyButtonName)!.GetBehaviour<UIImage>()!;
        using var _ = host.World.Enter();
        var affordable = host.World.Resources.Load<Sprite>(GamePlay.BuyAffordableSprite);
        var unaffordable = host.World.Resources.Load<Sprite>(GamePlay.BuyUnaffordableSprite);
        Assert.NotNull(affordable);
        Assert.NotNull(unaffordable);
        // If both looks were one sprite, the checks below would pass whatever the button showed.
        Assert.NotSame(affordable, unaffordable);
        var gp = GamePlay.Instance!;
        host.World.Prefs.SetInt("game_star", 0);
        // The test writes the coins straight into the preferences, so it asks for the refresh
        // itself each time.
        gp.RefreshUIButtonCreate();
        Assert.Same(unaffordable, image.Sprite);
        // Exactly the price already counts as affordable, the same limit as for the purchase
        // itself.
        host.World.Prefs.SetInt("game_star", EquipmentHolder.GetGoldBuyWeapons(1));
        gp.RefreshUIButtonCreate();
        Assert.Same(affordable, image.Sprite);

        // A full table leaves the look as it was.
        BoardKit.Layout(host, 0, Enumerable.Repeat(1, 20).ToArray());
        host.World.Prefs.SetInt("game_star", 0);
        gp.RefreshUIButtonCreate();
        Assert.Same(affordable, image.Sprite);
    }

    [Fact]
    public void While_another_panel_is_open_the_buy_button_and_tabs_do_nothing()
    {
        using var host = TestWorlds.Play();
        BoardKit.Coins(host, 100_000);
        // A state of 3 stands for another open panel. Both the buy click and the change of table
        // must then be ignored, although there are coins enough.
        host.Do(() => GamePlay.state = 3);
        Buy(host);
        host.Do(() => GamePlay.Instance!.SetEquipment("Gun"));
        // One level 1 piece is what the weapon table starts with, so nothing was added to it.
        Assert.Equal(new[] { 1 }, BoardKit.Levels(host, 0));
        using var _ = host.World.Enter();
        Assert.True(GamePlay.Instance!.equipment[0]!.ActiveSelf);
        Assert.Equal(100_000, host.World.Prefs.GetInt("game_star"));
    }
}
