using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The tab switcher of the upgrade screen: four tabs, each with its page and title.</summary>
public sealed class Navigator : Behaviour
{
    public static readonly string[] Titles = { "Upgrade Merge", "Upgrade Warrior", "Treasure", "Shop" };

    private static readonly WorldLocal<int> current = new();

    /// <summary>The last chosen tab, kept for as long as the game runs.</summary>
    public static int state
    {
        get => current.Value;
        set => current.Value = value;
    }

    public UIText? title;

    /// <summary>The tab pages, in tab order.</summary>
    public SceneObject?[] mode = Array.Empty<SceneObject?>();

    public void ChangeMode(int state) => Menu.ShowOnly(mode, state);

    public void OpenUpgradeMerge() => Open(0);

    public void OpenUpgradeWarrior() => Open(1);

    public void OpenTreasure() => Open(2);

    public void OpenShop() => Open(3);

    private void Open(int tab)
    {
        state = tab;
        if (title is not null) title.Text = Titles[tab];
        ChangeMode(state);
    }
}
