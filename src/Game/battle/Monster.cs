using System.Globalization;
using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The enemy: walks in from the right, stops at the hero, hits it every 3 seconds, bleeds,
/// and on death tells the battle that the fight is won. Every tenth enemy number is a boss.</summary>
/// <remarks>A fallen monster goes back to the battle's effect pool after its fall and walks in again as the next
/// one, a new monster in every respect: each won fight would otherwise build a whole new object tree.</remarks>
public class Monster : Behaviour, IReusedEffect
{
    public const string TagName = "Monster";
    public const string LayerName = "Enemy";
    public const string BloodPath = "Prefabs/blood_1";
    public const float DyingTime = 1.633f;
    public const int Looks = 10;

    /// <summary>The boss's state prefix, the template's own.</summary>
    public const string BossPrefix = "M_boss_";

    // Look paths and prefixes by look number, made once.
    private static readonly string[] LookPaths = MakeLooks(AssetPaths.MonsterPathPrefix, "");
    private static readonly string[] LookPrefixes = MakeLooks("M_", "_");

    public Animator? anim;
    public UIImage? healthBar;
    public SceneObject? body;
    public SceneObject? foot;
    public SceneObject? bloodPoint;
    public SceneObject? bloodPointGun;
    public bool isMove;
    public float speed = 1.5f;
    public bool isDied;
    public RayHit hit;
    public float fireRate = 3;
    public float nextFire;
    public bool isWatching = true;
    public float limitHealth;
    public float damagePower = 100;
    public string prefix = "M_2_";

    /// <summary>Plain colours for the looks, shown when a look has no art.</summary>
    public Color[] lookColours = Array.Empty<Color>();

    public float HP { get; set; }

    private int heroMask;
    private bool touchedHero;

    // What the template made, for a monster used again.
    private float builtSpeed;
    private string builtPrefix = "";
    private AnimationController? builtController;
    private Color builtColour;
    private Sprite? builtSprite;
    private Vector3 builtBodyPosition, builtBodyScale;
    private float builtBodyRotation, builtFill;

    private static string[] MakeLooks(string head, string tail)
    {
        var a = new string[Looks + 1];
        for (int d = 1; d <= Looks; d++) a[d] = head + d.ToString(CultureInfo.InvariantCulture) + tail;
        return a;
    }

    public void Equip(int key)
    {
        if (key % 10 != 0) SummonNormal(key);
        else SummonMaster(key);
    }

    public void SummonNormal(int key)
    {
        if (body is not null) body.LocalScale = Vector3.One;
        HP = limitHealth = key >= 10 ? key * 150f / 10f : 150f;
        damagePower = key >= 10 ? (key / 100) * 0.5f + 100f : 100f;
        damagePower += World.Random.Range(-10, 10);
        int d = World.Random.Range(1, Looks + 1);
        prefix = LookPrefixes[d];
        if (anim is not null)
        {
            anim.Controller = World.Resources.Load<AnimationController>(LookPaths[d]);
            if (anim.Controller is null && d < lookColours.Length && body?.GetBehaviour<SpriteRenderer>() is { } look)
                look.Color = lookColours[d];
        }
    }

    /// <summary>Bosses take turns among these looks, one per stage, so a long run does not meet the same
    /// boss again and again. Look 1 is the template's own; all share the boss prefix.</summary>
    public const int BossLooks = AssetPaths.BossLooks;
    private static readonly string[] BossLookPaths = MakeBossLooks();

    private static string[] MakeBossLooks()
    {
        var a = new string[BossLooks + 1];
        for (int d = 1; d <= BossLooks; d++) a[d] = AssetPaths.MonsterBossLook(d);
        return a;
    }

    /// <summary>The boss look of an enemy number: stage 1 has look 1, stage 2 look 2, and round again.</summary>
    public static int BossLookOf(int key)
    {
        long stage = ((long)key - 1) / 10; // in 64 bits: no wrap at the bottom of the range
        return (int)(((stage % BossLooks) + BossLooks) % BossLooks) + 1;
    }

    /// <summary>Loads every look once, when the battle begins: a look met for the first time in the middle of
    /// a fight would otherwise build its states then, a hitch and garbage in a won fight's frame.</summary>
    public static void LoadLooks(ResourceLoader resources)
    {
        for (int d = 1; d <= Looks; d++)
        {
            resources.Load<AnimationController>(LookPaths[d]);
            BattleStates.Of(LookPrefixes[d]); // and their state names
        }
        BattleStates.Of(BossPrefix);
        for (int d = 1; d <= BossLooks; d++) resources.Load<AnimationController>(BossLookPaths[d]);
    }

    /// <summary>The animation path of a boss look.</summary>
    public static string BossLookPath(int look) => BossLookPaths[Math.Clamp(look, 1, BossLooks)];

    public void SummonMaster(int key)
    {
        if (body is not null) body.LocalScale = Vector3.One;
        // The look only: the prefix stays the boss's, and a missing look keeps the template's.
        int look = BossLookOf(key);
        if (look > 1 && anim is not null && World.Resources.Load<AnimationController>(BossLookPath(look)) is { } dressed)
            anim.Controller = dressed;
        HP = limitHealth = key >= 10 ? key * 300f / 10f : 250f;
        damagePower = key >= 10 ? key / 100 + 120f : 120f;
        MusicInGame.Instance?.PlayMusicGame("boss_appear");
        LogBoss(World.Log, limitHealth, damagePower);
    }

    /// <summary>"Boss == 2400 vs 120", written on the stack: a boss comes once a stage, and its line must not
    /// leave garbage behind in an otherwise allocation-free fight.</summary>
    private static void LogBoss(GameLog log, float health, float damage)
    {
        Span<char> line = stackalloc char[16 + 2 * GeneralText.MaxLength];
        int n = Put(line, 0, "Boss == ");
        n += GeneralText.Write(health, line[n..]);
        n = Put(line, n, " vs ");
        n += GeneralText.Write(damage, line[n..]);
        log.Info(line[..n]);

        static int Put(Span<char> into, int at, string text)
        {
            text.CopyTo(into[at..]);
            return at + text.Length;
        }
    }

    public override void Awake()
    {
        builtSpeed = speed;
        builtPrefix = prefix;
        builtController = anim?.Controller;
        var look = body?.GetBehaviour<SpriteRenderer>();
        builtColour = look?.Color ?? Color.White;
        builtSprite = look?.Sprite;
        if (body is not null) (builtBodyPosition, builtBodyScale, builtBodyRotation) = (body.LocalPosition, body.LocalScale, body.LocalRotation);
        builtFill = healthBar?.FillAmount ?? 1;
    }

    /// <summary>Back from the pool as the template makes a monster: full of nothing yet, walking from its first
    /// frame, with its own bar, its contact box and the boss look until it is equipped.</summary>
    public void OnReused()
    {
        World.Renew(Owner);
        isMove = false;
        speed = builtSpeed;
        isDied = false;
        hit = default;
        fireRate = 3;
        nextFire = 0;
        isWatching = true;
        limitHealth = 0;
        damagePower = 100;
        prefix = builtPrefix;
        HP = 0;
        heroMask = 0;
        touchedHero = false;
        if (Owner.GetBehaviour<ContactArea>() is { } area) area.Enabled = true;
        if (body is not null)
        {
            (body.LocalPosition, body.LocalScale, body.LocalRotation) = (builtBodyPosition, builtBodyScale, builtBodyRotation);
            if (body.GetBehaviour<SpriteRenderer>() is { } look)
            {
                look.Color = builtColour;
                look.Sprite = builtSprite;
            }
        }
        if (anim is not null)
        {
            anim.Controller = builtController;
            anim.Restart();
        }
        ShowHealthBar(true);
        if (healthBar is not null) healthBar.FillAmount = builtFill;
    }

    public override void Start()
    {
        heroMask = World.Layers.Mask(Hero.LayerName);
        isMove = true;
        nextFire = World.Clock.Time;
        fireRate = 3;
        if (HP == 0) HP = 1000;
        if (limitHealth == 0) limitHealth = 1000;
        BattleStates.Play(anim, BattleStates.Of(prefix).Walk);
    }

    public override void Update()
    {
        if (isMove)
        {
            var p = Owner.Position;
            p.X -= speed * World.Clock.DeltaTime;
            Owner.Position = p;
        }
        if (isWatching) React();
        HealthCheck();
    }

    public virtual void React()
    {
        var p = Owner.Position;
        if (World.Contacts.Raycast(new Vector2(p.X, p.Y), -Vector2.UnitX, 0.8f, heroMask, out hit) && hit.Object.Tag == Hero.TagName)
            FaceToUnit(hit.Object);
    }

    public virtual void FaceToUnit(SceneObject unit)
    {
        if (isMove) return;
        float time = World.Clock.Time;
        if (time > nextFire)
        {
            nextFire = time + fireRate;
            unit.GetBehaviour<Hero>()?.Hurt(damagePower);
        }
    }

    public override void OnContactBegin(ContactArea other)
    {
        if (touchedHero || other.Owner.Tag != Hero.TagName) return;
        touchedHero = true;
        isMove = false;
        Adventure.Instance?.Battle();
        BattleStates.Play(anim, BattleStates.Of(prefix).Attack);
    }

    /// <summary>Takes a hit; the death is seen at the next per-frame check.</summary>
    public void Injured(float damage)
    {
        HP -= damage;
        bool gun = Adventure.Instance?.isGun ?? false;
        var at = (gun ? bloodPointGun : bloodPoint) ?? Owner;
        var blood = EffectPool.Instance.Spawn(BloodPath, null, at.Position);
        EffectPool.Release(blood, 0.5f);
    }

    private void ShowHealthBar(bool shown)
    {
        // The bar's image sits on a fill under the bar's own canvas object.
        for (var o = healthBar?.Owner; o is not null && o != Owner; o = o.Parent)
            if (o.Parent == Owner) { o.SetActive(shown); return; }
    }

    public void HealthCheck()
    {
        if (healthBar is not null) healthBar.FillAmount = HP / limitHealth;
        // A monster the defeat has just taken away (the hero fell in this same frame) wins nothing
        // back: otherwise the fight would be both lost and won, and a second monster would stay on.
        if (HP <= 0 && !isDied && !Owner.IsBeingRemoved)
        {
            BattleStates.Play(anim, BattleStates.Of(prefix).Die);
            isDied = true;
            var battle = Adventure.Instance;
            if (battle is not null)
            {
                battle.adventureUI?.FlyCoins(Owner.Position + new Vector3(0, 0.3f, 0));
                if (battle.isGun) battle.BattleEndRange();
                else battle.BattleEnd();
            }
            // Neither the hero's probe nor any contact may find the dying monster again.
            var area = Owner.GetBehaviour<ContactArea>();
            if (area is not null) area.Enabled = false;
            isWatching = false;
            // The empty bar goes at once: the body lingers for its fall while the next monster
            // walks in with its own bar, and two bars would read as two enemies.
            ShowHealthBar(false);
            EffectPool.Release(Owner, DyingTime);
        }
    }
}
