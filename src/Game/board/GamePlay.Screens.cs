using PocketForge.Engine;

namespace PocketForge.Game;

// The screens below the battle that the bottom buttons open, and the drop-down menu.
public sealed partial class GamePlay
{
    public const string MenuButtonName = "Btn_Menu";
    public const string MenuOpenSprite = AssetPaths.MenuButtonOpen;
    public const string MenuClosedSprite = AssetPaths.MenuButtonClosed;

    public const string TitleCollection = "Collection";
    public const string TitlePet = "Pet";
    public const string TitleUpgrade = "Strength & Skill";
    public const string TitleArtifact = "Artifact";
    public const string TitleShop = "Shop";

    /// <summary>Opacity of the board's own buttons while the board can be used, and while something covers it.</summary>
    public const float BoardButtonsUsable = 1f, BoardButtonsDimmed = 150f / 255f;

    /// <summary>Back to the merge board.</summary>
    public void OpenMerge()
    {
        state = 0;
        stateButton = 2;
        for (int i = 0; i < equipment.Length; i++)
        {
            if (equipment[i] is { ActiveSelf: true })
            {
                if (title is not null) title.Text = selectEquipment;
                break;
            }
        }
        SetBoardButtonsAlpha(BoardButtonsUsable);
        if (TableShown(0))
        {
            levelKnife = BuyLevel(MergeHolder.WeaponsMergeId, EquipmentKind.Weapons);
            ShowPrice(levelKnife);
        }
        else if (TableShown(1))
        {
            levelGun = BuyLevel(MergeHolder.GunMergeId, EquipmentKind.Gun);
            ShowPrice(levelGun);
        }
        CloseMenuIfShown();
        ChangeMode(0);
        ChangeImage(2);
        RefreshUIButtonCreate();
    }

    /// <summary>The collection; the bottom buttons keep their highlight.</summary>
    public void OpenCollection()
    {
        state = 1;
        ShowTitle(TitleCollection);
        SetBoardButtonsAlpha(BoardButtonsDimmed);
        CloseMenuIfShown();
        ChangeMode(state);
    }

    public void OpenUpgradePet()
    {
        state = 2;
        stateButton = 1;
        OpenPanel(TitlePet);
        RefreshUIItemsStar();
    }

    /// <summary>Hero upgrades and merge upgrades.</summary>
    public void OpenUpgradeMerge()
    {
        state = 3;
        stateButton = 0;
        OpenPanel(TitleUpgrade);
        RefreshUIItemsStar();
        RefreshUIItemsGem();
    }

    /// <summary>The artifacts.</summary>
    public void OpenUpgradeEquipment()
    {
        state = 4;
        stateButton = 3;
        OpenPanel(TitleArtifact);
        RefreshUIItemsStar();
    }

    public void OpenShop()
    {
        state = 5;
        stateButton = 4;
        ShowTitle(TitleShop);
        SetBoardButtonsAlpha(BoardButtonsDimmed);
        ChangeMode(state);
        // The shop closes the menu only once its panel is up.
        CloseMenuIfShown();
        ChangeImage(stateButton);
    }

    private void OpenPanel(string text)
    {
        ShowTitle(text);
        SetBoardButtonsAlpha(BoardButtonsDimmed);
        CloseMenuIfShown();
        ChangeMode(state);
        ChangeImage(stateButton);
    }

    /// <summary>The menu button: opens the drop-down menu, or closes it when it is open.</summary>
    public void OpenMenu()
    {
        var scale = Menu?.GetBehaviour<ScaleMenu>();
        if (isOpenMenu)
        {
            SetBoardButtonsAlpha(BoardButtonsDimmed);
            Menu?.SetActive(true);
            if (scale is not null) scale.isOpen = true;
            isOpenMenu = false;
            SetMenuButtonSprite(MenuOpenSprite);
        }
        else
        {
            SetBoardButtonsAlpha(state == 0 ? BoardButtonsUsable : BoardButtonsDimmed);
            if (scale is not null) scale.isOpen = false;
            else Menu?.SetActive(false); // without its behaviour nothing else would hide it
            isOpenMenu = true;
            SetMenuButtonSprite(MenuClosedSprite);
        }
    }

    private void CloseMenuIfShown()
    {
        if (Menu is not { ActiveSelf: true }) return;
        isOpenMenu = false;
        OpenMenu();
    }

    private void ShowTitle(string text)
    {
        if (title is not null) title.Text = text;
    }

    // Only the opacity changes: the buttons keep their own tint, which stands in for missing art
    // and carries the auto-merge toggle's on and off look.
    private void SetBoardButtonsAlpha(float alpha)
    {
        for (int i = 0; i < buttonUI.Length; i++)
        {
            var image = buttonUI[i]?.GetBehaviour<UIImage>();
            if (image is not null) image.Color = image.Color.WithAlpha(alpha);
        }
    }

    private void SetMenuButtonSprite(string path)
    {
        var image = World.Find(MenuButtonName)?.GetBehaviour<UIImage>();
        var sprite = World.Resources.Load<Sprite>(path);
        if (image is not null && sprite is not null) image.Sprite = sprite;
    }
}
