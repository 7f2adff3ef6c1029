namespace PocketForge.Simulation;

/// <summary>How a bot plays. The game gives it a turn every <see cref="TurnSeconds"/> of game time; in a turn
/// it looks at the game through the <see cref="Player"/> and does at most a few things with it. To make a
/// new one, copy one of the small strategies beside this file, give it a name and list it in <see cref="Strategies"/>.</summary>
public abstract class Strategy
{
    /// <summary>The name given to <c>--strategy</c>.</summary>
    public abstract string Name { get; }

    /// <summary>One line for <c>--help</c> and the README.</summary>
    public abstract string Description { get; }

    /// <summary>How often the bot acts: a player taps about twice a second at most.</summary>
    public virtual double TurnSeconds => 0.5;

    /// <summary>Once, when the play scene is up.</summary>
    public virtual void Begin(Player p) { }

    /// <summary>One turn: act, or do nothing and let the battle run.</summary>
    public abstract void Turn(Player p);

    /// <summary>Whether the bot watches the ad a gift offer asks for (coins, after a lost fight or a short purse).</summary>
    public virtual bool WatchesGiftAds => false;

    /// <summary>What every bot does first in a turn: sits through an ad on screen and closes it, answers a dialog
    /// (collecting what it pays), and taps a gift chest crossing the battle.</summary>
    protected bool Tidy(Player p) => p.FinishAd() || p.CloseDialog(WatchesGiftAds) || p.TakeChest();

    /// <summary>Fires a ready skill, thunder first; with <paramref name="bossOnly"/> only while a boss fights.</summary>
    protected static bool Skills(Player p, bool bossOnly) => (!bossOnly || p.BossFight) && (p.UseSkill(0) || p.UseSkill(1));

    private double lastShopAd = double.NegativeInfinity;

    /// <summary>Watches a shop bundle's ad (gems or coins) when it is ready and the last one was at least
    /// <paramref name="everySeconds"/> of game time ago: a player watches now and then, not back to back.</summary>
    protected bool ShopAd(Player p, bool gems, double everySeconds)
    {
        if (p.GameSeconds - lastShopAd < everySeconds) return false;
        if (!p.WatchShopAd(gems)) return false;
        lastShopAd = p.GameSeconds;
        return true;
    }
}
