namespace PocketForge.Engine;

/// <summary>The advertising service: interstitials, rewarded ads, the shared rewarded video and banners.
/// Every event is raised on the world's frame thread.</summary>
public interface IAdsClient
{
    /// <summary>Whether the app pauses while an ad is shown in the background.</summary>
    void SetAppPauseOnBackground(bool pause);

    void Initialize(string appId);

    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedAd CreateRewardedAd(string unitId);

    /// <summary>The one rewarded-video object of the older path, shared by the whole app.</summary>
    IRewardBasedVideo RewardBasedVideo { get; }

    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);
}

public enum AdGender { Unknown, Male, Female }

public enum AdSize { Banner, SmartBanner }

public enum AdPosition { Top, Bottom }

/// <summary>What an ad request tells the service about where it is shown.</summary>
public sealed class AdRequest
{
    /// <summary>The identifier a service gives its emulator in test device lists.</summary>
    public const string TestDeviceSimulator = "SIMULATOR";

    private AdRequest(Builder b)
    {
        TestDevices = b.testDevices.ToArray();
        Keywords = b.keywords.ToArray();
        Gender = b.gender;
        Birthday = b.birthday;
        TagForChildDirectedTreatment = b.childDirected;
        Extras = new Dictionary<string, string>(b.extras);
    }

    public IReadOnlyList<string> TestDevices { get; }
    public IReadOnlyList<string> Keywords { get; }
    public AdGender Gender { get; }
    public DateOnly? Birthday { get; }
    public bool? TagForChildDirectedTreatment { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }

    public sealed class Builder
    {
        internal readonly List<string> testDevices = new();
        internal readonly List<string> keywords = new();
        internal readonly Dictionary<string, string> extras = new();
        internal AdGender gender;
        internal DateOnly? birthday;
        internal bool? childDirected;

        public Builder AddTestDevice(string id) { testDevices.Add(id); return this; }
        public Builder AddKeyword(string keyword) { keywords.Add(keyword); return this; }
        public Builder SetGender(AdGender g) { gender = g; return this; }
        public Builder SetBirthday(DateOnly day) { birthday = day; return this; }
        public Builder TagForChildDirectedTreatment(bool value) { childDirected = value; return this; }
        public Builder AddExtra(string key, string value) { extras[key] = value; return this; }
        public AdRequest Build() => new(this);
    }
}

/// <summary>What a rewarded ad gives: a type name and an amount.</summary>
public readonly record struct AdReward(string Type, double Amount);

public interface IInterstitialAd
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;
    event Action? OnAdLeavingApplication;

    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

public interface IRewardedAd
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action<string>? OnAdFailedToShow;
    event Action<AdReward>? OnUserEarnedReward;
    event Action? OnAdClosed;

    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}

public interface IRewardBasedVideo
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdStarted;
    event Action<AdReward>? OnAdRewarded;
    event Action? OnAdClosed;
    event Action? OnAdLeavingApplication;

    void LoadAd(AdRequest request, string unitId);
    bool IsLoaded();
    void Show();
}

public interface IBannerView
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;
    event Action? OnAdLeavingApplication;

    void LoadAd(AdRequest request);
    void Destroy();
}
