using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>One offer of the shop: a coin (type 1) or gem (type 2) bundle paid for by watching a rewarded ad.</summary>
public sealed class ShopItem : Behaviour
{
    public const string StatusReady = "watch ad";
    public const string StatusWaiting = "waiting";

    public int type;
    public UIText? statusText;

    public override void Update()
    {
        if (statusText is null) return;
        // Without an ad manager there is nothing to watch: the offer waits.
        var status = AdsManage.instance is { } ads && ads.RewardReady() ? StatusReady : StatusWaiting;
        if (!ReferenceEquals(statusText.Text, status)) statusText.Text = status;
    }

    /// <summary>The offer's button: with a rewarded ad ready, notes the choice and shows the ad.</summary>
    public void OnClickBuy()
    {
        if (AdsManage.instance is not { } ads || !ads.RewardReady()) return;
        SendAnalytics();
        if (Adventure.Instance is { } battle) battle.rewardType = type;
        ads.UserChoseToWatchAd();
    }

    public void SendAnalytics()
    {
        if (type == 2) SelectContent.Log("Ads gem bundle");
        else if (type == 1) SelectContent.Log("Ads gold bundle");
    }
}
