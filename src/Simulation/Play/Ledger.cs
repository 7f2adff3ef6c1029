using PocketForge.Engine;
using PocketForge.Game;

namespace PocketForge.Simulation;

/// <summary>What the bot is doing while frames pass, so a change of balance can be put down to its source.</summary>
public enum Activity { None, Browsing, BuyingPieces, Merging, Upgrading, Dialog, WatchingAd }

/// <summary>One sample of a world, taken every game minute.</summary>
public struct Sample
{
    public int Minute { get; set; }
    public int Coins { get; set; }
    public int Gems { get; set; }
    public int EnemyNo { get; set; }
    public int Stage { get; set; }
    public int BestMelee { get; set; }
    public int BestGun { get; set; }
    public float Attack { get; set; }
    public float Health { get; set; }
    public int Won { get; set; }
    public int Lost { get; set; }
    public long CoinsFromFights { get; set; }
    public long CoinsFromTradeIns { get; set; }
    public long CoinsFromRewards { get; set; }
    public long CoinsOnPieces { get; set; }
    public long CoinsOnUpgrades { get; set; }
    public long CoinsOtherOut { get; set; }
    public long GemsIn { get; set; }
    public long GemsOut { get; set; }
    public int AdsWatched { get; set; }
    public int ChestsTaken { get; set; }
    public int SkillsUsed { get; set; }
}

/// <summary>A boss that held the player back: when it was first met, how often it won, and when it fell.</summary>
public sealed class Wall
{
    public int Boss { get; internal set; }

    /// <summary>Game seconds from the start of play.</summary>
    public double FirstMet { get; internal set; }
    public double? Beaten { get; set; }
    public int Defeats { get; set; }

    public double Seconds(double now) => (Beaten ?? now) - FirstMet;
}

/// <summary>Watches a world frame by frame: balances by source, fights won and lost, the bosses met, and a
/// sample every game minute. Reads only; allocates nothing per frame (the samples are made in advance).</summary>
public sealed class Ledger
{
    private readonly SimulatedGame game;
    private readonly Sample[] samples;
    private int sampleCount;
    private readonly List<Wall> walls;
    private readonly Dictionary<int, Wall> wallByBoss;
    private readonly Wall[] spareWalls;
    private int sparesUsed;
    private int lastCoins, lastGems, lastEnemy;
    private bool lastFighting, started;
    private double startSeconds;
    private int nextMinute;
    private Sample running;

    public Ledger(SimulatedGame game, double hours)
    {
        this.game = game;
        samples = new Sample[(int)Math.Ceiling(hours * 60) + 2];
        // The bosses' records are made in advance too: a boss comes every few minutes, at most about one a minute.
        int bosses = (int)Math.Min(Math.Ceiling(hours * 60), 20_000) + 16;
        walls = new List<Wall>(bosses);
        wallByBoss = new Dictionary<int, Wall>(bosses);
        spareWalls = new Wall[bosses];
        for (int i = 0; i < bosses; i++) spareWalls[i] = new Wall();
    }

    public Activity Current { get; private set; }

    /// <summary>True from the first frame with a monster in the battle.</summary>
    public bool Started => started;

    /// <summary>Game seconds at which play began (the start scene comes before).</summary>
    public double StartSeconds => startSeconds;

    public ReadOnlySpan<Sample> Samples => samples.AsSpan(0, sampleCount);
    public IReadOnlyList<Wall> Walls => walls;
    public Sample Totals => running;

    public void AdStarted() => running.AdsWatched++;
    public void ChestTapped() => running.ChestsTaken++;
    public void SkillUsed() => running.SkillsUsed++;

    public ActivityScope Doing(Activity activity)
    {
        var previous = Current;
        Current = activity;
        return new ActivityScope(this, previous);
    }

    public readonly struct ActivityScope : IDisposable
    {
        private readonly Ledger ledger;
        private readonly Activity previous;
        internal ActivityScope(Ledger ledger, Activity previous) { this.ledger = ledger; this.previous = previous; }
        public void Dispose() => ledger.Current = previous;
    }

    /// <summary>Called after every frame; does nothing until the play scene is up.</summary>
    public void AfterFrame()
    {
        var battle = Adventure.Instance;
        // Until the battle has placed its first monster there is no enemy number to read.
        if (battle is null || BlackBox.instance is null || battle.enemyNo < 1) return;
        var prefs = game.World.Prefs;
        int coins = prefs.GetInt(BlackBox.KEY_STAR), gems = prefs.GetInt(BlackBox.KEY_GEM), enemy = battle.enemyNo;
        bool fighting = battle.isBattle;
        double now = game.GameSeconds;
        if (!started)
        {
            started = true;
            lastCoins = coins; lastGems = gems; lastEnemy = enemy; lastFighting = fighting;
            nextMinute = 0;
            startSeconds = now;
            Meet(enemy, now);
            TakeSample(now);
            return;
        }

        bool won = enemy > lastEnemy;
        if (lastFighting && !fighting)
        {
            if (won) running.Won++;
            else
            {
                running.Lost++;
                if (lastEnemy % 10 == 0 && wallByBoss.TryGetValue(lastEnemy, out var w) && w.Beaten is null) w.Defeats++;
            }
        }
        if (enemy != lastEnemy)
        {
            if (won && lastEnemy % 10 == 0 && wallByBoss.TryGetValue(lastEnemy, out var w) && w.Beaten is null) w.Beaten = now - startSeconds;
            Meet(enemy, now);
        }

        int dc = coins - lastCoins;
        if (dc > 0)
        {
            if (won) running.CoinsFromFights += dc;
            else if (Current == Activity.BuyingPieces) running.CoinsFromTradeIns += dc;
            else running.CoinsFromRewards += dc;
        }
        else if (dc < 0)
        {
            if (Current == Activity.BuyingPieces) running.CoinsOnPieces -= dc;
            else if (Current == Activity.Upgrading) running.CoinsOnUpgrades -= dc;
            else running.CoinsOtherOut -= dc;
        }
        int dg = gems - lastGems;
        if (dg > 0) running.GemsIn += dg;
        else if (dg < 0) running.GemsOut -= dg;

        lastCoins = coins; lastGems = gems; lastEnemy = enemy; lastFighting = fighting;
        if (now - startSeconds >= nextMinute * 60.0 - 1e-6) TakeSample(now);
    }

    private void Meet(int enemy, double now)
    {
        if (enemy % 10 != 0 || wallByBoss.ContainsKey(enemy)) return;
        var w = sparesUsed < spareWalls.Length ? spareWalls[sparesUsed++] : new Wall();
        (w.Boss, w.FirstMet) = (enemy, now - startSeconds);
        walls.Add(w);
        wallByBoss[enemy] = w;
    }

    private void TakeSample(double now)
    {
        if (sampleCount >= samples.Length) return;
        var s = running;
        s.Minute = nextMinute;
        var prefs = game.World.Prefs;
        s.Coins = prefs.GetInt(BlackBox.KEY_STAR);
        s.Gems = prefs.GetInt(BlackBox.KEY_GEM);
        var battle = Adventure.Instance!;
        s.EnemyNo = battle.enemyNo;
        s.Stage = (Math.Max(1, s.EnemyNo) - 1) / 10 + 1;
        var board = GamePlay.Instance;
        s.BestMelee = board?.GetMaxLevelItem(0) ?? 0;
        s.BestGun = board?.GetMaxLevelItem(1) ?? 0;
        s.Attack = battle.GetAttack();
        s.Health = Adventure.GetDefend();
        samples[sampleCount++] = s;
        nextMinute++;
    }

    /// <summary>The boss that has held the player longest so far, beaten or not.</summary>
    public Wall? LongestWall(double now)
    {
        now -= startSeconds;
        Wall? best = null;
        foreach (var w in walls)
            if (best is null || w.Seconds(now) > best.Seconds(now)) best = w;
        return best;
    }
}
