namespace PocketForge.Simulation;

/// <summary>Always buys and merges: automatic merging on, a new melee weapon whenever the coins allow.
/// Never opens an upgrade panel; takes every free coin offered for an ad and fires its skills as soon as they are ready.</summary>
public sealed class GreedyBuyer : Strategy
{
    public override string Name => "greedy";
    public override string Description => "always buys melee weapons and lets the board merge them (Auto on); never upgrades; watches the gift ads; fires skills when ready";

    public override bool WatchesGiftAds => true;

    public override void Begin(Player p) => p.SetAutoMerge(true);

    public override void Turn(Player p)
    {
        if (Tidy(p) || Skills(p, bossOnly: false)) return;
        if (!p.AutoMerging) { p.SetAutoMerge(true); return; }
        if (p.BuyPiece(0)) return;
        // A full board of unequal pieces: make room by merging by hand what the board has not merged yet.
        p.MergeLowestPair(0);
    }
}
