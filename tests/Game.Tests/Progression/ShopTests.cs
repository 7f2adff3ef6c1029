/*
 * Follows the shop's ad offers from loading an ad to the payout. Shop opens the shop tab with an
 * ad network that either delivers ads or never does; Offer finds an offer by its object name, and
 * Events gives the analytics values recorded so far. A press sets Adventure's rewardType, the
 * watched ad leads to a dialog, and accepting that dialog adds the gems and ends with rewardType
 * back at 0.
 */
using PocketForge.Engine;
using PocketForge.Testing;
using static PocketForge.Game.Tests.HudTestKit;

namespace PocketForge.Game.Tests;

public class ShopTests
{
    private const string Today = "2026-03-09T21:00:00.0000000+07:00";

    /// <summary>
    /// A fill of 1 makes ads load and 0 keeps them from loading. The tab is opened with a click on
    /// the fifth bottom button.
    /// </summary>
    private static HeadlessHost Shop(float fill)
    {
        var host = TestWorlds.Play(Stored(("DailyReward", Today), ("OfflineReward", Today), ("isTutorialDone_0", 1)),
            extras: PlayExtras.Hud | PlayExtras.RecordAnalytics);
        ((LocalAdNetwork)host.World.Ads!).FillRate = fill;
        host.Click(host.Read(() => host.World.Find(PlaySceneBuilder.BottomButtonNames[4])!));
        return host;
    }

    private static ShopItem Offer(HeadlessHost host, string name) =>
        host.Read(() => host.World.Find(name)!.GetBehaviour<ShopItem>()!);

    /// <summary>
    /// Returns a copy of the values at this moment, so a count taken earlier stays valid for
    /// comparison. The cast needs the RecordAnalytics extra that Shop asks for.
    /// </summary>
    private static List<string> Events(World w) => ((MemoryAnalyticsClient)w.Analytics!).Events.Select(e => e.value).ToList();

    [Fact]
    public void The_gem_offer_waits_for_an_ad_then_a_press_logs_once_chooses_gems_and_the_watched_ad_pays_50()
    {
        using var host = Shop(1f);
        var w = host.World;
        var gems = Offer(host, ShopSceneBuilder.GemOfferName);
        Assert.Equal(ShopItem.StatusWaiting, gems.statusText!.Text);
        // The label follows in the first frame after the ad has loaded.
        Assert.True(host.RunUntil(() => AdsManage.instance!.RewardReady(), 5));
        host.Step();
        Assert.Equal(ShopItem.StatusReady, gems.statusText.Text);

        // Starting the game may have recorded events already, so just those added after this count
        // are compared.
        int before = Events(w).Count;
        host.Click(gems.Owner.Find(ShopSceneBuilder.BuyButtonName)!);
        Assert.Equal(new[] { "Ads gem bundle" }, Events(w).Skip(before));
        // The press chooses the reward, 2 for gems, before the ad has been watched.
        host.Do(() => Assert.Equal(2, Adventure.Instance!.rewardType));
        var overlay = host.Read(() => w.FindBehaviour<AdOverlay>());
        Assert.NotNull(overlay);

        // The reward is earned at the end of the ad; the game stands still behind it, so the payout's 1.5 s
        // run once it is closed.
        host.RunFor(10.2f);
        // No dialog yet: the ad has run to its end and can be closed, but the payout timer stands
        // still with the game.
        Assert.Null(host.Read(() => w.FindBehaviour<BasicDialog>()));
        Assert.True(overlay.closeButton!.ActiveSelf);
        host.Click(overlay.closeButton);
        // Slightly longer than the 1.5 s payout delay, which starts to count when the ad is
        // closed.
        host.RunFor(1.7f);
        var reward = host.Read(() =>
        {
            var list = new List<BasicDialog>();
            w.Find(Dialogs.RootName)!.GetBehavioursInChildren(list);
            return Assert.Single(list);
        });
        Assert.Equal((3, 50), (reward.type, reward.value));
        int gemsBefore = host.Read(() => BlackBox.instance!.GetBlackBox(BlackBox.KEY_GEM));
        // The gems are added when the dialog is accepted and not when it appears, so the balance
        // is read just before.
        host.Do(reward.OnPositive);
        host.Do(() => Assert.Equal(gemsBefore + 50, BlackBox.instance!.GetBlackBox(BlackBox.KEY_GEM)));
        host.Do(() => Assert.Equal(0, Adventure.Instance!.rewardType));
    }

    [Fact]
    public void Without_a_loaded_ad_a_press_does_nothing_and_logs_nothing()
    {
        using var host = Shop(0f);
        var w = host.World;
        // Gives an ad time to load, so a label that still says waiting means that none came.
        host.RunFor(3f);
        var coins = Offer(host, ShopSceneBuilder.CoinOfferName);
        Assert.Equal(ShopItem.StatusWaiting, coins.statusText!.Text);
        int before = Events(w).Count;
        host.Click(coins.Owner.Find(ShopSceneBuilder.BuyButtonName)!);
        Assert.Equal(before, Events(w).Count);
        // rewardType must stay at 0; a value set without an ad would leave a reward chosen that
        // nobody has earned.
        host.Do(() => Assert.Equal(0, Adventure.Instance!.rewardType));
        host.Do(() => Assert.Null(w.FindBehaviour<AdOverlay>()));
    }
}
