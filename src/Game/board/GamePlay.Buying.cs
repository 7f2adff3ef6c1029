using PocketForge.Engine;

namespace PocketForge.Game;

// Buying pieces, the kind tabs, the buy button's look and the gift offer.
public sealed partial class GamePlay
{
    public const string BuyButtonName = "Btn_Create";
    public const string BuyAffordableSprite = AssetPaths.BuyButtonReady;
    public const string BuyUnaffordableSprite = AssetPaths.BuyButtonLocked;
    public const string GiftDialogPath = "Prefabs/RewardAd";

    private bool TableShown(int t) => equipment.Length > t && equipment[t] is { } panel && panel.ActiveSelf;

    private static int Coins => BlackBox.instance?.GetBlackBox(BlackBox.KEY_STAR) ?? 0;

    private bool badBuyLevelLogged;

    /// <summary>The buy level of a kind: the level of its merge upgrade. A stored level that is no piece
    /// of the kind (damaged settings) would take the coins for nothing or trade in the whole table,
    /// so it counts as the upgrade's starting level 1 until the upgrade is bought again.</summary>
    internal int BuyLevel(string mergeId, string kind)
    {
        int level = MergeHolder.GetUpgradeLevelOfMerge(mergeId);
        if (level >= 1 && level <= EquipmentKind.MaxLevel(kind)) return level;
        if (!badBuyLevelLogged)
        {
            World.Log.Warn($"Stored level {level} of merge upgrade {mergeId} is no {kind} piece; buying at level 1.");
            badBuyLevelLogged = true;
        }
        return 1;
    }

    /// <summary>The buy button: one piece of the shown kind at the buy level, then the trade-in of lower pieces.</summary>
    public void CreateEquipment()
    {
        if (state != 0) return;
        IsBuying = true;
        try { Forge(); }
        finally { IsBuying = false; }
    }

    /// <summary>True while the buy button's press is handled (its trade-in coins are change, not a win).</summary>
    public bool IsBuying { get; private set; }

    private void Forge()
    {
        if (TableShown(0))
        {
            levelKnife = BuyLevel(MergeHolder.WeaponsMergeId, EquipmentKind.Weapons);
            Buy(0, levelKnife, withTutorial: true);
        }
        else if (TableShown(1))
        {
            levelGun = BuyLevel(MergeHolder.GunMergeId, EquipmentKind.Gun);
            Buy(1, levelGun, withTutorial: false);
        }
        else if (TableShown(2)) Refuse(MessageShieldNotSold);
        else if (TableShown(3)) Refuse(MessagePetNotSold);
    }

    public const string MessageShieldNotSold = "Shields are not forged: merge them";
    public const string MessagePetNotSold = "Pets are not forged: merge them";
    public const string MessageTableFull = "No free slot: merge pieces to make room";

    // A press of the buy button that buys nothing still gets an answer: the error sound and why.
    private void Refuse(string why)
    {
        MusicInGame.Instance?.PlayMusicGame("sound_error");
        adventureUI?.ShowMessage(why);
    }

    private void Buy(int table, int level, bool withTutorial)
    {
        var wallet = BlackBox.instance;
        var slot = pointManager[table].GetEmptyEquipment();
        if (slot is not null && wallet is not null)
        {
            int price = EquipmentHolder.GetGoldBuyWeapons(level);
            if (Coins < price)
            {
                // The offer is the answer, with the sound of a purchase refused; without an offer to
                // show, the toast says why.
                if (ShowGiftDialog()) MusicInGame.Instance?.PlayMusicGame("sound_error");
                else Refuse(AdventureUI.MessageNotEnoughMoney);
            }
            else
            {
                var tutorial = TutorialController.instance;
                if (withTutorial && tutorial is not null && tutorial.isDoingTutorial)
                    tutorial.CheckAndContinueNextStepTutorial(TutorialsIndex.Tutorial, 1);
                // The coins go only for a piece that was made.
                if (SpawnEquipment(slot, selectEquipment, level) is null)
                {
                    World.Log.Warn($"No {selectEquipment} piece of level {level} to buy; no coins taken.");
                }
                else
                {
                    wallet.Consume(BlackBox.KEY_STAR, price);
                    MusicInGame.Instance?.PlayMusicGame("sound_click");
                    adventureUI?.UpdateCoin();
                    RefreshUIButtonCreate();
                }
            }
        }
        else if (slot is null) Refuse(MessageTableFull);
        TradeIn(table, level);
    }

    // Pieces below the buy level are sold back at their own price.
    private void TradeIn(int table, int buyLevel)
    {
        var wallet = BlackBox.instance;
        if (wallet is null) return;
        foreach (var slot in pointManager[table].points)
        {
            if (slot.IsEmpty()) continue;
            BoardPiece? piece = table == 0 ? slot.GetWeapons() : slot.GetGun();
            if (piece is null || piece.level >= buyLevel || piece.Owner.IsBeingRemoved) continue;
            wallet.Receive(BlackBox.KEY_STAR, EquipmentHolder.GetGoldBuyWeapons(piece.level));
            adventureUI?.UpdateCoin();
            TakeOff(piece.Owner);
        }
    }

    /// <summary>A kind tab: shows that kind's table.</summary>
    public void SetEquipment(string equipment)
    {
        if (state != 0) return;
        SetStatusEquipment(equipment);
        selectEquipment = equipment;
    }

    public void SetStatusEquipment(string actionType)
    {
        foreach (var panel in equipment) panel?.SetActive(false);
        int shown = -1;
        switch (actionType)
        {
            case EquipmentKind.Weapons:
                levelKnife = BuyLevel(MergeHolder.WeaponsMergeId, EquipmentKind.Weapons);
                ShowPrice(levelKnife);
                shown = 0;
                break;
            case EquipmentKind.Gun:
                levelGun = BuyLevel(MergeHolder.GunMergeId, EquipmentKind.Gun);
                ShowPrice(levelGun);
                shown = 1;
                break;
            case EquipmentKind.Shield: shown = 2; break;
            case EquipmentKind.Pet: shown = 3; break;
        }
        if (shown >= 0 && shown < equipment.Length) equipment[shown]?.SetActive(true);
        if (shown == 0) Adventure.Instance?.SwitchAttackMode(0);
        if (shown == 1) Adventure.Instance?.SwitchAttackMode(1);
        if (shown >= 0 && title is not null) title.Text = actionType;
    }

    private void ShowPrice(int level)
    {
        if (coinCreateWeapons is not null) Helper.ShowAbbreviated(coinCreateWeapons, EquipmentHolder.GetGoldBuyWeapons(level));
    }

    /// <summary>The buy button's look: whether the price of the shown kind can be paid.</summary>
    public void RefreshUIButtonCreate()
    {
        if (state != 0) return;
        int table, level;
        if (TableShown(0)) { levelKnife = BuyLevel(MergeHolder.WeaponsMergeId, EquipmentKind.Weapons); table = 0; level = levelKnife; }
        else if (TableShown(1)) { levelGun = BuyLevel(MergeHolder.GunMergeId, EquipmentKind.Gun); table = 1; level = levelGun; }
        else return;
        if (pointManager[table].GetEmptyEquipment() is not null)
            SetImageButtonCreate(Coins >= EquipmentHolder.GetGoldBuyWeapons(level));
    }

    public void SetImageButtonCreate(bool check)
    {
        var image = World.Find(BuyButtonName)?.GetBehaviour<UIImage>();
        if (image is null) return;
        var sprite = World.Resources.Load<Sprite>(check ? BuyAffordableSprite : BuyUnaffordableSprite);
        if (sprite is not null) image.Sprite = sprite;
    }

    /// <summary>Redraws the coin-priced items of the open panel.</summary>
    public void RefreshUIItemsStar()
    {
        switch (state)
        {
            case 2: RefreshActive<IPetPanelItem>(); break;
            case 3: RefreshActive<IHeroUpgradePanelItem>(); break;
            case 4: RefreshActive<IArtifactPanelItem>(); break;
        }
    }

    /// <summary>Redraws the gem-priced items of the open panel.</summary>
    public void RefreshUIItemsGem()
    {
        if (state == 3) RefreshActive<IMergePanelItem>();
    }

    private void RefreshActive<T>() where T : class, IRefreshUI
    {
        // A list of each kind kept for the next time (the panel is redrawn at every payment); taken out while in
        // use, so that a redraw that asks for another finds none and makes its own.
        var found = refreshLists.Remove(typeof(T), out var kept) ? (List<T>)kept : new List<T>();
        World.FindBehaviours(found);
        foreach (var item in found) item.RefreshUI();
        found.Clear();
        refreshLists[typeof(T)] = found;
    }

    private readonly Dictionary<Type, object> refreshLists = new();

    /// <summary>The gift offer when coins run short: coins for watching an ad.</summary>
    /// <returns>Whether the offer opened.</returns>
    public static bool ShowGiftDialog()
    {
        var dialog = Dialogs.Open<GiftDialog>(GiftDialogPath);
        if (dialog is null) return false;
        int enemy = Adventure.Instance?.enemyNo ?? 0;
        dialog.Setup(WholeNumber.Truncate(Helper.GetCoinForRewardByLevel(enemy)));
        return true;
    }
}
