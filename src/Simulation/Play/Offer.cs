using PocketForge.Engine;
using PocketForge.Game;

namespace PocketForge.Simulation;

public enum OfferKind { HeroUpgrade, Artifact, MergeUpgrade, PetLevel }

/// <summary>Something a panel sells: which screen it is on, its buy button, what it costs and in what.</summary>
public sealed class Offer
{
    internal Offer(OfferKind kind, int id, string name, SceneObject screenButton, UpgradePanelItem? row, Func<float>? cost = null,
        Func<SceneObject?>? buyButton = null, bool gems = false, Func<int>? level = null, Func<bool>? shown = null)
    {
        this.level = level;
        this.shown = shown;
        Kind = kind;
        Id = id;
        Name = name;
        ScreenButton = screenButton;
        Row = row;
        this.cost = cost;
        this.buyButton = buyButton;
        PaidInGems = gems || kind == OfferKind.MergeUpgrade;
    }

    private readonly Func<float>? cost;
    private readonly Func<SceneObject?>? buyButton;
    private readonly Func<int>? level;
    private readonly Func<bool>? shown;

    /// <summary>True while the offer's row is on screen.</summary>
    public bool Shown => shown?.Invoke() ?? Row is { } row && row.Owner.ActiveInHierarchy;

    public OfferKind Kind { get; }
    public int Id { get; }
    public string Name { get; }
    public bool PaidInGems { get; }

    /// <summary>The bottom button that opens the offer's screen.</summary>
    public SceneObject ScreenButton { get; }

    internal UpgradePanelItem? Row { get; }

    /// <summary>The price of the next level, as the panel shows it.</summary>
    public float NextCost => cost?.Invoke() ?? Record?.GetNextCost() ?? float.PositiveInfinity;

    public int Level => level?.Invoke() ?? Record?.GetLevel() ?? 0;

    // A panel looks its record up when first shown; until then the catalogue has the same record.
    private ItemGame.ItemPI? Record => Row?.origin ?? Kind switch
    {
        OfferKind.Artifact => ItemReader.GetArtifactByKey(Id),
        OfferKind.HeroUpgrade or OfferKind.MergeUpgrade => ItemReader.GetItemByKey(Id),
        OfferKind.PetLevel => ItemReader.GetPetByKey(Id),
        _ => null,
    };

    /// <summary>The button to press, when the row shows it as buyable.</summary>
    internal SceneObject? BuyButton => buyButton?.Invoke() ?? (Row?.update is { ActiveInHierarchy: true } b ? b : null);

    public override string ToString() => $"{Kind} {Id} ({Name})";
}
