using System.Globalization;
using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The battle controller: the enemy number, the attack mode, the hero's attack, the fights,
/// their pay, the stage backgrounds, the gift chests and the floating hit numbers.</summary>
public sealed partial class Adventure : Behaviour
{
    public const string MonsterPath = "Prefabs/monster";
    public const string PassNoticePath = "Prefabs/inform_pass";
    public const string FailNoticePath = "Prefabs/inform_fail";
    public const string GiftDialogPath = "Prefabs/RewardAd";
    public const string GiftPath = "Prefabs/GiftMonster";
    public const string FrontBackgroundPath = AssetPaths.BackgroundFrontPrefix;
    public const string BackBackgroundPath = AssetPaths.BackgroundBackPrefix;
    public const float RestartDelay = 2f;
    public const float GiftInterval = 60f;

    public static readonly Vector3 MonsterSpawn = new(5f, 3.1f, 0f);

    /// <summary>Where the stage's notices stand, across the top of the battle.</summary>
    public static readonly Vector3 NoticeSpot = new(0f, 3.7f, 0f);

    /// <summary>How long a notice stays.</summary>
    public const float NoticeSeconds = 2f;

    /// <summary>Magenta, for the pet's hits.</summary>
    public static readonly Color PetTextColour = Color.FromBytes(241, 15, 246, 255);

    private static readonly WorldLocal<Adventure?> current = new();
    private static readonly WaitForSeconds WaitGift = new(GiftInterval);

    public static Adventure? Instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public SceneObject? MovingBackground;
    public SceneObject? BackgroundBack;
    public ObjectTemplate? BattleText;
    public SceneObject? Canvas;
    public Vector2 SpawnGift;
    public SceneObject? Hero;
    public SceneObject? Pet;
    public bool isBattle;
    public bool isGun;
    public AdventureUI? adventureUI;
    public SceneObject? adventureArea;
    public int enemyNo;
    public int rewardType;

    private DelayedCall? restart;

    // The floating numbers repeat from hit to hit: their texts are made again only when the value changes.
    private float shownAttack = float.NaN, shownPet = float.NaN;
    private string shownAttackText = "", shownPetText = "";

    public override void Awake()
    {
        if (Instance is not null && Instance != this && Instance.Owner.Exists)
        {
            World.Destroy(Owner);
            return;
        }
        Instance = this;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Start()
    {
        enemyNo = World.Prefs.GetInt(StoredKeys.Enemy, 0);
        World.KeepScreenAwake = true;
        Monster.LoadLooks(World.Resources);
        // The stage's notices and a chest wait in the effect pool from the start: the first of each would otherwise
        // be built in the middle of play.
        var pool = EffectPool.Instance;
        pool.Prewarm(PassNoticePath);
        pool.Prewarm(FailNoticePath);
        pool.Prewarm(GiftPath);
        // And what a fight has out at once, with room to spare (a long run never had more than two of each out): the
        // monster that falls and the next, hit numbers (a second each), blood (half a second), bullets and bursts.
        pool.Prewarm(MonsterPath, 2);
        if (BattleText is not null) pool.Prewarm(BattleText, 4);
        pool.Prewarm(Monster.BloodPath, 3);
        pool.Prewarm(Defender.BulletPath, 3);
        if (Pet?.GetBehaviour<Pet>()?.bullet is { } petBullet) pool.Prewarm(petBullet, 2);
        pool.Prewarm(PetBullet.ExplosionPath, 2);
        MusicInGame.Instance?.FetchAll();
        for (int i = 1; i < BackgroundPaths.Length; i++)
        {
            World.Resources.Load<Sprite>(BackgroundPaths[i].front);
            World.Resources.Load<Sprite>(BackgroundPaths[i].back);
        }
        StartRoutine(DeliveryGift());
        Setup();
        // What the first fight would otherwise do for the first time, in the middle of play: the hit numbers' texts
        // (reading the board and the pet's table), the world's list of monsters (the pet's first bark asks for it)
        // and the coin bonus's stored key (the first win reads it).
        AttackText(GetAttack());
        PetText(Helper.GetDamageByDog());
        World.FindBehaviour<Monster>();
        GetBonusCoin(0);
    }

    private Hero? HeroBehaviour => Hero?.GetBehaviour<Hero>();
    private Background? FrontLayer => MovingBackground?.GetBehaviour<Background>();

    // ---- the fights ---------------------------------------------------------------------------

    /// <summary>A new monster at the right edge, under the battle area; the background scrolls again.</summary>
    private Monster? PlaceMonster()
    {
        var o = EffectPool.Instance.Spawn(MonsterPath, adventureArea, MonsterSpawn);
        if (FrontLayer is { } front) front.moving = true;
        return o?.GetBehaviour<Monster>();
    }

    public void Setup()
    {
        isBattle = false;
        var monster = PlaceMonster();
        // 0 means no fight yet; a negative number can only be a damaged save, and starts over too.
        if (enemyNo <= 0) enemyNo = 1;
        monster?.Equip(enemyNo);
        StoreEnemy();
        UpdateLevel();
        UpdateBackground();
        NextStageSoon();
        RefreshBoard();
        RestoreHero();
    }

    public void Battle()
    {
        if (FrontLayer is { } front) front.moving = false;
        isBattle = true;
    }

    /// <summary>A won fight: the next monster at once, the pay, the next stage's look.</summary>
    public void BattleEnd()
    {
        isBattle = false;
        var monster = PlaceMonster();
        if (enemyNo % 10 == 0) ShowNotice(PassNoticePath);
        // A damaged save at the very top stays there rather than wrapping to a negative number.
        if (enemyNo < int.MaxValue) enemyNo += 1;
        monster?.Equip(enemyNo);
        StoreEnemy();
        UpdateLevel();
        UpdateCoin(Helper.GetCoinByLevel(enemyNo));
        UpdateBackground();
        NextStageSoon();
        RefreshBoard();
        RestoreHero();
    }

    public void BattleEndRange() => BattleEnd();

    /// <summary>The hero has fallen: the monster goes, the defeat notice shows, and two seconds later the
    /// stage starts again.</summary>
    public void Fail()
    {
        isBattle = false;
        var monster = World.FindBehaviour<Monster>();
        if (monster is not null) EffectPool.Release(monster.Owner);
        ShowNotice(FailNoticePath);
        MusicInGame.Instance?.PlayMusicGame("sound_hero_die");
        ShowGiftDialog();
        (restart ??= new DelayedCall(RestartAfterFail, RestartDelay)).Start(this);
    }

    // The notices come back from the effect pool: one each stage would otherwise be built and thrown away.
    private static void ShowNotice(string path) => EffectPool.Release(EffectPool.Instance.Spawn(path, null, NoticeSpot), NoticeSeconds);

    private void RestartAfterFail()
    {
        var monster = PlaceMonster();
        enemyNo = RestartEnemy(enemyNo);
        monster?.Equip(enemyNo);
        StoreEnemy();
        UpdateLevel();
        UpdateBackground();
        RefreshBoard();
        HeroBehaviour?.Revive();
        adventureUI?.UpdateDefend();
    }

    // The hero starts every fight with full health. That health follows the stage, so the HUD's health
    // is shown afresh too (the HUD keeps the text while the value stays the same).
    private void RestoreHero()
    {
        HeroBehaviour?.RestoreHealth();
        adventureUI?.UpdateDefend();
    }

    /// <summary>Where a defeat sends the player: the first enemy of the stage before the one reached
    /// (a boss restarts its own stage), never below 1.</summary>
    public static int RestartEnemy(int enemy) => (int)Math.Max(1L, enemy / 10 * 10L - 9); // in 64 bits: no wrap at the bottom

    private void StoreEnemy() => World.Prefs.SetInt(StoredKeys.Enemy, enemyNo);

    private static void RefreshBoard()
    {
        var board = GamePlay.Instance;
        if (board is null) return;
        board.RefreshUIItemsStar();
        board.RefreshUIButtonCreate();
    }

    /// <summary>The coin offer after a lost fight. An offer still open from an earlier defeat takes the new
    /// reward instead of another dialog stacking over it: an idle player would come back to dozens of them,
    /// and the scene would grow by one dialog every defeat.</summary>
    public void ShowGiftDialog()
    {
        var offer = OpenGiftDialog() ?? Dialogs.Open<GiftDialog>(GiftDialogPath);
        offer?.Setup(WholeNumber.Truncate(Helper.GetCoinForRewardByLevel(enemyNo)));
    }

    private GiftDialog? OpenGiftDialog()
    {
        giftDialogs.Clear();
        World.FindBehaviours(giftDialogs);
        foreach (var dialog in giftDialogs)
            if (dialog.IsOpen) return dialog;
        return null;
    }

    private readonly List<GiftDialog> giftDialogs = new();

    public void UpdateLevel() => adventureUI?.UpdateLevel(enemyNo);

    // ---- coins --------------------------------------------------------------------------------

    /// <summary>Adds a won fight's coins and the coin artifact's bonus to the wallet.</summary>
    public void UpdateCoin(float coin)
    {
        int stars = Coins;
        // A wallet near the top of the range stays at the top instead of wrapping negative.
        int sum = WholeNumber.Truncate(stars + coin + GetBonusCoin(coin));
        if (BlackBox.instance is { } wallet) wallet.SetBlackBox(BlackBox.KEY_STAR, sum);
        else World.Prefs.SetInt(BlackBox.KEY_STAR, sum);
        adventureUI?.UpdateCoin();
    }

    private int Coins => BlackBox.instance?.GetBlackBox(BlackBox.KEY_STAR) ?? World.Prefs.GetInt(BlackBox.KEY_STAR, 0);

    public static float GetBonusCoin(float value) => MathF.Round(Helper.GetForceByKey(4) / 100f * value, MidpointRounding.ToEven);

    // ---- attack -------------------------------------------------------------------------------

    public static float GetMeleeLevel() => EquipmentHolder.GetDamgeWeapons(GamePlay.Instance?.GetMaxLevelItem(0) ?? 0);

    public static float GetRemoteLevel() => EquipmentHolder.GetDamgeGun(GamePlay.Instance?.GetMaxLevelItem(1) ?? 0);

    public float GetBonusAttack(float value) => Helper.GetForceByKey(isGun ? 2 : 1) / 100f * value;

    /// <summary>The hero's attack as the HUD shows it, to two decimals.</summary>
    public float GetAttack()
    {
        float d = isGun ? GetRemoteLevel() : GetMeleeLevel();
        return Helper.RoundTwoDecimals(d + GetBonusAttack(d));
    }

    /// <summary>The hero's full health.</summary>
    public static float GetDefend() => HeroPower.GetHealth();

    // ---- floating numbers ---------------------------------------------------------------------

    /// <summary>The hero's hit value rising from the monster.</summary>
    public void ShowText(SceneObject enemy)
    {
        var battle = Instance ?? this;
        SpawnText(enemy.Position, AttackText(battle.GetAttack()), null);
    }

    // The texts of the hit numbers, made again only when the value changes.
    private string AttackText(float value)
    {
        if (value != shownAttack)
        {
            shownAttack = value;
            shownAttackText = Helper.AbbreviateNumber(value);
        }
        return shownAttackText;
    }

    private string PetText(float damage)
    {
        if (damage != shownPet)
        {
            shownPet = damage;
            shownPetText = Helper.AbbreviateNumber(damage);
        }
        return shownPetText;
    }

    /// <summary>The pet's hit: damages the visible monster and shows the value in magenta.</summary>
    public void ShowTextPet()
    {
        var monster = World.FindBehaviour<Monster>();
        if (monster is null || !IsVisible(monster)) return;
        float damage = Helper.GetDamageByDog();
        monster.Injured(damage);
        SpawnText(monster.Owner.Position, PetText(damage), PetTextColour);
    }

    private void SpawnText(Vector3 at, string text, Color? colour)
    {
        if (BattleText is null) return;
        var o = EffectPool.Instance.Spawn(BattleText, Canvas, at);
        if (o.GetBehaviour<TextEffect>()?.txtValue is { } label)
        {
            label.Text = text;
            if (colour is { } c) label.Color = c;
        }
        EffectPool.Release(o, 1f);
    }

    /// <summary>On screen: its body is drawn and lies inside the camera's view.</summary>
    public static bool IsVisible(Monster monster)
    {
        var renderer = monster.body?.GetBehaviour<SpriteRenderer>() ?? monster.Owner.GetBehaviourInChildren<SpriteRenderer>();
        if (renderer is null || !renderer.IsActiveAndEnabled || !renderer.Visible) return false;
        var camera = monster.World.MainCamera;
        if (camera is null) return true;
        var p = renderer.Owner.Position;
        var c = camera.Owner.Position;
        float halfW = camera.HalfWidth, halfH = camera.OrthographicSize;
        // Half the picture may still reach into view.
        float reachX = renderer.Sprite is null ? 0 : renderer.Sprite.WorldSize.X * MathF.Abs(renderer.Owner.LossyScale.X) * 0.5f;
        float reachY = renderer.Sprite is null ? 0 : renderer.Sprite.WorldSize.Y * MathF.Abs(renderer.Owner.LossyScale.Y) * 0.5f;
        return MathF.Abs(p.X - c.X) <= halfW + reachX && MathF.Abs(p.Y - c.Y) <= halfH + reachY;
    }

    // ---- backgrounds --------------------------------------------------------------------------

    /// <summary>The background of an enemy number: its stage, but a random one of the seven at the
    /// first enemy of every stage from 71 on (their own index has no pictures, so the pick stays).</summary>
    public static int BackgroundIndex(int n, GameRandom random)
    {
        if (n >= 70 && n % 10 == 1) return random.Range(1, 8);
        return n / 10 + (n % 10 != 0 ? 1 : 0);
    }

    // The paths of the stages that have pictures, made once (a won fight asks for them again).
    private const int PicturedStages = AssetPaths.Stages;
    private static readonly (string front, string back)[] BackgroundPaths = MakeBackgroundPaths();

    private static (string, string)[] MakeBackgroundPaths()
    {
        var a = new (string, string)[PicturedStages + 1];
        for (int i = 1; i <= PicturedStages; i++)
        {
            a[i] = (AssetPaths.BackgroundFront(i), AssetPaths.BackgroundBack(i));
        }
        return a;
    }

    public void UpdateBackground()
    {
        int i = BackgroundIndex(enemyNo, World.Random);
        var (frontPath, backPath) = i > 0 && i < BackgroundPaths.Length ? BackgroundPaths[i] : OtherBackgroundPaths(i);
        var front = World.Resources.Load<Sprite>(frontPath);
        if (front is not null) ShowOnLayer(MovingBackground, front);
        var back = World.Resources.Load<Sprite>(backPath);
        if (back is not null) ShowOnLayer(BackgroundBack, back);
    }

    // A boss is on: the host is told of the next stage's scenery, so that it can make the pictures ready while
    // the boss fights rather than in the frame the stage changes. A stage picked at random (from 71 on) is not
    // known yet, and stages past the drawn ones have no pictures to make.
    private void NextStageSoon()
    {
        if (World.PictureSoon is not { } soon || enemyNo % 10 != 0 || enemyNo >= int.MaxValue) return;
        int next = enemyNo + 1;
        if (next >= 70 && next % 10 == 1) return;
        int i = BackgroundIndex(next, World.Random);
        if (i <= 0 || i >= BackgroundPaths.Length) return;
        var (frontPath, backPath) = BackgroundPaths[i];
        if (World.Resources.Load<Sprite>(frontPath) is { } front) soon(front);
        if (World.Resources.Load<Sprite>(backPath) is { } back) soon(back);
    }

    // Stages past the drawn ones ask for their own pictures (a file in content/ may give them) at every fight of the
    // stage; their paths are made once.
    private readonly Dictionary<int, (string front, string back)> otherBackgroundPaths = new();

    private (string front, string back) OtherBackgroundPaths(int i)
    {
        if (!otherBackgroundPaths.TryGetValue(i, out var paths))
        {
            var number = i.ToString(CultureInfo.InvariantCulture);
            otherBackgroundPaths[i] = paths = (FrontBackgroundPath + number, BackBackgroundPath + number);
        }
        return paths;
    }

    private static void ShowOnLayer(SceneObject? layer, Sprite sprite)
    {
        if (layer is null) return;
        if (layer.GetBehaviour<SpriteRenderer>() is { } own) own.Sprite = sprite;
        if (layer.ChildCount > 0 && layer.GetChild(0).GetBehaviour<SpriteRenderer>() is { } copy) copy.Sprite = sprite;
    }

    // ---- attack mode --------------------------------------------------------------------------

    /// <summary>Flips the attack mode and the hero's look.</summary>
    public void SwitchAttackMode()
    {
        isGun = !isGun;
        HeroBehaviour?.ChangeAnimator();
    }

    /// <summary>0 melee, 1 gun; the board's kind tabs call it. Other modes do nothing at all.</summary>
    public void SwitchAttackMode(int mode)
    {
        if (mode == 1) { if (!isGun) SwitchAttackMode(); }
        else if (mode == 0) { if (isGun) SwitchAttackMode(); }
        else return;
        adventureUI?.UpdateAttack();
    }

    public void SetAttackMode(bool flag) => isGun = flag;

    // ---- deferred updates after board changes -------------------------------------------------

    /// <summary>Makes the hero re-equip with the best pieces on the board, at the end of the frame.</summary>
    public void UpgradeWeapon() => (heroUpgradeWeapon ??= new EndOfFrameCall(HeroUpgradeWeapon)).Start(this);

    private EndOfFrameCall? heroUpgradeWeapon, petUpgrade;

    private void HeroUpgradeWeapon()
    {
        HeroBehaviour?.EquipWeapon();
        adventureUI?.UpdateAttack();
    }

    /// <summary>Re-dresses the pet at the end of the frame.</summary>
    public void UpgradePet() => (petUpgrade ??= new EndOfFrameCall(PetUpgrade)).Start(this);

    private void PetUpgrade() => Pet?.GetBehaviour<Pet>()?.Makeup();

    // ---- gift chests --------------------------------------------------------------------------

    public IEnumerator<object?> DeliveryGift()
    {
        while (true)
        {
            yield return WaitGift;
            GenerateGift();
        }
    }

    public void GenerateGift()
    {
        // From the effect pool: a chest a minute would otherwise be built and thrown away.
        EffectPool.Instance.Spawn(GiftPath, null, new Vector3(SpawnGift.X, SpawnGift.Y, 0));
        SelectContent.Log("Chest");
    }

    public bool IsGun() => isGun;
    public bool IsBattle() => isBattle;
    public int GetEnemyNo() => enemyNo;
    public int GetTypeReward() => rewardType;
    public void SetTypeReward(int type) => rewardType = type;
}
