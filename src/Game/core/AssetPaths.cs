namespace PocketForge.Game;

/// <summary>Every sprite and animation path the game loads, in one place, with the state names of each
/// animation controller. The game loads by these names and the generators register exactly these, so a
/// renamed path cannot drift between the two.
/// Effect animations fire <see cref="EventSelfDestruct"/> on their last frame (and the bomb explosion
/// <see cref="EventBombExplosion"/> on its first), which the effect objects' self-removal listens for.</summary>
public static class AssetPaths
{
    public const int WeaponLevels = 30;
    public const int ShieldLevels = 2;
    public const int PetPieceLevels = 2;
    public const int Stages = 7;
    public const int MonsterLooks = 10;
    public const int Pets = 16;

    // ---- board pieces and the hero's weapons -------------------------------------------------

    /// <summary>The melee weapon picture of a level: the hero holds it (pivot at the grip) and the lists show it.</summary>
    public static string MeleeWeapon(int level) => MeleeWeaponPrefix + level;

    /// <summary>A melee weapon's path without its level.</summary>
    public const string MeleeWeaponPrefix = "Sprite/weapon/melee/m_";

    /// <summary>The gun picture of a level: the hero holds it (pivot at the grip) and the lists show it.</summary>
    public static string GunWeapon(int level) => GunWeaponPrefix + level;

    /// <summary>A gun's path without its level.</summary>
    public const string GunWeaponPrefix = "Sprite/weapon/gun/g_";

    /// <summary>A board piece: the item drawn large and centred with its level on a badge.
    /// <paramref name="kind"/> is the piece kind's name: "Weapons", "Gun", "Shield" or "Pet".</summary>
    public static string Piece(string kind, int level) => "Sprite/piece/" + kind + "_" + level;

    public static readonly string[] PieceKinds = { "Weapons", "Gun", "Shield", "Pet" };

    public static int PieceLevels(string kind) => kind switch { "Weapons" or "Gun" => WeaponLevels, "Shield" => ShieldLevels, _ => PetPieceLevels };

    // ---- battle scenery ------------------------------------------------------------------------

    public const string BackgroundFrontPrefix = "Sprite/background/front_";
    public const string BackgroundBackPrefix = "Sprite/background/back_";
    public static string BackgroundFront(int stage) => BackgroundFrontPrefix + stage;
    public static string BackgroundBack(int stage) => BackgroundBackPrefix + stage;

    /// <summary>Names of the stage themes, 1 to 7.</summary>
    public static readonly string[] StageThemes = { "meadow", "forest", "desert", "snow", "volcano", "swamp", "castle" };

    // ---- UI ------------------------------------------------------------------------------------

    public const string BuyButtonReady = "Textures/UI/btn_a_d";
    public const string BuyButtonLocked = "Textures/UI/btn_a_p";
    public const string MenuButtonOpen = "Textures/UI/btn_menu";
    public const string MenuButtonClosed = "Textures/UI/btn_up";
    public const string MapMarkPassed = "Textures/UI/mark_a";
    public const string MapMarkCurrent = "Textures/UI/mark_b";
    /// <summary>The stage map: a parchment landscape with a winding road through <see cref="MapCities"/> cities.</summary>
    public const string MapPicture = "Textures/UI/map";
    public const string SliderKnob = "Textures/UI/slider_knob";
    public const int MapCities = 8;

    /// <summary>Where the cities stand on the map picture, 0..1 from its bottom-left, in route order.</summary>
    public static readonly (float X, float Y)[] MapCityPoints =
    {
        (0.16f, 0.10f), (0.52f, 0.16f), (0.84f, 0.27f), (0.55f, 0.40f),
        (0.18f, 0.52f), (0.40f, 0.67f), (0.78f, 0.76f), (0.50f, 0.91f),
    };
    public const string CloseButtonUp = "Textures/UI/btn_d";
    public const string CloseButtonDown = "Textures/UI/btn_p";
    public const string ChestGold = "Textures/dialog/chest_gold";
    public const string ChestGem = "Textures/dialog/chest_gem";

    public const string PetPicturePrefix = "Textures/Pet/d_";
    public static string PetPicture(int pet) => PetPicturePrefix + pet;

    /// <summary>The five bottom buttons in screen order: "Strength &amp; Skill", pet, merge board, artifacts, shop.</summary>
    public static readonly string[] BottomButtonNames = { "strength", "pet", "merge", "artifact", "shop" };

    /// <summary>The ten bottom button looks: entries 0–4 highlighted, 5–9 normal, in button order.</summary>
    public static readonly string[] BottomButtonSelect =
        BottomButtonNames.Select(n => "Textures/UI/bottom_" + n + "_on").Concat(BottomButtonNames.Select(n => "Textures/UI/bottom_" + n + "_off")).ToArray();

    /// <summary>The collection's three tabs (melee weapons, guns, armour): entries 0–2 selected, 3–5 normal.</summary>
    public static readonly string[] CollectionTabs =
        new[] { "melee", "gun", "armour" }.Select(n => "Textures/UI/tab_" + n + "_on").Concat(new[] { "melee", "gun", "armour" }.Select(n => "Textures/UI/tab_" + n + "_off")).ToArray();

    /// <summary>The board's kind tabs, one per piece kind: selected look.</summary>
    public static string KindTab(string kind, bool selected) => "Textures/UI/kind_" + kind + (selected ? "_on" : "_off");

    /// <summary>Nine-slice frames (<see cref="NineSlice"/> pixels of fixed corner) and plain UI parts.</summary>
    public const string Panel = "Textures/UI/panel";
    public const string PanelDark = "Textures/UI/panel_dark";
    public const string DialogFrame = "Textures/UI/dialog_frame";
    public const string Slot = "Textures/UI/slot";
    public const string SlotHighlight = "Textures/UI/slot_glow";
    public const string Ribbon = "Textures/UI/ribbon";
    public const string ButtonGreen = "Textures/UI/btn_green";
    public const string ButtonBlue = "Textures/UI/btn_blue";
    public const string ButtonOrange = "Textures/UI/btn_orange";
    public const string ButtonGrey = "Textures/UI/btn_grey";
    public const string BarBack = "Textures/UI/bar_back";
    public const string BarRed = "Textures/UI/bar_red";
    public const string BarGreen = "Textures/UI/bar_green";
    public const string BarGold = "Textures/UI/bar_gold";
    public const string HudBar = "Textures/UI/hud_bar";
    public const string BannerPass = "Textures/UI/banner_pass";
    public const string BannerFail = "Textures/UI/banner_fail";
    public const string ToggleOn = "Textures/UI/toggle_on";
    public const string ToggleOff = "Textures/UI/toggle_off";
    public const string SkillThunder = "Textures/UI/skill_thunder";
    public const string SkillBomb = "Textures/UI/skill_bomb";
    public const string SkillShade = "Textures/UI/skill_shade";
    public const string Outline = "Textures/UI/outline";

    /// <summary>Fixed corner size, in sprite pixels, of the nine-slice frames above.</summary>
    public const int NineSlice = 40;

    public static readonly string[] NineSliceSprites = { Panel, PanelDark, DialogFrame, Slot, SlotHighlight, ButtonGreen, ButtonBlue, ButtonOrange, ButtonGrey, BarBack, BarRed, BarGreen, BarGold, HudBar, Outline };

    /// <summary>Small icons, 128 px square: "Textures/UI/icon_" + name.</summary>
    public static readonly string[] IconNames =
    {
        "coin", "gem", "heart", "attack", "defence", "gift", "map", "settings", "sound", "sound_off", "music", "music_off",
        "ad", "lock", "check", "star", "arrow_up", "plus", "close", "sword", "gun", "shield", "paw", "hammer", "trophy", "clock", "sort", "auto",
    };

    public static string Icon(string name) => UiFolder + "icon_" + name;

    /// <summary>The folder of the UI pictures; a UI picture's path is this and its name.</summary>
    public const string UiFolder = "Textures/UI/";

    // ---- effects -------------------------------------------------------------------------------

    /// <summary>Small sprites for particle effects and shadows.</summary>
    public const string Spark = "Sprite/effect/spark";
    public const string StarParticle = "Sprite/effect/star";
    public const string Flame = "Sprite/effect/flame";
    public const string Shadow = "Sprite/effect/shadow";
    public const string Smoke = "Sprite/effect/smoke";

    /// <summary>A soft white blob that takes its colour from the tint: the skills' ready glow.</summary>
    public const string Glow = "Sprite/effect/glow";

    // ---- animations ----------------------------------------------------------------------------

    public const string HeroMelee = "Anims/action";
    public const string HeroGun = "Anims/action_gun";
    public const string HeroRifle = "Anims/action_rifle";
    public const string HeroRocket = "Anims/action_rocket";

    /// <summary>The hero's four sets with their state prefixes.</summary>
    public static readonly (string Path, string Prefix)[] HeroSets =
    {
        (HeroMelee, "H_1_"), (HeroGun, "H_2_"), (HeroRifle, "H_3_"), (HeroRocket, "H_4_"),
    };

    public static readonly string[] HeroStateWords = { "moving", "attack", "idle", "die" };

    /// <summary>A monster look's controller path without its number.</summary>
    public const string MonsterPathPrefix = "Anims/M_";
    public static string Monster(int look) => MonsterPathPrefix + look;
    public static string MonsterPrefix(int look) => "M_" + look + "_";
    public static readonly string[] MonsterStateWords = { "walk", "attack", "die" };

    /// <summary>The boss look; its states use <see cref="BossPrefix"/>.</summary>
    public const string MonsterBoss = "Anims/M_boss";
    public const string BossPrefix = "M_boss_";

    /// <summary>Bosses take turns by stage among this many looks; every look's states use <see cref="BossPrefix"/>.</summary>
    public const int BossLooks = 5;

    /// <summary>Boss look n (1 is <see cref="MonsterBoss"/> itself).</summary>
    public static string MonsterBossLook(int look) => look <= 1 ? MonsterBoss : MonsterBoss + "_" + look;

    /// <summary>A pet's controller path without its number.</summary>
    public const string PetPathPrefix = "Anims/P_";
    public static string Pet(int pet) => PetPathPrefix + pet;

    /// <summary>Every pet controller names its states with this prefix.</summary>
    public const string PetPrefix = "P_1_";
    public static readonly string[] PetStateWords = { "moving", "attack" };

    /// <summary>Effect animations: each has one state named like the last part of its path.</summary>
    public const string EffectMerge = "Anims/effect_merge";
    public const string EffectPress = "Anims/effect_press";
    public const string EffectLevelUp = "Anims/level_up";
    public const string EffectDiamond = "Anims/effect_diamond";
    public const string EffectBlood = "Anims/blood_1";
    public const string EffectExplosion = "Anims/explosion";
    public const string EffectBombExplosion = "Anims/bomb_explosion";
    public const string EffectThunder = "Anims/skill_thunder";
    public const string EffectBomb = "Anims/bomb";
    public const string EffectHeroBullet = "Anims/bullet_h";
    public const string EffectPetBullet = "Anims/bullet_pet";
    public const string EffectGiftChest = "Anims/GiftMonster";

    /// <summary>Effects that play once and remove themselves; the others (bomb, bullets, chest) loop.</summary>
    public static readonly string[] OneShotEffects = { EffectMerge, EffectPress, EffectLevelUp, EffectDiamond, EffectBlood, EffectExplosion, EffectBombExplosion, EffectThunder };
    public static readonly string[] LoopingEffects = { EffectBomb, EffectHeroBullet, EffectPetBullet, EffectGiftChest };

    public const string EventSelfDestruct = "SelfDestruct";
    public const string EventBombExplosion = "BombExplosion";

    /// <summary>The state of an effect animation: the last part of its path ("Anims/explosion" → "explosion").</summary>
    public static string EffectState(string path) => path[(path.LastIndexOf('/') + 1)..];

    // ---- the lists -------------------------------------------------------------------------------

    public static IReadOnlyList<string> Sprites { get; } = BuildSprites();

    /// <summary>Every animation controller path with the names of its states.</summary>
    public static IReadOnlyDictionary<string, string[]> Animations { get; } = BuildAnimations();

    private static List<string> BuildSprites()
    {
        var list = new List<string>();
        for (int l = 1; l <= WeaponLevels; l++) list.Add(MeleeWeapon(l));
        for (int l = 1; l <= WeaponLevels; l++) list.Add(GunWeapon(l));
        foreach (var k in PieceKinds)
            for (int l = 1; l <= PieceLevels(k); l++) list.Add(Piece(k, l));
        for (int s = 1; s <= Stages; s++) list.Add(BackgroundFront(s));
        for (int s = 1; s <= Stages; s++) list.Add(BackgroundBack(s));
        list.AddRange(new[] { BuyButtonReady, BuyButtonLocked, MenuButtonOpen, MenuButtonClosed, MapMarkPassed, MapMarkCurrent, MapPicture, SliderKnob, CloseButtonUp, CloseButtonDown, ChestGold, ChestGem });
        for (int p = 1; p <= Pets; p++) list.Add(PetPicture(p));
        list.AddRange(BottomButtonSelect);
        list.AddRange(CollectionTabs);
        foreach (var k in PieceKinds) { list.Add(KindTab(k, true)); list.Add(KindTab(k, false)); }
        list.AddRange(NineSliceSprites);
        list.AddRange(new[] { Ribbon, BannerPass, BannerFail, ToggleOn, ToggleOff, SkillThunder, SkillBomb, SkillShade });
        list.AddRange(IconNames.Select(Icon));
        list.AddRange(new[] { Spark, StarParticle, Flame, Shadow, Smoke, Glow });
        return list;
    }

    private static Dictionary<string, string[]> BuildAnimations()
    {
        var d = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (path, prefix) in HeroSets) d[path] = HeroStateWords.Select(w => prefix + w).ToArray();
        for (int m = 1; m <= MonsterLooks; m++) d[Monster(m)] = MonsterStateWords.Select(w => MonsterPrefix(m) + w).ToArray();
        for (int b = 1; b <= BossLooks; b++) d[MonsterBossLook(b)] = MonsterStateWords.Select(w => BossPrefix + w).ToArray();
        for (int p = 1; p <= Pets; p++) d[Pet(p)] = PetStateWords.Select(w => PetPrefix + w).ToArray();
        foreach (var e in OneShotEffects.Concat(LoopingEffects)) d[e] = new[] { EffectState(e) };
        return d;
    }
}
