/*
 * Carries one ad through its states: LoadAd starts a timer, the network's Tick runs it down and
 * decides whether the ad fills, and Show opens an AdOverlay that reports back through Earned,
 * CardTapped and Closed. Events are never raised inline; they go through network.Post and run in
 * the network's Tick, after the state has already changed. The ads of one network share its
 * Showing slot, which admits one overlay at a time.
 */
using PocketForge.Engine;

namespace PocketForge.Game;

public enum LocalAdKind { Interstitial, Rewarded, RewardVideo, Banner }

public enum LocalAdState { Idle, Loading, Loaded, Showing, Done, Destroyed }

/// <summary>One ad of the local network: loads after a moment (or fails to fill), shows once as an overlay.</summary>
public sealed class LocalAd : IInterstitialAd, IRewardedAd, IRewardBasedVideo, IBannerView
{
    public const string NoFillMessage = "No fill";
    public const string RewardType = "coins";

    private readonly LocalAdNetwork network;
    private float loadLeft;

    internal LocalAd(LocalAdNetwork network, LocalAdKind kind, string unitId)
    {
        this.network = network;
        Kind = kind;
        UnitId = unitId;
    }

    public LocalAdKind Kind { get; }
    public string UnitId { get; private set; }
    public LocalAdState State { get; private set; }
    public AdRequest? LastRequest { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;
    public event Action<string>? OnAdFailedToShow;
    public event Action<AdReward>? OnUserEarnedReward;
    public event Action? OnAdStarted;
    public event Action<AdReward>? OnAdRewarded;

    /// <summary>
    /// Calling this during a load restarts the timer, and a Loaded ad goes back to Loading; a Done
    /// ad may load again.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        if (State is LocalAdState.Destroyed or LocalAdState.Showing) return;
        LastRequest = request;
        State = LocalAdState.Loading;
        loadLeft = network.LoadTime();
    }

    public void LoadAd(AdRequest request, string unitId)
    {
        // The unit id changes even when the load itself is then refused.
        UnitId = unitId;
        LoadAd(request);
    }

    public bool IsLoaded() => State == LocalAdState.Loaded;

    public void Show()
    {
        if (State != LocalAdState.Loaded) return;
        // The state stays Loaded here, so this ad can still be shown once the other one closes.
        if (network.Showing is not null)
        {
            network.Post(() => OnAdFailedToShow?.Invoke("Another ad is on screen"));
            return;
        }
        if (Kind == LocalAdKind.Banner) return; // a banner is never shown full screen
        State = LocalAdState.Showing;
        network.Showing = this;
        bool rewarded = Kind != LocalAdKind.Interstitial;
        AdOverlay.Open(network.World, this, rewarded ? network.RewardedSeconds : network.InterstitialSeconds, rewarded);
        network.Post(() => OnAdOpening?.Invoke());
        if (Kind == LocalAdKind.RewardVideo) network.Post(() => OnAdStarted?.Invoke());
    }

    public void Destroy()
    {
        // Leaving the network's list ends the ticks, but events already queued are still raised.
        State = LocalAdState.Destroyed;
        network.Forget(this);
    }

    internal void Tick(float deltaTime)
    {
        if (State != LocalAdState.Loading) return;
        loadLeft -= deltaTime;
        // With LoadSeconds at 1, the wait is between 0.75 and 1.25 seconds.
        if (loadLeft > 0) return;
        if (network.Fills())
        {
            State = LocalAdState.Loaded;
            network.Post(() => OnAdLoaded?.Invoke());
        }
        else
        {
            State = LocalAdState.Idle;
            network.Post(() => OnAdFailedToLoad?.Invoke(NoFillMessage));
        }
    }

    /// <summary>The overlay's countdown ran out on a rewarded ad.</summary>
    internal void Earned()
    {
        // Queued when the countdown ends, so handlers get the reward before OnAdClosed.
        var reward = new AdReward(RewardType, 1);
        if (Kind == LocalAdKind.RewardVideo) network.Post(() => OnAdRewarded?.Invoke(reward));
        else network.Post(() => OnUserEarnedReward?.Invoke(reward));
    }

    /// <summary>A tap on the ad's card: it would leave the app for the advertiser; here it only tells.</summary>
    internal void CardTapped() => network.Post(() => OnAdLeavingApplication?.Invoke());

    /// <summary>The overlay went away: an ad is shown once; the shared video can be loaded again.</summary>
    internal void Closed()
    {
        if (network.Showing == this) network.Showing = null;
        // An ad destroyed while on screen stays Destroyed; as Done it could be loaded again.
        if (State == LocalAdState.Showing) State = LocalAdState.Done;
        network.Post(() => OnAdClosed?.Invoke());
    }
}
