using System.Numerics;
using PocketForge.Engine;
using PocketForge.Game;

namespace PocketForge.Simulation;

/// <summary>What a bot can see of the game and do in it. It reads the screen's state freely (as a player
/// looks at it) and acts only through <see cref="Hands"/>: presses on the real buttons, drags of the real
/// pieces. Each action reports whether it did anything, and the ledger learns what the action was.</summary>
public sealed class Player
{
    private readonly SimulatedGame game;
    private readonly Ledger ledger;
    private readonly SceneObject buy, sort, auto;
    private readonly SceneObject[] tabs = new SceneObject[4];
    private readonly SceneObject boardButton, petButton, shopButton;
    private readonly SkillItem?[] skills = new SkillItem?[2];
    private SceneObject? adOverlay;
    private readonly SceneObject? dialogRoot;
    private readonly List<UIButton> dialogButtons = new();
    private readonly int[] levels = new int[64];
    private readonly GamePlay board;
    private readonly Adventure battle;

    internal Player(SimulatedGame game, Ledger ledger)
    {
        this.game = game;
        this.ledger = ledger;
        Hands = new Hands(game);
        var w = game.World;
        board = GamePlay.Instance ?? throw new InvalidOperationException("The play scene has no board.");
        battle = Adventure.Instance ?? throw new InvalidOperationException("The play scene has no battle.");
        buy = Required(GamePlay.BuyButtonName);
        sort = Required("Btn_Sort");
        auto = Required("Btn_Auto");
        for (int i = 0; i < 4; i++) tabs[i] = Required("Tab_" + EquipmentKind.Names[i]);
        boardButton = Required(PlaySceneBuilder.BottomButtonNames[2]);
        petButton = Required(PlaySceneBuilder.BottomButtonNames[1]);
        shopButton = Required(PlaySceneBuilder.BottomButtonNames[4]);
        skills[0] = w.Find(SkillSceneBuilder.ThunderName)?.GetBehaviour<SkillItem>();
        skills[1] = w.Find(SkillSceneBuilder.BombName)?.GetBehaviour<SkillItem>();
        dialogRoot = w.Find(Dialogs.RootName);
        Offers = FindOffers();
    }

    private SceneObject Required(string name) =>
        game.World.Find(name) ?? throw new InvalidOperationException($"The play scene has no '{name}'.");

    public Hands Hands { get; }

    private GamePlay Board => board;
    private Adventure Battle => battle;

    // ---- what the player sees ---------------------------------------------------------------

    public int Coins => game.World.Prefs.GetInt(BlackBox.KEY_STAR);
    public int Gems => game.World.Prefs.GetInt(BlackBox.KEY_GEM);
    public int EnemyNo => Battle.enemyNo;
    public bool Fighting => Battle.isBattle;
    public double GameSeconds => game.GameSeconds;

    /// <summary>The table the board shows (0 melee, 1 guns, 2 shields, 3 pets), or -1 behind a panel.</summary>
    public int ShownTable => OnBoard ? Board.ShownTable() : -1;

    public bool OnBoard => GamePlay.state == 0 && board.Owner.Exists;

    /// <summary>Whether the board merges equal pieces by itself.</summary>
    public bool AutoMerging => Board.autoMerge;

    /// <summary>Levels of a table's slots (0 for empty), in a buffer that the next call reuses.</summary>
    public ReadOnlySpan<int> Levels(int table)
    {
        var points = Board.pointManager[table].points;
        int n = Math.Min(points.Count, levels.Length);
        for (int i = 0; i < n; i++) levels[i] = points[i].GetLevel();
        return levels.AsSpan(0, n);
    }

    public int BestLevel(int table) => Board.GetMaxLevelItem(table);

    public bool HasEmptySlot(int table) => Board.pointManager[table].GetEmptyEquipment() is not null;

    /// <summary>The level a bought piece of the table comes at (melee and guns only).</summary>
    public int BuyLevel(int table) => !board.Owner.Exists ? 0 : MergeHolder.GetUpgradeLevelOfMerge(table == 1 ? "5" : "4");

    public int BuyPrice(int table) => EquipmentHolder.GetGoldBuyWeapons(BuyLevel(table));

    /// <summary>How many pieces of a level the table holds.</summary>
    public int CountAt(int table, int level)
    {
        int n = 0;
        foreach (var l in Levels(table)) if (l == level) n++;
        return n;
    }

    /// <summary>Everything the upgrade and artifact panels sell, in the order they show it.</summary>
    public IReadOnlyList<Offer> Offers { get; }

    private readonly Dictionary<int, Offer> petOffers = new();
    private readonly List<PetTabItem> petRows = new();

    /// <summary>The next level of the newest pet (the one that fights), when the game has a pet screen.</summary>
    public Offer? PetOffer
    {
        get
        {
            if (board.unlockPet is not { } list || board.mode.Length < 3 || board.mode[2] is null) return null;
            // The list is added to, not replaced: without clearing it grew by every row at every turn.
            petRows.Clear();
            list.GetBehavioursInChildren(petRows, includeInactive: true);
            PetTabItem? newest = null;
            foreach (var row in petRows)
                if (!row.Owner.IsBeingRemoved && (newest is null || row.lv > newest.lv)) newest = row;
            if (newest is null) return null;
            if (!petOffers.TryGetValue(newest.lv, out var offer)) petOffers[newest.lv] = offer = MakePetOffer(newest);
            return offer;
        }
    }

    // Made once per pet: the questions it answers every turn build no string and no closure.
    private Offer MakePetOffer(PetTabItem row)
    {
        string? keyOf = null, key = "";
        string Key()
        {
            if (!ReferenceEquals(keyOf, row.keyID)) (keyOf, key) = (row.keyID, StoredKeys.PetTabPrefix + row.keyID);
            return key;
        }
        return new Offer(OfferKind.PetLevel, row.lv, "Pet " + row.keyID, petButton, null,
            cost: () => row.levelMax <= game.World.Prefs.GetInt(Key(), 0)
                ? float.PositiveInfinity
                : (row.origin ?? ItemReader.GetPetByKey(row.lv))?.GetNextCost() ?? float.PositiveInfinity,
            buyButton: () => row.update is { ActiveInHierarchy: true } b ? b : null,
            level: () => game.World.Prefs.GetInt(Key(), 0),
            shown: () => row.Owner.ActiveInHierarchy);
    }

    public bool CanAfford(Offer offer) => offer.NextCost <= (offer.PaidInGems ? Gems : Coins);

    /// <summary>True while a dialog covers the screen.</summary>
    public bool DialogOpen => dialogRoot is not null && FirstDialog() is not null;

    // ---- what the player does ---------------------------------------------------------------

    /// <summary>Goes back to the board from any panel.</summary>
    public bool OpenBoard()
    {
        if (OnBoard) return false;
        using (ledger.Doing(Activity.Browsing)) Hands.Tap(boardButton);
        return true;
    }

    /// <summary>Shows a table of the board with its kind tab (the melee and gun tabs also set the attack mode).</summary>
    public bool ShowTable(int table)
    {
        OpenBoard();
        if (Board.ShownTable() == table) return false;
        using (ledger.Doing(Activity.Browsing)) Hands.Tap(tabs[table]);
        return true;
    }

    /// <summary>Presses the buy button for the shown melee or gun table; true when a piece was bought.</summary>
    public bool BuyPiece(int table)
    {
        ShowTable(table);
        if (!HasEmptySlot(table) || Coins < BuyPrice(table)) return false;
        int before = Coins;
        using (ledger.Doing(Activity.BuyingPieces)) Hands.Tap(buy);
        return Coins != before;
    }

    /// <summary>Drags one piece onto an equal one of the table (the lowest level first); false when no pair.</summary>
    public bool MergeLowestPair(int table)
    {
        if (!FindPair(table, out int from, out int to)) return false;
        ShowTable(table);
        using (ledger.Doing(Activity.Merging)) Hands.Drag(SlotPoint(table, from), SlotPoint(table, to));
        return true;
    }

    /// <summary>The first two slots holding equal pieces of the lowest level that can still merge.</summary>
    public bool FindPair(int table, out int from, out int to)
    {
        from = to = -1;
        var l = Levels(table);
        int max = EquipmentKind.MaxLevel(EquipmentKind.Names[table]);
        int best = int.MaxValue;
        for (int a = 0; a < l.Length; a++)
        {
            if (l[a] == 0 || l[a] >= max || l[a] >= best || IsFlying(table, a)) continue;
            for (int b = a + 1; b < l.Length; b++)
                if (l[b] == l[a] && !IsFlying(table, b)) { best = l[a]; to = a; from = b; break; }
        }
        return from >= 0;
    }

    private bool IsFlying(int table, int slot) => Board.pointManager[table].points[slot].GetPiece() is { fly: true };

    private Vector2 SlotPoint(int table, int slot)
    {
        var p = Board.pointManager[table].points[slot].Owner.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Switches automatic merging on or off with the board's Auto button.</summary>
    public bool SetAutoMerge(bool on)
    {
        OpenBoard();
        if (Board.autoMerge == on) return false;
        using (ledger.Doing(Activity.Browsing)) Hands.Tap(auto);
        return true;
    }

    /// <summary>Packs the shown table by level with the Sort button.</summary>
    public bool Sort(int table)
    {
        ShowTable(table);
        using (ledger.Doing(Activity.Browsing)) Hands.Tap(sort);
        return true;
    }

    /// <summary>Opens the offer's screen and presses its buy button; true when its level rose.</summary>
    public bool Buy(Offer offer)
    {
        if (!CanAfford(offer)) return false;
        if (GamePlay.state == 0 || !offer.ScreenButton.ActiveInHierarchy || !ScreenShows(offer))
            using (ledger.Doing(Activity.Browsing)) Hands.Tap(offer.ScreenButton);
        var button = offer.BuyButton;
        if (button is null) return false;
        int before = offer.Level;
        using (ledger.Doing(Activity.Upgrading)) Hands.Tap(button);
        return offer.Level != before;
    }

    private static bool ScreenShows(Offer offer) => offer.Shown;

    /// <summary>Answers the topmost dialog: a reward is collected, a gift offer's ad is watched when
    /// <paramref name="watchGiftAd"/> says so and the ad is ready (else the offer is closed), anything else is
    /// accepted or closed; false when none is open.</summary>
    public bool CloseDialog(bool watchGiftAd = false)
    {
        var dialog = FirstDialog();
        if (dialog is null) return false;
        dialogButtons.Clear();
        dialog.GetBehavioursInChildren(dialogButtons);
        UIButton? pick = null, closer = null;
        var gift = dialog.GetBehaviour<GiftDialog>();
        bool giftOffer = gift is not null;
        bool takeOffer = gift is not null && watchGiftAd && gift.adText?.Text == GiftDialog.LabelReady;
        foreach (var b in dialogButtons)
        {
            if (!b.IsActiveAndEnabled || !b.Interactable) continue;
            if (IsTaker(b.Owner.Name) && (!giftOffer || takeOffer)) { pick = b; break; }
            if (closer is null && IsCloser(b.Owner.Name)) closer = b;
        }
        pick ??= closer ?? FirstUsable();
        using (ledger.Doing(Activity.Dialog))
        {
            if (pick is not null) Hands.Tap(pick.Owner);
            else Hands.Wait(1);
        }
        if (takeOffer && pick is not null && IsTaker(pick.Owner.Name)) ledger.AdStarted();
        return true;
    }

    /// <summary>True while an ad covers the screen.</summary>
    public bool AdOnScreen => FindAd() is not null;

    /// <summary>Sits through the ad on screen and presses its close button once it shows; false when no ad is up.</summary>
    public bool FinishAd()
    {
        var ad = FindAd();
        if (ad is null) return false;
        using (ledger.Doing(Activity.WatchingAd))
        {
            if (ad.closeButton is { ActiveInHierarchy: true } close) Hands.Tap(close);
            else Hands.Wait(30);
        }
        return true;
    }

    // The ad and the chests stand at the top of the scene: the roots are a few dozen objects, where a search of
    // the whole world walks thousands, twice a second.
    private AdOverlay? FindAd()
    {
        // The same test as the search's: an overlay closed and put away to be shown again is not on the screen.
        if (adOverlay is not { Exists: true, Parent: null, ActiveInHierarchy: true } || adOverlay.IsBeingRemoved)
        {
            adOverlay = null;
            var roots = game.World.Roots;
            for (int i = 0; i < roots.Count; i++)
                if (roots[i] is var root && root.Name == AdOverlay.ObjectName && !root.IsBeingRemoved && root.ActiveInHierarchy) { adOverlay = root; break; }
        }
        return adOverlay?.GetBehaviour<AdOverlay>();
    }

    /// <summary>Taps a gift chest that is walking across the battle, if one is on screen.</summary>
    public bool TakeChest()
    {
        var camera = game.World.MainCamera;
        var roots = game.World.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsBeingRemoved || !root.ActiveInHierarchy || root.GetBehaviour<GiftMonster>() is not { } chest) continue;
            var p = chest.Owner.Position;
            // Only what the player can see: chests come in from the right edge.
            if (camera is not null && MathF.Abs(p.X - camera.Owner.Position.X) > camera.HalfWidth - 0.3f) continue;
            using (ledger.Doing(Activity.Dialog)) Hands.Tap(new Vector2(p.X, p.Y));
            ledger.ChestTapped();
            return true;
        }
        return false;
    }

    /// <summary>Whether a skill (0 thunder, 1 bomb) is ready to fire.</summary>
    public bool SkillReady(int skill) => skills[skill] is { lockTime: false } s && s.Owner.ActiveInHierarchy;

    /// <summary>True while a boss (every tenth enemy) is in the fight.</summary>
    public bool BossFight => Fighting && EnemyNo % 10 == 0;

    /// <summary>Presses a ready skill's button while a monster is in the fight; true when it fired.</summary>
    public bool UseSkill(int skill)
    {
        if (!Fighting || !SkillReady(skill)) return false;
        var button = skills[skill]!;
        using (ledger.Doing(Activity.Browsing)) Hands.Tap(button.Owner);
        if (button.lockTime) { ledger.SkillUsed(); return true; }
        return false;
    }

    /// <summary>Whether the shop's bundle (gems or coins) can be watched for now, as its button says.</summary>
    public bool ShopAdReady(bool gems) => ShopOffer(gems)?.GetBehaviour<ShopItem>()?.statusText?.Text == ShopItem.StatusReady;

    /// <summary>Opens the shop and presses a bundle's "watch ad" button; true when the ad came up.</summary>
    public bool WatchShopAd(bool gems)
    {
        if (!shopButton.ActiveInHierarchy || ShopOffer(gems) is not { } offer) return false;
        if (!offer.ActiveInHierarchy)
            using (ledger.Doing(Activity.Browsing)) Hands.Tap(shopButton);
        if (!offer.ActiveInHierarchy || !ShopAdReady(gems) || offer.Find(ShopSceneBuilder.BuyButtonName) is not { ActiveInHierarchy: true } buy)
            return false;
        using (ledger.Doing(Activity.Browsing)) Hands.Tap(buy);
        if (!AdOnScreen) return false;
        ledger.AdStarted();
        return true;
    }

    private SceneObject? shopGems, shopCoins;

    // The offer cards are built once with the shop's panel, which stays (hidden) for the whole play.
    private SceneObject? ShopOffer(bool gems)
    {
        ref var cached = ref gems ? ref shopGems : ref shopCoins;
        if (cached is { Exists: true }) return cached;
        string name = gems ? ShopSceneBuilder.GemOfferName : ShopSceneBuilder.CoinOfferName;
        foreach (var panel in Board.mode)
            if (panel is not null && (cached = Below(panel, name)) is not null) return cached;
        return null;
    }

    private static SceneObject? Below(SceneObject o, string name)
    {
        for (int i = 0; i < o.ChildCount; i++)
        {
            var c = o.GetChild(i);
            if (c.Name == name) return c;
            if (Below(c, name) is { } found) return found;
        }
        return null;
    }

    private UIButton? FirstUsable()
    {
        foreach (var b in dialogButtons)
            if (b.IsActiveAndEnabled && b.Interactable) return b;
        return null;
    }

    private static bool IsTaker(string name) =>
        name.Contains("Accept", StringComparison.OrdinalIgnoreCase) || name.Contains("Positive", StringComparison.OrdinalIgnoreCase)
        || name.Contains("Claim", StringComparison.OrdinalIgnoreCase) || name.Contains("Ok", StringComparison.Ordinal);

    private static bool IsCloser(string name) =>
        name.Contains("Close", StringComparison.OrdinalIgnoreCase) || name.Contains("Skip", StringComparison.OrdinalIgnoreCase)
        || name.Contains("No", StringComparison.Ordinal) || name.Contains("Cancel", StringComparison.OrdinalIgnoreCase);

    private SceneObject? FirstDialog()
    {
        if (dialogRoot is null) return null;
        for (int i = dialogRoot.ChildCount - 1; i >= 0; i--)
        {
            var c = dialogRoot.GetChild(i);
            if (c.ActiveInHierarchy && !c.IsBeingRemoved) return c;
        }
        return null;
    }

    /// <summary>Lets the game run for a number of frames without touching it.</summary>
    public void Wait(int frames) => Hands.Wait(frames);

    private List<Offer> FindOffers()
    {
        var list = new List<Offer>();
        var gp = Board;
        var skills = Required(PlaySceneBuilder.BottomButtonNames[0]);
        var artifacts = Required(PlaySceneBuilder.BottomButtonNames[3]);
        if (gp.mode.Length > 3 && gp.mode[3] is { } upgrades)
        {
            foreach (var row in upgrades.GetBehavioursInChildren<UpgradeItem>(includeInactive: true))
                list.Add(new Offer(OfferKind.HeroUpgrade, Id(row), row.origin?.name ?? row.Owner.Name, skills, row));
            foreach (var row in upgrades.GetBehavioursInChildren<UpgradeMergeItem>(includeInactive: true))
                list.Add(new Offer(OfferKind.MergeUpgrade, Id(row), row.origin?.name ?? row.Owner.Name, skills, row));
        }
        if (gp.mode.Length > 4 && gp.mode[4] is { } artifactPanel)
            foreach (var row in artifactPanel.GetBehavioursInChildren<UpgradeEquipmentItem>(includeInactive: true))
                list.Add(new Offer(OfferKind.Artifact, Id(row), row.origin?.name ?? row.Owner.Name, artifacts, row));
        return list;
    }

    private static int Id(UpgradePanelItem row) =>
        int.TryParse(row.keyID, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id) ? id : 0;

    /// <summary>The offer of a kind and id, or null when the game has none.</summary>
    public Offer? Find(OfferKind kind, int id)
    {
        foreach (var o in Offers) if (o.Kind == kind && o.Id == id) return o;
        return null;
    }
}
