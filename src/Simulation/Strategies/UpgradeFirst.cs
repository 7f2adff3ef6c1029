namespace PocketForge.Simulation;

/// <summary>Spends on upgrades first (health, attack and coin artifacts, the forge when gems allow), and buys
/// pieces only with what no upgrade can use. Sorts the board and merges by drag, keeps its skills for the bosses,
/// and watches the shop's gem bundle every five minutes (gems buy the forge).</summary>
public sealed class UpgradeFirst : Strategy
{
    public override string Name => "upgrader";
    public override string Description => "buys every upgrade it can afford first, then pieces; sorts and merges by drag; skills on bosses; a gem-bundle ad every 5 min";

    private int turns;

    public override void Turn(Player p)
    {
        if (Tidy(p) || Skills(p, bossOnly: true)) return;
        if (ShopAd(p, gems: true, everySeconds: 300)) return;
        var offer = Upgrades.Cheapest(p, reserve: 0);
        if (offer is not null) { p.Buy(offer); return; }
        if (p.MergeLowestPair(0)) return;
        // An upgrade out of reach for now: buy a piece only while it costs less than a tenth of that upgrade.
        var next = Upgrades.Cheapest(p, reserve: 0, affordableOnly: false);
        int price = p.BuyPrice(0);
        if (next is null || price * 10 <= next.NextCost || p.Coins - price >= next.NextCost)
        {
            if (p.BuyPiece(0)) return;
        }
        if (++turns % 20 == 0) p.Sort(0);
        else p.OpenBoard();
    }
}
