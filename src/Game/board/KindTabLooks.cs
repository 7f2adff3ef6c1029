/*
 * Compares the board's selected kind with the last one drawn on each update and, only on a change,
 * re-sprites the tabs, which must follow the order of EquipmentKind.Names.
 */
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Lights the kind tab of the shown table; the others show their normal look.</summary>
public sealed class KindTabLooks : Behaviour
{
    public GamePlay? board;
    public UIImage?[] tabs = new UIImage?[4];
    public Sprite?[] on = new Sprite?[4];
    public Sprite?[] off = new Sprite?[4];
    private string? shown;

    public static string SpritePath(string kind, bool selected) => AssetPaths.KindTab(kind, selected);

    public override void Update()
    {
        var kind = board?.selectEquipment;
        // The remembered kind starts null, so the first kind read from a board counts as a change.
        if (kind == shown) return;
        shown = kind;
        for (int i = 0; i < tabs.Length; i++)
        {
            var look = EquipmentKind.Names[i] == kind ? on[i] : off[i];
            // A missing sprite leaves that tab's previous look.
            if (tabs[i] is { } tab && look is not null) tab.Sprite = look;
        }
    }
}
