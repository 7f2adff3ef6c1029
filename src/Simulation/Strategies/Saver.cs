namespace PocketForge.Simulation;

/// <summary>Buys only when the new piece merges at once (the board already holds one piece of the buy level,
/// or there are coins for two), merges by drag, and spends what is left on upgrades, cheapest first.</summary>
public sealed class Saver : Strategy
{
    public override string Name => "saver";
    public override string Description => "buys only when the new piece can merge at once, merges by drag, spends the rest on upgrades";

    public override void Turn(Player p)
    {
        if (Tidy(p)) return;
        if (p.MergeLowestPair(0)) return;
        int level = p.BuyLevel(0), price = p.BuyPrice(0);
        bool partnerWaiting = p.CountAt(0, level) % 2 == 1;
        if (p.HasEmptySlot(0) && (partnerWaiting ? p.Coins >= price : p.Coins >= 2 * price))
        {
            p.BuyPiece(0);
            return;
        }
        // Keep enough for the next merge; the rest goes to the cheapest useful upgrade.
        var offer = Upgrades.Cheapest(p, reserve: 2 * price);
        if (offer is not null) p.Buy(offer);
        else p.OpenBoard();
    }
}
