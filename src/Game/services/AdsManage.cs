/*
 * Loads ads through the world's ads service and turns their events into payouts. Start initialises
 * the service and makes the first interstitial and rewarded requests; after that the ads' own
 * events drive the code, asking for a replacement or starting a delayed routine. A closed
 * interstitial pays coins by enemy number, while an earned reward pays what battle.rewardType
 * holds when the delayed payout runs. Both payouts end in OpenReward, which opens a dialog or,
 * failing that, credits the wallet itself. The rewarded video and the banner share the same
 * service and request settings.
 */
using System.Globalization;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Keeps one interstitial and one rewarded ad loaded, retries failed loads, and pays the player
/// after an ad: the coin reward after an interstitial, the shop's bundle after a rewarded ad.</summary>
public sealed class AdsManage : Behaviour
{
    private static readonly WorldLocal<AdsManage?> current = new();

    /// <summary>Seconds of game time before a failed load is tried again.</summary>
    public const float TIME_TO_NEW_ADS = 120f;

    /// <summary>Seconds between an ad's reward or close and the payout dialog.</summary>
    public const float PayoutDelay = 1.5f;

    public const string RewardTitle = "Reward";
    public const string RewardDescription = "After watching ads , you got";

    public static AdsManage? instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public string appId = "";
    public string bannerID = "";
    public string interstitialID = "";
    public string rewardedID = "";

    /// <summary>The two device identifiers that join the emulator's in every request's test list.</summary>
    public string[] testDeviceIds = Array.Empty<string>();

    /// <summary>
    /// Null until the matching request method has run with an ads service present, so the show and
    /// ready methods below treat null as not ready.
    /// </summary>
    public IBannerView? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardBasedVideo? rewardBasedVideo;
    public IRewardedAd? rewardedAd;

    /// <summary>
    /// Holds the service once one is found; read it through Client, which does the lookup and the
    /// warning.
    /// </summary>
    private IAdsClient? client;
    private bool noClientLogged;
    /// <summary>
    /// Callbacks kept for the delayed routines. Start fills four of them, and the ??= where each is
    /// used covers a handler that runs without Start having set it.
    /// </summary>
    private Action? requestInterstitial, nextReward, nextVideo, showReward, showRewardAfterFullAd;

    /// <summary>
    /// Start compares itself with the claimed instance, so the claim has to be made here, before
    /// Start runs.
    /// </summary>
    public override void Awake() => KeptInstance.Claim(current, this);

    public override void OnDestroy() => KeptInstance.Release(current, this);

    public override void Start()
    {
        // A copy that does not hold the instance stops here, so it neither initialises the service
        // nor requests ads of its own.
        if (instance != this) return;
        requestInterstitial = RequestInterstitial;
        nextReward = NextReward;
        nextVideo = NextVideo;
        showReward = ShowReward;
        showRewardAfterFullAd = ShowRewardAfterFullAd;
        if (Client is not { } ads) return;
        ads.SetAppPauseOnBackground(true);
        // Initialisation comes before the first two requests, which use the same service.
        ads.Initialize(appId);
        instance.RequestInterstitial();
        instance.RequestRewardedAd();
    }

    // Without an ads service nothing loads, so nothing is ever ready; that is said once.
    private IAdsClient? Client
    {
        get
        {
            // A null result is not kept: each read looks again, so a service that turns up later
            // is picked up. Only the warning is limited to once.
            client ??= World.Ads;
            if (client is null && !noClientLogged)
            {
                noClientLogged = true;
                World.Log.Warn("No ads service in this world; ads are never ready.");
            }
            return client;
        }
    }

    /// <summary>Every request carries the same settings.</summary>
    public AdRequest CreateAdRequest()
    {
        // The emulator is always on the test list; an empty testDeviceIds simply adds nothing to
        // it.
        var b = new AdRequest.Builder().AddTestDevice(AdRequest.TestDeviceSimulator);
        foreach (var id in testDeviceIds) b.AddTestDevice(id);
        return b.AddKeyword("game")
            .SetGender(AdGender.Male)
            .SetBirthday(new DateOnly(1985, 1, 1))
            .TagForChildDirectedTreatment(false)
            .AddExtra("color_bg", "9B30FF")
            .Build();
    }

    // ---- interstitial -------------------------------------------------------------------------

    public void RequestInterstitial()
    {
        if (Client is not { } ads) return;
        // Destroys the previous interstitial before its field is overwritten, so this can be
        // called again at any time. With no service the method has already returned and the old ad
        // stays.
        interstitial?.Destroy();
        var ad = ads.CreateInterstitial(interstitialID);
        interstitial = ad;
        ad.OnAdLoaded += () => World.Log.Info("HandleInterstitialLoaded event received");
        ad.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        ad.OnAdOpening += () => World.Log.Info("HandleInterstitialOpened event received");
        ad.OnAdClosed += HandleInterstitialClosed;
        ad.OnAdLeavingApplication += () => World.Log.Info("HandleInterstitialLeftApplication event received");
        // The load comes last, when the handlers are attached, so an event raised during the call
        // is not missed.
        ad.LoadAd(CreateAdRequest());
    }

    public void HandleInterstitialFailedToLoad(string message)
    {
        World.Log.Info("HandleInterstitialFailedToLoad event received with message: " + message);
        // The retry runs the full request again with its failure handler, so a load that keeps
        // failing is tried again after every 120 second wait.
        StartRoutine(Helper.DelayedCallback(requestInterstitial ??= RequestInterstitial, TIME_TO_NEW_ADS));
    }

    public void HandleInterstitialClosed()
    {
        World.Log.Info("HandleInterstitialClosed event received");
        // The replacement is requested by the delayed callback, not here, so the closed ad stays
        // in the field until the payout 1.5 seconds later.
        StartRoutine(Helper.DelayedCallback(showRewardAfterFullAd ??= ShowRewardAfterFullAd, PayoutDelay));
    }

    /// <summary>The coin reward of the current enemy number, then the next interstitial.</summary>
    public void ShowRewardAfterFullAd()
    {
        int c = WholeNumber.Truncate(Helper.GetCoinForRewardByLevel(CurrentEnemy()));
        // Type 2 means coins in OpenReward. This payout does not read or clear battle.rewardType,
        // so a shop choice is left untouched.
        OpenReward(2, c);
        RequestInterstitial();
    }

    public void ShowInterstitial()
    {
        // An ad that is missing or still loading is only logged: nothing is queued or requested,
        // and the caller carries on without an ad.
        if (interstitial is { } ad && ad.IsLoaded())
        {
            ad.Show();
            World.Log.Info("Interstitial is shown");
        }
        else
        {
            World.Log.Info("Interstitial is not ready yet");
        }
    }

    public bool FullAdReady() => interstitial?.IsLoaded() ?? false;

    // ---- rewarded ad --------------------------------------------------------------------------

    /// <summary>The first rewarded ad: the only one whose failed load is tried again.</summary>
    public void RequestRewardedAd()
    {
        if (Client is not { } ads) return;
        var ad = ads.CreateRewardedAd(rewardedID);
        rewardedAd = ad;
        ad.OnAdLoaded += () => World.Log.Info("HandleRewardedAdLoaded event received");
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += () => World.Log.Info("HandleRewardedAdOpening event received");
        ad.OnAdFailedToShow += message => World.Log.Info("HandleRewardedAdFailedToShow event received with message: " + message);
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.LoadAd(CreateAdRequest());
    }

    /// <summary>A replacement rewarded ad. Its failed load has no handler: it stays unavailable until
    /// the next start.</summary>
    public void NextReward()
    {
        if (Client is not { } ads) return;
        var ad = ads.CreateRewardedAd(rewardedID);
        rewardedAd = ad;
        ad.OnAdLoaded += () => World.Log.Info("HandleRewardedAdLoaded event received");
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.LoadAd(CreateAdRequest());
    }

    public void HandleRewardedAdFailedToLoad(string message)
    {
        World.Log.Info("HandleRewardedAdFailedToLoad event received with message: " + message);
        // Retries through NextReward, whose ad has no failure handler, so a failed first load gets
        // one further attempt and no more.
        StartRoutine(Helper.DelayedCallback(nextReward ??= NextReward, TIME_TO_NEW_ADS));
    }

    public void HandleRewardedAdClosed()
    {
        World.Log.Info("HandleRewardedAdClosed event received");
        // Runs on every close, whether or not a reward was earned. A payout already waiting is
        // unaffected, because ShowReward reads the battle and not the ad.
        NextReward();
    }

    public void HandleUserEarnedReward(AdReward reward)
    {
        World.Log.Info("HandleRewardedAdRewarded event received for " + Amount(reward) + " " + reward.Type);
        // The ad's own amount and type are only logged; what the player gets is decided in
        // ShowReward.
        StartRoutine(Helper.DelayedCallback(showReward ??= ShowReward, PayoutDelay));
    }

    public void UserChoseToWatchAd()
    {
        if (rewardedAd is { } ad && ad.IsLoaded()) ad.Show();
    }

    public bool RewardReady() => rewardedAd?.IsLoaded() ?? false;

    /// <summary>Pays the bundle the shop chose: coins (at least 800) or 50 gems; anything else nothing.
    /// The choice is spent either way.</summary>
    public void ShowReward()
    {
        // Read when the payout runs, 1.5 seconds after the reward event, so it is the battle and
        // choice of that moment that count.
        var battle = Adventure.Instance;
        if (battle is null)
        {
            World.Log.Warn("A rewarded ad finished with no battle to pay into; nothing is paid.");
            return;
        }
        int type, amount;
        // The shop's choice and the dialog's type are numbered differently: choice 1 (coins)
        // becomes type 2, and choice 2 (gems) becomes type 3.
        switch (battle.rewardType)
        {
            case 1:
                amount = CoinBundle(battle.enemyNo);
                type = 2;
                break;
            case 2:
                amount = GemBundle;
                type = 3;
                break;
            default:
                battle.rewardType = 0;
                return;
        }
        OpenReward(type, amount);
        // Clearing the choice makes a further reward without a new choice fall into the default
        // case and pay nothing.
        battle.rewardType = 0;
    }

    public const int GemBundle = 50;
    public const int CoinBundleFloor = 800;

    /// <summary>One and a half times the reward coins of an enemy number, and never below 800.</summary>
    public static int CoinBundle(int enemyNo)
    {
        // For example, 400 reward coins give 600, which is raised to 800, while 600 give 900, paid
        // as it is.
        int amount = WholeNumber.Truncate(Helper.GetCoinForRewardByLevel(enemyNo) * 1.5f);
        return amount > CoinBundleFloor ? amount : CoinBundleFloor;
    }

    // ---- older rewarded-video path and banner (nothing in the game starts them) ---------------

    public void RequestRewardBasedVideo()
    {
        if (Client is not { } ads) return;
        var video = ads.RewardBasedVideo;
        // The service hands out the video object itself, so handlers are attached only when that
        // object is new. Attaching them on every request would repeat the payout for a single
        // reward.
        if (!ReferenceEquals(rewardBasedVideo, video))
        {
            rewardBasedVideo = video;
            video.OnAdLoaded += () => World.Log.Info("HandleRewardBasedVideoLoaded event received");
            video.OnAdFailedToLoad += message =>
            {
                World.Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
                // NextVideo reloads the same object with its handlers still attached, so a later
                // failure schedules another try.
                StartRoutine(Helper.DelayedCallback(nextVideo ??= NextVideo, TIME_TO_NEW_ADS));
            };
            video.OnAdOpening += () => World.Log.Info("HandleRewardBasedVideoOpened event received");
            video.OnAdStarted += () => World.Log.Info("HandleRewardBasedVideoStarted event received");
            video.OnAdRewarded += reward =>
            {
                World.Log.Info("HandleRewardBasedVideoRewarded event received for " + Amount(reward) + " " + reward.Type);
                StartRoutine(Helper.DelayedCallback(showReward ??= ShowReward, PayoutDelay));
                NextVideo();
            };
            video.OnAdClosed += () =>
            {
                World.Log.Info("HandleRewardBasedVideoClosed event received");
                NextVideo();
            };
            video.OnAdLeavingApplication += () => World.Log.Info("HandleRewardBasedVideoLeftApplication event received");
        }
        video.LoadAd(CreateAdRequest(), rewardedID);
    }

    /// <summary>
    /// Does nothing until RequestRewardBasedVideo has stored a video.
    /// </summary>
    public void NextVideo() => rewardBasedVideo?.LoadAd(CreateAdRequest(), rewardedID);

    public void UserOptToWatchAd()
    {
        if (rewardBasedVideo is { } video && video.IsLoaded()) video.Show();
    }

    public bool RewardVideoReady() => rewardBasedVideo?.IsLoaded() ?? false;

    public void RequestBanner()
    {
        if (Client is not { } ads) return;
        // Removes the earlier banner before another is created. A failed banner load is only
        // logged, with no retry.
        bannerView?.Destroy();
        var banner = ads.CreateBanner(bannerID, AdSize.SmartBanner, AdPosition.Top);
        bannerView = banner;
        banner.OnAdLoaded += () => World.Log.Info("HandleAdLoaded event received");
        banner.OnAdFailedToLoad += message => World.Log.Info("HandleFailedToReceiveAd event received with message: " + message);
        banner.OnAdOpening += () => World.Log.Info("HandleAdOpened event received");
        banner.OnAdClosed += () => World.Log.Info("HandleAdClosed event received");
        banner.OnAdLeavingApplication += () => World.Log.Info("HandleAdLeftApplication event received");
        banner.LoadAd(CreateAdRequest());
    }

    // ---- payouts --------------------------------------------------------------------------------

    private void OpenReward(int type, int amount)
    {
        var dialog = Dialogs.Open<BasicDialog>(AdventureUI.BasicDialogPath);
        if (dialog is not null)
        {
            dialog.Setup(type, RewardTitle, RewardDescription, amount);
            return;
        }
        // The ad has been watched: a reward that cannot be shown goes straight into the wallet.
        string key = type == 3 ? BlackBox.KEY_GEM : BlackBox.KEY_STAR;
        // Reached only when no dialog opened, so the amount is not credited here on top of a
        // dialog. Type 3 goes to the gem key and any other type to the star key.
        if (BlackBox.instance is { } wallet)
        {
            wallet.Receive(key, amount);
            var hud = Adventure.Instance?.adventureUI;
            // Refreshes the counter that matches the credited key; without a battle there is no
            // HUD to refresh and the credit still stands.
            if (type == 3) hud?.UpdateGem(); else hud?.UpdateCoin();
            World.Log.Warn($"The reward dialog could not be shown; {amount} {key} paid directly.");
        }
        else
        {
            World.Log.Warn($"The reward dialog could not be shown and there is no wallet; {amount} {key} are lost.");
        }
    }

    private int CurrentEnemy()
    {
        int enemy = Adventure.Instance?.enemyNo ?? 0;
        // A battle number below 1 counts as unknown and the stored one is used, raised to at least
        // 1. With no battle, a stored 7 gives 7 and a stored 0 gives 1.
        return enemy >= 1 ? enemy : Math.Max(1, World.Prefs.GetInt(StoredKeys.Enemy, 1));
    }

    /// <summary>
    /// The invariant culture keeps the logged number the same whatever the device's regional
    /// settings.
    /// </summary>
    private static string Amount(AdReward reward) => reward.Amount.ToString(CultureInfo.InvariantCulture);
}
