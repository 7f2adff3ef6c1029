namespace PocketForge.Simulation;

/// <summary>Choosing among the panels' offers: what helps the fight, in coins or gems.</summary>
public static class Upgrades
{
    /// <summary>Whether buying the offer changes the fight or the income (some upgrades are for show only).</summary>
    public static bool Useful(Offer o) => o.Kind switch
    {
        OfferKind.HeroUpgrade => o.Id is 2 or 6,
        _ => true,
    };

    /// <summary>The cheapest useful offer the player can pay while keeping <paramref name="reserve"/> coins.</summary>
    public static Offer? Cheapest(Player p, int reserve, bool affordableOnly = true)
    {
        Offer? best = null;
        var pet = p.PetOffer;
        for (int i = 0; i <= p.Offers.Count; i++)
        {
            var o = i < p.Offers.Count ? p.Offers[i] : pet;
            if (o is null) continue;
            if (!Useful(o)) continue;
            float cost = o.NextCost;
            if (!float.IsFinite(cost)) continue;
            if (affordableOnly)
            {
                if (!p.CanAfford(o)) continue;
                if (!o.PaidInGems && p.Coins - cost < reserve) continue;
                if (o.Kind == OfferKind.MergeUpgrade && !MergeUpgradeOpen(p, o)) continue;
            }
            if (best is null || Compare(o, best) < 0) best = o;
        }
        return best;
    }

    // Gems and coins are different purses: a gem offer is taken whenever it can be, before coin offers.
    private static int Compare(Offer a, Offer b)
    {
        if (a.PaidInGems != b.PaidInGems) return a.PaidInGems ? -1 : 1;
        return a.NextCost.CompareTo(b.NextCost);
    }

    // The forge rises only while the best piece of its table is more than five levels above it.
    private static bool MergeUpgradeOpen(Player p, Offer o)
    {
        int table = o.Id == 5 ? 1 : 0;
        return p.BuyLevel(table) < p.BestLevel(table) - 5;
    }
}
