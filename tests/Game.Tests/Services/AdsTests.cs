/*
 * Runs the game's ads against LocalAdNetwork, whose fill rate decides whether a load succeeds, and
 * follows them from loading through the overlay to the reward dialog. Time moves only when a test
 * steps the host, so countdowns, retry waits and payout delays are checked by running just short
 * of a limit and then past it. An interstitial pays once closed, while a rewarded ad pays only if
 * watched to its end. The game behind an ad must stay frozen, silent and deaf to the back key.
 */
using PocketForge.Engine;
using PocketForge.Testing;
using static PocketForge.Game.Tests.HudTestKit;

namespace PocketForge.Game.Tests;

public class AdsTests
{
    private const string Today = "2026-03-09T21:00:00.0000000+07:00";

    /// <summary>
    /// Starts a game with the given storage plus both reward stamps at one shared moment. The
    /// caller owns the returned host and must dispose of it.
    /// </summary>
    private static (HeadlessHost host, LocalAdNetwork ads) Game(float fill, params (string key, object value)[] stored)
    {
        var all = stored.Concat(new (string, object)[] { ("DailyReward", Today), ("OfflineReward", Today) }).ToArray();
        var host = Play(Stored(all));
        var ads = (LocalAdNetwork)host.World.Ads!;
        // Set after the start but before any time is run, so it already governs the first loads:
        // with 0 both of them fail.
        ads.FillRate = fill;
        return (host, ads);
    }

    private static List<BasicDialog> Rewards(World w)
    {
        var list = new List<BasicDialog>();
        w.Find(Dialogs.RootName)!.GetBehavioursInChildren(list);
        // A settled dialog may still hang under the root, so only unsettled ones count as rewards
        // on offer.
        return list.Where(d => !d.IsSettled).ToList();
    }

    private static AdOverlay? Overlay(World w) => w.FindBehaviour<AdOverlay>();

    private static void Tap(HeadlessHost host, AdOverlay overlay, string button) =>
        host.Click(overlay.Owner.Find("Backdrop")!.Find(button)!);

    [Theory]
    [InlineData(9, 800)]     // 50 × 1.5 = 75: the floor
    [InlineData(10, 800)]    // 200 × 1.5 = 300
    [InlineData(20, 2100)]   // 1400 × 1.5
    [InlineData(40, 4200)]   // 2800 × 1.5
    public void The_coin_bundle_is_one_and_a_half_reward_bases_and_at_least_800(int enemy, int coins) =>
        Assert.Equal(coins, AdsManage.CoinBundle(enemy));

    [Fact]
    public void A_closed_interstitial_pays_the_stage_reward_after_a_moment_and_the_next_one_loads()
    {
        var (host, _) = Game(1f, ("game_enemy", 20), ("game_star", 0));
        using var __ = host;
        var w = host.World;
        Assert.True(host.RunUntil(() => AdsManage.instance!.FullAdReady(), 5));
        GiftDialog offer = host.Read(() => Dialogs.Open<GiftDialog>(GamePlay.GiftDialogPath)!);
        host.Step();
        Assert.Equal(GiftDialog.LabelReady, offer.adText!.Text);
        host.Click(offer.Owner.Find("Frame")!.Find(DialogTemplates.AcceptButtonName)!);
        var overlay = host.Read(() => Overlay(w))!;
        Assert.False(host.Read(() => Battle.BattleWorlds.InScene(offer.Owner)));
        // Showing the ad uses it up, so none is ready until a replacement has loaded after the
        // close.
        host.Do(() => Assert.False(AdsManage.instance!.FullAdReady()));
        Assert.False(overlay.closeButton!.ActiveSelf);

        // The close button appears after a 5 second countdown, so this runs just past it.
        host.RunFor(5.1f);
        Assert.True(overlay.closeButton.ActiveSelf);
        Tap(host, overlay, AdOverlay.CloseButtonName);
        host.RunFor(1.3f);
        // The payout waits: nothing 1.3 seconds after the close, one dialog at 1.6. Paying at once
        // would fail here.
        host.Do(() => Assert.Empty(Rewards(w)));
        host.RunFor(0.3f);
        var reward = host.Read(() => Assert.Single(Rewards(w)));
        // Enemy 20 has a reward base of 1400, paid here as it is; the coin bundle for the same
        // enemy is 1.5 times that, 2100.
        Assert.Equal((2, "Reward", "After watching ads , you got", 1400), (reward.type, reward.title!.Text, reward.description!.Text, reward.value));
        Assert.True(host.RunUntil(() => AdsManage.instance!.FullAdReady(), 5));

        host.Do(() =>
        {
            int before = BlackBox.instance!.GetBlackBox(BlackBox.KEY_STAR);
            // The dialog only offers the coins. They reach the balance when it is accepted, so the
            // balance is read just before.
            reward.OnPositive();
            Assert.Equal(before + 1400, BlackBox.instance.GetBlackBox(BlackBox.KEY_STAR));
        });
        Assert.True(w.Log.Contains("HandleInterstitialClosed event received"));
    }

    [Fact]
    public void Failed_loads_try_again_after_120_seconds_of_game_time_but_a_failed_replacement_rewarded_ad_does_not()
    {
        var (host, ads) = Game(0f);
        using var __ = host;
        var w = host.World;
        host.RunFor(3f);
        Assert.True(w.Log.Contains("HandleInterstitialFailedToLoad event received with message: No fill"));
        Assert.True(w.Log.Contains("HandleRewardedAdFailedToLoad event received with message: No fill"));
        ads.FillRate = 1f;
        // The loads failed within the first 3 seconds, so 113 seconds into the game the 120 second
        // wait is still running. The next 15 seconds carry it past the end, with time left for
        // loading.
        host.RunFor(110f);
        host.Do(() => Assert.False(AdsManage.instance!.FullAdReady() || AdsManage.instance.RewardReady()));
        host.RunFor(15f);
        host.Do(() => Assert.True(AdsManage.instance!.FullAdReady() && AdsManage.instance.RewardReady()));

        // The rewarded ad that came back is a replacement: shown and closed, its successor fails for good.
        host.Do(() => AdsManage.instance!.UserChoseToWatchAd());
        var overlay = host.Read(() => Overlay(w))!;
        ads.FillRate = 0f;
        Tap(host, overlay, AdOverlay.SkipButtonName);
        host.RunFor(5f);
        ads.FillRate = 1f;
        // Well beyond the 120 second wait and with ads available again, so a retry would have
        // shown up by now. The interstitial, untouched by all this, stays ready.
        host.RunFor(200f);
        host.Do(() => Assert.False(AdsManage.instance!.RewardReady()));
        host.Do(() => Assert.True(AdsManage.instance!.FullAdReady()));
    }

    /// <summary>
    /// The columns are the shop's choice, whether the ad is watched, the dialog type and the
    /// amount. Choice 2 pays 50 in a type 3 dialog. Choice 1 pays the coin bundle, here its floor
    /// of 800, in a type 2 dialog. A dialog type of 0 means that no dialog may appear.
    /// </summary>
    [Theory]
    [InlineData(2, true, 3, 50)]
    [InlineData(1, true, 2, 800)]
    [InlineData(0, true, 0, 0)]
    [InlineData(2, false, 0, 0)] // skipped before the countdown ends
    public void A_rewarded_ad_pays_the_bundle_the_shop_chose_once_watched_to_the_end(int rewardType, bool watch, int dialogType, int amount)
    {
        var (host, _) = Game(1f);
        using var __ = host;
        var w = host.World;
        Assert.True(host.RunUntil(() => AdsManage.instance!.RewardReady(), 5));
        host.Do(() =>
        {
            Adventure.Instance!.rewardType = rewardType;
            AdsManage.instance!.UserChoseToWatchAd();
        });
        host.Step();
        var overlay = host.Read(() => Overlay(w))!;
        if (watch)
        {
            // A rewarded ad counts down for 10 seconds, twice as long as an interstitial. Leaving
            // before that goes through the skip button and forfeits the reward.
            host.RunFor(10.1f);
            Tap(host, overlay, AdOverlay.CloseButtonName);
        }
        else
        {
            host.RunFor(3f);
            Tap(host, overlay, AdOverlay.SkipButtonName);
        }
        host.RunFor(2f);
        host.Do(() =>
        {
            var rewards = Rewards(w);
            if (dialogType == 0) Assert.Empty(rewards);
            else Assert.Equal((dialogType, amount), (Assert.Single(rewards).type, rewards[0].value));
            // Spent by a payout decision; a skipped ad leaves the shop's choice as it was.
            Assert.Equal(watch ? 0 : rewardType, Adventure.Instance!.rewardType);
            Assert.Null(Overlay(w));
        });
    }

    [Fact]
    public void Every_request_carries_the_same_settings()
    {
        var (host, _) = Game(1f);
        using var __ = host;
        var request = host.Read(() => AdsManage.instance!.CreateAdRequest());
        Assert.Equal(3, request.TestDevices.Count);
        Assert.Equal(AdRequest.TestDeviceSimulator, request.TestDevices[0]);
        // Checks only the shape of the remaining ids, 32 uppercase hexadecimal digits, so
        // replacing one does not break the test.
        Assert.All(request.TestDevices.Skip(1), id => Assert.Matches("^[0-9A-F]{32}$", id));
        Assert.Equal(new[] { "game" }, request.Keywords);
        Assert.Equal(AdGender.Male, request.Gender);
        Assert.Equal(new DateOnly(1985, 1, 1), request.Birthday);
        Assert.False(request.TagForChildDirectedTreatment);
        Assert.Equal("9B30FF", request.Extras["color_bg"]);
    }

    // An interstitial on screen over a game with a chest walking in the battle.
    private static (HeadlessHost host, AdOverlay overlay, SceneObject chest) AdOverChest()
    {
        var (host, _) = Game(1f, ("isTutorialDone_0", 1));
        var w = host.World;
        Assert.True(host.RunUntil(() => AdsManage.instance!.FullAdReady(), 5));
        SceneObject chest = host.Read(() =>
        {
            Adventure.Instance!.GenerateGift();
            return w.AllObjects.Single(o => o.Name == "GiftMonster");
        });
        // Shown directly, without the gift offer, so no dialog of the game is open behind the ad.
        // The step after it lets the overlay come up before it is read.
        host.Do(() => AdsManage.instance!.ShowInterstitial());
        host.Step();
        return (host, host.Read(() => Overlay(w))!, chest);
    }

    [Fact]
    public void Behind_a_full_screen_ad_the_game_stands_still_and_goes_on_after_it()
    {
        var (host, overlay, chest) = AdOverChest();
        using var _ = host;
        var w = host.World;
        float time = w.Clock.Time, chestX = chest.Position.X;
        host.RunFor(3f);
        Assert.Equal(time, w.Clock.Time);
        Assert.Equal(chestX, chest.Position.X);
        // 3 of the 5 seconds are gone, leaving about 2. The ad must count on time of its own,
        // since the game clock stands still meanwhile.
        Assert.True(overlay.Remaining < 2.1f, "the ad's own countdown runs");
        var sound = w.Audio.Recorder!;
        Assert.Equal(0f, sound.MasterVolume);
        // Leaving and coming back to the window while the ad is up keeps the game silent.
        host.Do(() => w.Audio.SetBackground(true));
        host.Do(() => w.Audio.SetBackground(false));
        Assert.Equal(0f, sound.MasterVolume);

        host.RunFor(2.2f);
        Tap(host, overlay, AdOverlay.CloseButtonName);
        host.RunFor(1f);
        Assert.False(host.Read(() => Battle.BattleWorlds.InScene(overlay.Owner)));
        Assert.Equal(1f, sound.MasterVolume);
        // The clock resumes from where it stopped: about 1 second has been added, not the 5.2
        // seconds spent behind the ad. The chest walks towards smaller X.
        Assert.True(w.Clock.Time > time + 0.9f);
        Assert.True(chest.Position.X < chestX);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Space)]
    public void The_back_key_during_an_ad_never_asks_to_quit_and_only_closes_an_ad_that_has_ended(Key key)
    {
        var (host, overlay, _) = AdOverChest();
        using var __ = host;
        // Pressed twice during the countdown, so neither a first press that would raise the quit
        // toast nor a second that would confirm it may get through to the game.
        host.PressKey(key);
        host.Step();
        host.PressKey(key);
        host.Step();
        Assert.True(host.Read(() => Battle.BattleWorlds.InScene(overlay.Owner)));
        host.Do(() => Assert.False(GamePlay.Instance!.adventureUI!.ToastQuit!.ActiveSelf));
        Assert.False(host.World.HasQuit);

        host.RunFor(5.1f);
        host.PressKey(key);
        host.Step();
        Assert.False(host.Read(() => Battle.BattleWorlds.InScene(overlay.Owner)));
        host.Do(() => Assert.False(GamePlay.Instance!.adventureUI!.ToastQuit!.ActiveSelf));
        // The closed interstitial pays as if its close button had been pressed.
        host.RunFor(1.6f);
        host.Do(() => Assert.Single(Rewards(host.World)));
    }
}
