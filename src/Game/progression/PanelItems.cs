namespace PocketForge.Game;

/// <summary>An item of an upgrade panel that shows a price and can redraw itself after a balance change.</summary>
public interface IRefreshUI
{
    void RefreshUI();
}

/// <summary>An entry of the pet tab (coin priced).</summary>
public interface IPetPanelItem : IRefreshUI { }

/// <summary>A hero upgrade panel (coin priced).</summary>
public interface IHeroUpgradePanelItem : IRefreshUI { }

/// <summary>An artifact panel (coin priced).</summary>
public interface IArtifactPanelItem : IRefreshUI { }

/// <summary>A merge upgrade panel (gem priced).</summary>
public interface IMergePanelItem : IRefreshUI { }
