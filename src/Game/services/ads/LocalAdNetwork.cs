using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The game's own ad network: nothing leaves the machine. An "ad" is a full-screen card for the
/// game itself with a countdown; loads take a moment and fail at a set rate, so every retry path of the
/// ad manager is reachable. Events are queued and raised on the frame thread by the network's driver.</summary>
public sealed class LocalAdNetwork : IAdsClient
{
    public const float DefaultFillRate = 0.9f;

    /// <summary>The stored setting that sets the fill rate when the command line does not.</summary>
    public const string FillRateKey = "ad_fill";

    private readonly World world;
    private readonly GameRandom random;
    private readonly List<LocalAd> ads = new();
    private readonly Queue<Action> posted = new();
    private readonly List<LocalAd> scratch = new();
    private float fillRate = DefaultFillRate;
    private LocalAd? video;
    private SceneObject? driver;

    public LocalAdNetwork(World world, int seed, float? fillRate = null)
    {
        this.world = world;
        random = new GameRandom(seed);
        FillRateOverride = fillRate;
    }

    /// <summary>The share of loads that get an ad, 0 to 1.</summary>
    public float FillRate
    {
        get => fillRate;
        set => fillRate = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultFillRate;
    }

    /// <summary>A fill rate given on the command line wins over the stored setting.</summary>
    public float? FillRateOverride { get; }

    /// <summary>Seconds a load takes (each load varies by a quarter either way). The first loads end
    /// while the start scene still waits, so their log lines never land in the middle of play.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>Seconds a rewarded ad must be watched to earn its reward.</summary>
    public float RewardedSeconds { get; set; } = 10f;

    public bool PauseOnBackground { get; private set; }
    public string? AppId { get; private set; }

    /// <summary>The ad on screen, if any.</summary>
    public LocalAd? Showing { get; internal set; }

    public void SetAppPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public void Initialize(string appId)
    {
        AppId = appId;
        var stored = world.Prefs.GetFloat(FillRateKey, DefaultFillRate);
        FillRate = FillRateOverride ?? stored;
        world.Log.Info($"Local ad network ready: fill rate {FillRate:0.##}, nothing leaves this machine.");
        EnsureDriver();
    }

    public IInterstitialAd CreateInterstitial(string unitId) => Add(new LocalAd(this, LocalAdKind.Interstitial, unitId));

    public IRewardedAd CreateRewardedAd(string unitId) => Add(new LocalAd(this, LocalAdKind.Rewarded, unitId));

    public IRewardBasedVideo RewardBasedVideo => video ??= Add(new LocalAd(this, LocalAdKind.RewardVideo, ""));

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => Add(new LocalAd(this, LocalAdKind.Banner, unitId));

    private LocalAd Add(LocalAd ad)
    {
        EnsureDriver();
        ads.Add(ad);
        return ad;
    }

    // The driver lives on an object that survives scene loads, like the ad manager.
    private void EnsureDriver()
    {
        if (driver is { Exists: true }) return;
        driver = world.CreateObject("LocalAdNetwork");
        world.KeepOnLoad(driver);
        driver.AddBehaviour<LocalAdDriver>().network = this;
    }

    internal World World => world;

    internal bool Fills() => random.Value < fillRate;

    internal float LoadTime() => LoadSeconds * random.Range(0.75f, 1.25f);

    internal void Post(Action raise) => posted.Enqueue(raise);

    internal void Forget(LocalAd ad) => ads.Remove(ad);

    /// <summary>Advances loads and raises queued events; called once a frame on the frame thread.</summary>
    internal void Tick(float deltaTime)
    {
        scratch.Clear();
        scratch.AddRange(ads);
        foreach (var ad in scratch) ad.Tick(deltaTime);
        // A handler may queue more events; they wait for the next frame.
        for (int n = posted.Count; n > 0; n--)
        {
            var raise = posted.Dequeue();
            try { raise(); }
            catch (Exception e) { world.Log.Error($"An ad event handler failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}

/// <summary>Steps the local ad network every frame.</summary>
public sealed class LocalAdDriver : Behaviour
{
    public LocalAdNetwork? network;

    public override void Update() => network?.Tick(World.Clock.DeltaTime);
}
