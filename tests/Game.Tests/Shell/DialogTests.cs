/*
 * Drives the reward, gift-offer and error pop-ups of a running play scene and checks what they
 * show, what they pay and when they leave the screen. Each test starts its own headless host
 * through HudTestKit.Play, opens dialogs directly or through game events, and compares balances,
 * HUD state or log text afterwards. BlackBox, GamePlay and Adventure are reached through static
 * instances, so the tests use them only while holding host.World.Enter(). Storage passed to Play
 * sets the starting balances, and handing the same storage to a second host shows what the first
 * one saved.
 */
using System.Numerics;
using PocketForge.Engine;
using static PocketForge.Game.Tests.HudTestKit;

namespace PocketForge.Game.Tests;

public class DialogTests
{
    private static int Coins => BlackBox.instance!.GetBlackBox(BlackBox.KEY_STAR);
    private static int Gems => BlackBox.instance!.GetBlackBox(BlackBox.KEY_GEM);
    private static AdventureUI Hud => GamePlay.Instance!.adventureUI!;

    /// <summary>
    /// Looks only under the dialog's "Frame" child, so a template that renames or moves that child
    /// breaks every test that clicks.
    /// </summary>
    private static SceneObject Button(Behaviour dialog, string name = DialogTemplates.AcceptButtonName) =>
        dialog.Owner.Find("Frame")!.Find(name)!;

    /// <summary>
    /// Calls the button's Click directly instead of going through the host, so several presses can
    /// land with no host.Step between them.
    /// </summary>
    private static void Press(Behaviour dialog, string name = DialogTemplates.AcceptButtonName) =>
        Button(dialog, name).GetBehaviour<UIButton>()!.Click();

    /// <summary>
    /// Types 1 and 2 pay coins and type 3 pays gems; 0 and 7 stand for types that pay nothing and
    /// keep the icon. For type 3 the balances go from 100 coins and 3 gems to 100 and 53.
    /// </summary>
    [Theory]
    [InlineData(1, 50, 0, BasicDialog.TypeCoinIcon)]
    [InlineData(2, 50, 0, BasicDialog.TypeCoinIcon)]
    [InlineData(3, 0, 50, BasicDialog.TypeGemIcon)]
    [InlineData(0, 0, 0, null)]
    [InlineData(7, 0, 0, null)]
    public void A_basic_dialog_shows_its_type_and_its_button_pays_that_currency(int type, int coins, int gems, string? icon)
    {
        using var host = Play(Stored(("game_star", 100), ("game_gem", 3), ("DailyReward", "2026-03-09T10:00:00.0000000+07:00")));
        BasicDialog dialog;
        Sprite? before;
        using (host.World.Enter())
        {
            dialog = Dialogs.Open<BasicDialog>(AdventureUI.BasicDialogPath)!;
            // Taken before Setup, because types without an icon of their own must leave this
            // sprite in place.
            before = dialog.icon!.Sprite;
            dialog.Setup(type, "Reward", "After watching ads , you got", 50);
            Assert.Equal("Reward", dialog.title!.Text);
            Assert.Equal("After watching ads , you got", dialog.description!.Text);
            Assert.Equal("50", dialog.valueText!.Text);
            // Assert.Same compares references, so this also relies on Load returning the same
            // Sprite object for the same path.
            var expected = icon is null ? before : host.World.Resources.Load<Sprite>(icon);
            Assert.Same(expected, dialog.icon.Sprite);
        }
        host.Click(Button(dialog));
        using var _ = host.World.Enter();
        Assert.False(Battle.BattleWorlds.InScene(dialog.Owner)); // closed (put away to be opened again)
        Assert.Equal(100 + coins, Coins);
        Assert.Equal(3 + gems, Gems);
        // The labels must already match the new balances after the click, with no further step
        // from the test.
        Assert.Equal((100 + coins).ToString(System.Globalization.CultureInfo.InvariantCulture), Hud.CoinText!.Text);
        Assert.Equal((3 + gems).ToString(System.Globalization.CultureInfo.InvariantCulture), Hud.GemText!.Text);
        if (coins > 0) Assert.Equal(AdventureUI.CoinZoomState, Hud.IconCoin!.GetBehaviour<Animator>()!.CurrentState);
        if (gems > 0) Assert.Equal(AdventureUI.GemZoomState, Hud.IconGem!.GetBehaviour<Animator>()!.CurrentState);
    }

    [Fact]
    public void Each_dialog_pays_once_under_double_clicks_and_two_open_at_once_pay_independently()
    {
        // Both balances start at 0, so the totals below are exactly what the dialogs paid.
        using var host = Play(Stored(("game_star", 0), ("game_gem", 0), ("DailyReward", "2026-03-09T10:00:00.0000000+07:00")));
        using var _ = host.World.Enter();
        var gold = Dialogs.Open<RewardGold>(GiftMonster.CoinDialogPath)!;
        gold.SetValueGold(40);
        var gem = Dialogs.Open<RewardGem>(GiftMonster.GemDialogPath)!;
        gem.SetValueGem(10);
        var basic = Dialogs.Open<BasicDialog>(AdventureUI.BasicDialogPath)!;
        basic.Setup(2, "Reward", "After watching ads , you got", 300);

        // Both clicks land before the frame ends, while the dialogs still exist.
        Press(gold); Press(gold);
        // Three attempts on one dialog, two by button and one by calling its handler, may add 10
        // gems only once.
        Press(gem); Press(gem); gem.Accpect();
        // Three different routes to the same payout share one settlement: 40 + 300 gives 340
        // coins, where paying on each call would give far more.
        basic.OnPositive(); basic.ReceiveCoin(); Press(basic);
        Assert.Equal(340, Coins);
        Assert.Equal(10, Gems);

        host.Step();
        // Gone from the screen (the chests' dialogs wait, put away, to be opened again).
        Assert.False(Battle.BattleWorlds.InScene(gold.Owner) || Battle.BattleWorlds.InScene(gem.Owner) || Battle.BattleWorlds.InScene(basic.Owner));
        // Quitting pays dialogs that are still open, so the totals are read again to prove that
        // these closed ones are not paid a second time.
        host.Quit();
        Assert.Equal(340, Coins);
        Assert.Equal(10, Gems);
    }

    [Fact]
    public void Quitting_with_a_payout_dialog_open_pays_it_once_and_an_offer_pays_nothing()
    {
        // Declared outside the using block so that it outlives the first host and the second can
        // load from it.
        var storage = Stored(("game_star", 5), ("game_gem", 1), ("DailyReward", "2026-03-09T10:00:00.0000000+07:00"));
        using (var host = Play(storage))
        using (host.World.Enter())
        {
            Dialogs.Open<RewardGold>(GiftMonster.CoinDialogPath)!.SetValueGold(20);
            Dialogs.Open<RewardGem>(GiftMonster.GemDialogPath)!.SetValueGem(10);
            // Type 0 carries a large amount on purpose: if it were paid, 999 would show up in the
            // final coin total.
            Dialogs.Open<BasicDialog>(AdventureUI.BasicDialogPath)!.Setup(0, "Note", "Just a message", 999);
            Dialogs.Open<GiftDialog>(GamePlay.GiftDialogPath)!.Setup(1400);
            host.Step();
            host.Quit();
            Assert.True(host.World.Log.Contains("still open at quit"));
        }
        using var again = Play(storage);
        using var __ = again.World.Enter();
        // Only the two chest dialogs count: 5 + 20 coins and 1 + 10 gems. The 999 message and the
        // 1400 offer add nothing.
        Assert.Equal(25, Coins);
        Assert.Equal(11, Gems);
    }

    [Fact]
    public void The_gift_offer_waits_for_an_ad_turns_its_light_and_closes_without_paying()
    {
        using var host = Play();
        GiftDialog offer;
        using (host.World.Enter())
        {
            offer = Dialogs.Open<GiftDialog>(GamePlay.GiftDialogPath)!;
            offer.Setup(1400f);
            Assert.Equal("1400", offer.valueText!.Text);
        }
        int coins;
        // No balance was stored for this host, so the current one is taken as the baseline instead
        // of assuming a number.
        using (host.World.Enter()) coins = Coins;
        float start = offer.effect!.LocalRotation;
        host.RunFor(1f);
        // Precision 0 rounds both sides to whole numbers, which absorbs small frame-time errors: a
        // turn of 49.8 in the second still passes.
        Assert.Equal(50f, offer.effect.LocalRotation - start, 0);
        Assert.Equal(GiftDialog.LabelWaiting, offer.adText!.Text);

        host.Click(Button(offer));
        using var _ = host.World.Enter();
        Assert.False(Battle.BattleWorlds.InScene(offer.Owner));
        Assert.Equal(coins, Coins);
        Assert.True(host.World.Log.Contains("Interstitial is not ready yet"));
    }

    [Fact]
    public void A_lost_fight_and_a_short_purse_open_the_gift_offer_with_the_stage_reward()
    {
        using var host = Play(Stored(("game_enemy", 25), ("game_star", 0), ("DailyReward", "2026-03-09T10:00:00.0000000+07:00")));
        using var _ = host.World.Enter();
        // A lost fight and a purchase with 0 coins each open an offer of their own; the second
        // must not replace the first, hence the count of 2.
        Adventure.Instance!.Fail();
        GamePlay.Instance!.CreateEquipment();
        var offers = new List<GiftDialog>();
        host.World.Find(Dialogs.RootName)!.GetBehavioursInChildren(offers);
        Assert.Equal(2, offers.Count);
        // Uses the game's own reward formula for enemy 25, so the test pins the truncation and the
        // link to the stored level, not a fixed amount.
        float reward = WholeNumber.Truncate(Helper.GetCoinForRewardByLevel(25));
        Assert.All(offers, o => Assert.Equal(reward, o.value));
        Assert.All(offers, o => Assert.Equal(Vector3.One, o.Owner.LocalScale));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_error_trigger_sounds_and_only_type_1_shows_the_money_toast(int type, bool toast)
    {
        using var host = Play();
        using var _ = host.World.Enter();
        ErrorAction.OnErrorInform(type);
        // Checks the last one-shot sound only, so sounds played earlier in the scene do not
        // matter.
        Assert.Equal("sound_error", Played(host.World, oneShot: true)[^1]);
        Assert.Equal(toast, Hud.ToastError!.ActiveSelf);
        if (toast) Assert.Equal(AdventureUI.MessageNotEnoughMoney, Hud.ToastError.Find("message")!.GetBehaviour<UIText>()!.Text);
    }

    [Fact]
    public void A_chest_whose_dialog_cannot_be_shown_stays_to_be_tapped_again()
    {
        using var host = Play();
        var w = host.World;
        SceneObject chest;
        using (w.Enter())
        {
            // These templates build an object without the reward behaviour, so opening the dialog
            // fails. Both paths are replaced because the chest may ask for either one.
            w.Resources.RegisterTemplate(GiftMonster.CoinDialogPath, _ => { });
            w.Resources.RegisterTemplate(GiftMonster.GemDialogPath, _ => { });
            Adventure.Instance!.GenerateGift();
            chest = w.AllObjects.Last(o => o.Name == "GiftMonster");
            // Stops the chest so that its position still lies under the tap and is the same for
            // the second one.
            chest.GetBehaviour<GiftMonster>()!.speed = 0;
        }
        host.Tap(new Vector2(chest.Position.X, chest.Position.Y));
        Assert.True(Battle.BattleWorlds.InScene(chest));
        Assert.True(w.Log.Contains("stays"));

        using (w.Enter())
        {
            // Registering the same paths again replaces the broken templates. The behaviour alone
            // is enough here, since nothing clicks inside the dialog.
            w.Resources.RegisterTemplate(GiftMonster.CoinDialogPath, new ObjectTemplate("RewardGold", o => o.AddBehaviour<RewardGold>()));
            w.Resources.RegisterTemplate(GiftMonster.GemDialogPath, new ObjectTemplate("RewardGem", o => o.AddBehaviour<RewardGem>()));
        }
        host.Tap(new Vector2(chest.Position.X, chest.Position.Y));
        Assert.False(Battle.BattleWorlds.InScene(chest));
        using var _ = w.Enter();
        // Collecting by PayoutDialog accepts a coin or a gem chest, and exactly one shows that the
        // failed first tap left no dialog behind.
        var dialogs = new List<PayoutDialog>();
        w.Find(Dialogs.RootName)!.GetBehavioursInChildren(dialogs);
        Assert.Single(dialogs);
    }
}
