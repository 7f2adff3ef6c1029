namespace PocketForge.Simulation;

/// <summary>Merges by drag, spends on the cheapest useful upgrade while keeping the price of a piece, and buys a
/// piece only when it merges at once (the board already holds an unpaired piece of the buy level, or there are
/// coins for two). Keeps its skills for the bosses and watches the shop's coin bundle every five minutes.</summary>
public sealed class Saver : Strategy
{
    public override string Name => "saver";
    public override string Description => "merges by drag, upgrades while keeping the price of a piece, buys a piece only when it merges at once; skills on bosses; a coin-bundle ad every 5 min";

    public override void Turn(Player p)
    {
        if (Tidy(p) || Skills(p, bossOnly: true)) return;
        if (p.MergeLowestPair(0)) return;
        if (ShopAd(p, gems: false, everySeconds: 300)) return;
        int level = p.BuyLevel(0), price = p.BuyPrice(0);
        var offer = Upgrades.Cheapest(p, reserve: price);
        if (offer is not null && p.Buy(offer)) return;
        bool partnerWaiting = p.CountAt(0, level) % 2 == 1;
        if (p.HasEmptySlot(0) && (partnerWaiting ? p.Coins >= price : p.Coins >= 2 * price)) p.BuyPiece(0);
        else p.OpenBoard();
    }
}
