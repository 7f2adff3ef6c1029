using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The board controller: the four tables, start-up and saving, buying, merging help,
/// sorting and the screen modes below the battle.</summary>
public sealed partial class GamePlay : Behaviour, IBoardLevels
{
    private static readonly WorldLocal<GamePlay?> current = new();
    private static readonly WorldLocal<int> currentState = new();
    private static readonly WorldLocal<int> currentStateButton = new();

    public const string PetEntryPath = "Prefabs/Pet/PetItems_1";
    public const int MaxPets = 16;

    public static GamePlay? Instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    /// <summary>Level of the free pieces given to empty tables.</summary>
    public static readonly int levelEquipment = 1;

    /// <summary>The open screen mode; 0 is the board.</summary>
    public static int state { get => currentState.Value; set => currentState.Value = value; }

    /// <summary>The highlighted bottom button.</summary>
    public static int stateButton { get => currentStateButton.Value; set => currentStateButton.Value = value; }

    public PointManager[] pointManager = new PointManager[4];
    public int levelKnife;
    public int levelGun;
    public SceneObject?[] equipment = new SceneObject?[4];
    public SceneObject? Menu;
    public SceneObject?[] buttonUI = Array.Empty<SceneObject?>();
    public string selectEquipment = EquipmentKind.Weapons;
    public bool autoMerge;
    public UIText? title;
    public SceneObject?[] mode = Array.Empty<SceneObject?>();
    public SceneObject? unlockPet;

    /// <summary>The held piece's lift, shadow and slot light (made with the scene; none in bare tests).</summary>
    public DragFeel? dragFeel;
    public UIText? coinCreateWeapons;
    public UIImage?[] bottomButton = Array.Empty<UIImage?>();
    public Sprite?[] bottomButtonSelect = Array.Empty<Sprite?>();
    public AdventureUI? adventureUI;
    public bool isOpenMenu = true;

    public override void Awake()
    {
        if (Instance is not null && Instance != this && Instance.Owner.Exists)
        {
            World.Destroy(Owner);
            return;
        }
        Instance = this;
        InitGame();
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Start()
    {
        var tutorial = TutorialController.instance;
        if (tutorial is null) return;
        if (!tutorial.CheckAndFinishTutorial(TutorialsIndex.Tutorial))
            tutorial.CheckAndStartTurotial(TutorialsIndex.Tutorial);
    }

    public override void Update()
    {
        if (autoMerge) AutoMergeWeapons();
    }

    public void InitGame()
    {
        for (int i = 0; i < pointManager.Length; i++) pointManager[i]?.SpawnPoint();
        LoadGame();
        InitEquipment();
        GenerateDefault();
        MusicBackground.Instance?.PlayMusicGame("bg_menu");
    }

    /// <summary>Puts back the saved pieces. A board that cannot be read is kept aside and the game starts empty.</summary>
    public void LoadGame()
    {
        var text = World.Prefs.GetString(StoredKeys.Equipment, "");
        var board = new SaveObject();
        if (text.Length > 0 && !SaveObject.TryParse(text, out board, out var error))
        {
            KeepDamagedBoard(text, error);
            board = new SaveObject();
        }
        for (int t = 0; t < 4; t++)
        {
            var table = pointManager[t];
            if (table is null) continue;
            string kind = EquipmentKind.Names[t];
            foreach (var record in board.ForTable(t))
            {
                var slot = table.GetEquipment(record.pointIndex);
                if (slot is null) continue;
                if (record.level < 1 || record.level > EquipmentKind.MaxLevel(kind))
                {
                    World.Log.Warn($"Saved {kind} of level {record.level} in slot {record.pointIndex} skipped: no such piece.");
                    continue;
                }
                if (!slot.IsEmpty())
                {
                    // Two records for one slot: the second piece would hide under the first and be
                    // dropped by the next save, so it goes to the first free slot instead.
                    var free = table.GetEmptyEquipment();
                    World.Log.Warn($"Saved {kind} of level {record.level} shares slot {record.pointIndex}; " +
                        (free is null ? "no free slot, skipped." : $"moved to slot {free.GetEquipmentIndex()}."));
                    if (free is null) continue;
                    slot = free;
                }
                SpawnEquipment(slot, kind, record.level);
            }
        }
        LoadPetUnlock();
        levelKnife = BuyLevel(MergeHolder.WeaponsMergeId, EquipmentKind.Weapons);
        if (coinCreateWeapons is not null)
            coinCreateWeapons.Text = Helper.AbbreviateNumber(EquipmentHolder.GetGoldBuyWeapons(levelKnife));
    }

    // The unreadable text goes to a file beside the stored settings, so the player's board can be recovered.
    private void KeepDamagedBoard(string text, string? error)
    {
        string where = "nowhere (no data folder)";
        var dir = World.DataDirectory;
        if (dir is not null)
        {
            try
            {
                Directory.CreateDirectory(dir);
                var stamp = Platform.LocalNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
                where = Path.Combine(dir, $"board-unreadable-{stamp}.json");
                File.WriteAllText(where, text);
            }
            catch (Exception e)
            {
                where = $"nowhere ({e.Message})";
            }
        }
        World.Log.Error($"Saved board could not be read ({error}); starting with an empty board. Its text was kept in {where}.");
    }

    public void InitEquipment()
    {
        selectEquipment = EquipmentKind.Weapons;
        if (title is not null) title.Text = EquipmentKind.Weapons;
        for (int i = 0; i < equipment.Length; i++) equipment[i]?.SetActive(i == 0);
        stateButton = 2;
        ChangeImage(2);
        RefreshUIButtonCreate();
    }

    public void GenerateDefault()
    {
        for (int k = 0; k < 4; k++)
        {
            var table = pointManager[k];
            if (table is null) continue;
            var name = EquipmentKind.Names[k];
            if (IsTableEmpty(table.points, name))
            {
                var slot = table.GetEmptyEquipment();
                if (slot is not null) SpawnEquipment(slot, name, levelEquipment);
            }
        }
    }

    public static bool IsTableEmpty(List<Point> listPoint, string key)
    {
        foreach (var p in listPoint)
            if (!p.IsPointEmpty(key)) return false;
        return true;
    }

    /// <summary>Puts a new piece of a kind and level into a slot.</summary>
    public BoardPiece? SpawnEquipment(Point point, string name, int level)
    {
        var template = World.Resources.Load<ObjectTemplate>(EquipmentKind.TemplatePath(name, level));
        if (template is null) return null;
        var piece = Pieces.Make(template);
        piece.SetParent(point.Owner);
        piece.Position = point.Owner.Position;
        return PlaceInSlot(piece, point);
    }

    /// <summary>The piece a merge makes: at the slot's position, the slot's child, its point the slot.</summary>
    internal BoardPiece? SpawnMergedPiece(Point slot, string kind, int level, Vector3 at)
    {
        var template = World.Resources.Load<ObjectTemplate>(EquipmentKind.TemplatePath(kind, level));
        if (template is null) return null;
        var piece = Pieces.Make(template, at);
        piece.SetParent(slot.Owner);
        return PlaceInSlot(piece, slot);
    }

    private PiecePool? pieces;
    private PiecePool Pieces => pieces ??= new PiecePool(World);

    /// <summary>Takes a piece off the board at the end of the frame (merged, or traded in); it waits in the pool.</summary>
    internal void TakeOff(SceneObject piece) => Pieces.Release(piece);

    private static BoardPiece? PlaceInSlot(SceneObject piece, Point slot)
    {
        var behaviour = piece.GetBehaviour<BoardPiece>();
        float scale = behaviour?.BoardScale ?? 0.7f;
        piece.LocalScale = new Vector3(scale, scale, scale);
        if (behaviour is not null) behaviour.point = slot;
        return behaviour;
    }

    /// <summary>Stores the board under "Equipment": each table's pieces in slot order.</summary>
    public void SaveGame()
    {
        var save = new SaveObject();
        for (int t = 0; t < 4; t++)
        {
            var table = pointManager[t];
            if (table is null) continue;
            foreach (var slot in table.points)
            {
                if (slot.IsEmpty()) continue;
                var piece = PieceOfTable(slot, t);
                if (piece?.point is null) continue;
                save.Add(t, piece.level, piece.point.GetEquipmentIndex());
            }
        }
        World.Prefs.SetString(StoredKeys.Equipment, save.ToJson());
    }

    public override void OnAppPause(bool paused)
    {
        if (paused) SaveBoardAndTime();
    }

    public override void OnAppQuit() => SaveBoardAndTime();

    private void SaveBoardAndTime()
    {
        SaveGame();
        // An offline reward that has not reached the player yet keeps its stamp, so it is still due next time.
        if (adventureUI is { OfflineRewardPending: true })
        {
            World.Log.Info("The offline reward has not been shown yet; its time stamp is kept.");
            return;
        }
        World.Prefs.SetString(StoredKeys.OfflineReward, TimeStamp.Format(Platform.LocalNow));
    }

    /// <summary>Builds the list of unlocked pets, 2 up to the stored newest one; only the newest is outlined.</summary>
    public void LoadPetUnlock()
    {
        // The catalogue holds 16 pets; a larger stored number must not flood the list.
        int n = Math.Min(PetTabItem.NewestPet(World), MaxPets);
        if (unlockPet is null) return;
        var template = n >= 2 ? World.Resources.Load<ObjectTemplate>(PetEntryPath) : null;
        if (n >= 2 && template is null) World.Log.Warn($"Unlocked-pet list not built: no pet panel template '{PetEntryPath}'.");
        for (int key = 2; template is not null && key <= n; key++)
        {
            var entry = World.Instantiate(template, unlockPet);
            entry.LocalScale = Vector3.One;
            entry.GetBehaviour<PetTabItem>()?.Equip(key);
        }
        // Pet 1's panel comes with the scene, outlined as the newest of a fresh game.
        for (int i = 0; i < unlockPet.ChildCount; i++)
            if (unlockPet.GetChild(i).GetBehaviour<PetTabItem>() is { outline: { } outline } pet)
                outline.Owner.SetActive(pet.lv == n);
    }

    /// <summary>The piece in a slot when it is of the table's own kind.</summary>
    public static BoardPiece? PieceOfTable(Point slot, int table) => table switch
    {
        0 => slot.GetWeapons(),
        1 => slot.GetGun(),
        2 => slot.GetShield(),
        _ => slot.GetPet(),
    };

    public int GetMaxLevelItem(int key) => key >= 0 && key < pointManager.Length && pointManager[key] is { } t ? t.GetMaxLevel() : 0;
    public int GetLevelWeaponsMax() => GetMaxLevelItem(0);
    public int GetLevelGunMax() => GetMaxLevelItem(1);
    public int GetLevelAmorMax() => GetMaxLevelItem(2);
    public int GetLevelPetMax() => GetMaxLevelItem(3);
}
