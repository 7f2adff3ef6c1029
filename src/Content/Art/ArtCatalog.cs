/*
 * Fills a ContentLibrary with an entry for each asset path, pairing the path with a lambda that
 * draws the picture or builds the animation controller. Register is the way in: it adds hero
 * weapons, board pieces and stage backgrounds, then calls RegisterUi and RegisterAnimations.
 * Paths, counts and name lists come from AssetPaths, while the drawing belongs to PieceArt,
 * BackgroundArt, UiArt and the other generators. No generator runs here; the lambdas are only
 * handed over, so whatever they capture must still be right when they are called later.
 */
namespace PocketForge.Content.Art;

/// <summary>Registers every picture and animation generator under its path.</summary>
internal static class ArtCatalog
{
    public static void Register(ContentLibrary lib)
    {
        // Read once, so the weapon and piece lambdas share one Fonts object. Passing it on loads
        // no font file, because Fonts picks its typeface at first use.
        var fonts = lib.Fonts;
        for (int l = 1; l <= AssetPaths.WeaponLevels; l++)
        {
            // A for loop has a single counter that its lambdas would share, so each pass copies
            // it. Without the copy, a lambda run after a loop to 3 would see 4. The other counting
            // loops copy for the same reason.
            int level = l;
            lib.AddSprite(AssetPaths.MeleeWeapon(level), () => PieceArt.HeroWeapon(AssetPaths.MeleeWeapon(level), false, level, fonts));
            lib.AddSprite(AssetPaths.GunWeapon(level), () => PieceArt.HeroWeapon(AssetPaths.GunWeapon(level), true, level, fonts));
        }
        // The upper level is asked for per kind, so kinds may have different numbers of levels.
        // The foreach variable is new on each pass and can be captured as it is.
        foreach (var kind in AssetPaths.PieceKinds)
            for (int l = 1; l <= AssetPaths.PieceLevels(kind); l++)
            {
                int level = l;
                // One string serves as both the library key and the sprite's name, so the two
                // agree.
                var path = AssetPaths.Piece(kind, level);
                lib.AddSprite(path, () => PieceArt.Piece(path, kind, level, fonts));
            }
        for (int s = 1; s <= AssetPaths.Stages; s++)
        {
            int stage = s;
            lib.AddSprite(AssetPaths.BackgroundFront(stage), () => BackgroundArt.Front(AssetPaths.BackgroundFront(stage), stage));
            lib.AddSprite(AssetPaths.BackgroundBack(stage), () => BackgroundArt.Back(AssetPaths.BackgroundBack(stage), stage));
        }
        RegisterUi(lib);
        RegisterAnimations(lib);
    }

    private static void RegisterAnimations(ContentLibrary lib)
    {
        // Each set falls in its own outfit.
        var grips = new[] { HeroArt.Grip.Melee, HeroArt.Grip.Pistol, HeroArt.Grip.Rifle, HeroArt.Grip.Rocket };
        // Grips are matched to HeroSets by position: set 0 is Melee, 1 Pistol, 2 Rifle, 3 Rocket.
        // Reordering one list means reordering the other, and a fifth set without a fifth grip
        // would throw an index error during registration.
        for (int i = 0; i < AssetPaths.HeroSets.Length; i++)
        {
            var (path, prefix) = AssetPaths.HeroSets[i];
            var grip = grips[i];
            // The death frames are named from path, a slash, prefix and "die", so path "a/b" with
            // prefix "c_" gives "a/b/c_die". They are drawn with the same grip as the rest of the
            // set.
            lib.AddAnimation(path, () => HeroArt.Controller(path, prefix, grip, HeroArt.DieFrames(path + "/" + prefix + "die", grip)));
        }
        for (int m = 1; m <= AssetPaths.MonsterLooks; m++)
        {
            int look = m;
            lib.AddAnimation(AssetPaths.Monster(look), () => MonsterArt.Controller(AssetPaths.Monster(look), AssetPaths.MonsterPrefix(look), look, false));
        }
        // Bosses go through the same MonsterArt.Controller as monsters, told apart by the final
        // flag. They share one prefix, while a monster's prefix depends on its look.
        for (int b = 1; b <= AssetPaths.BossLooks; b++)
        {
            int look = b;
            lib.AddAnimation(AssetPaths.MonsterBossLook(look), () => MonsterArt.Controller(AssetPaths.MonsterBossLook(look), AssetPaths.BossPrefix, look, true));
        }
        for (int n = 1; n <= AssetPaths.Pets; n++)
        {
            int pet = n;
            lib.AddAnimation(AssetPaths.Pet(pet), () => PetArt.Controller(AssetPaths.Pet(pet), AssetPaths.PetPrefix, pet));
        }
        // One-shot and looping effects are registered alike; EffectArt.Controller is given nothing
        // but the path to tell them apart.
        foreach (var e in AssetPaths.OneShotEffects.Concat(AssetPaths.LoopingEffects))
        {
            var path = e;
            lib.AddAnimation(path, () => EffectArt.Controller(path));
        }
    }

    /// <summary>
    /// Hands the key back to the generator as the sprite's name, so a path is written once per
    /// entry. Generators that need only a path, such as UiArt.Map, can be passed directly.
    /// </summary>
    private static void Add(ContentLibrary lib, string path, Func<string, Engine.Sprite> make) => lib.AddSprite(path, () => make(path));

    private static void RegisterUi(ContentLibrary lib)
    {
        Add(lib, AssetPaths.BuyButtonReady, p => UiArt.Button(p, 300, 120, UiArt.Green));
        Add(lib, AssetPaths.BuyButtonLocked, p => UiArt.Button(p, 300, 120, UiArt.Grey));
        Add(lib, AssetPaths.MenuButtonOpen, p => UiArt.MenuButton(p, true));
        Add(lib, AssetPaths.MenuButtonClosed, p => UiArt.MenuButton(p, false));
        Add(lib, AssetPaths.MapMarkPassed, p => UiArt.MapMark(p, false));
        Add(lib, AssetPaths.MapMarkCurrent, p => UiArt.MapMark(p, true));
        Add(lib, AssetPaths.MapPicture, UiArt.Map);
        Add(lib, AssetPaths.SliderKnob, UiArt.SliderKnob);
        Add(lib, AssetPaths.CloseButtonUp, p => UiArt.CloseButton(p, false));
        Add(lib, AssetPaths.CloseButtonDown, p => UiArt.CloseButton(p, true));
        Add(lib, AssetPaths.ChestGold, p => UiArt.Chest(p, false));
        Add(lib, AssetPaths.ChestGem, p => UiArt.Chest(p, true));
        for (int n = 1; n <= AssetPaths.Pets; n++)
        {
            int pet = n;
            Add(lib, AssetPaths.PetPicture(pet), p => PetArt.Picture(p, pet));
        }
        string[] bottomIcons = { "fist", "paw", "anvil", "amulet", "bag" };
        // BottomButtonSelect holds two runs of five in the same icon order: the first run is drawn
        // with true, the second with false. "paw" at 1, for example, fills entries 1 and 6.
        for (int i = 0; i < 5; i++)
        {
            var icon = bottomIcons[i];
            Add(lib, AssetPaths.BottomButtonSelect[i], p => UiArt.TileButton(p, icon, true));
            Add(lib, AssetPaths.BottomButtonSelect[i + 5], p => UiArt.TileButton(p, icon, false));
        }
        string[] tabIcons = { "sword", "gun", "shield" };
        // Same layout with runs of three, so "gun" fills entries 1 and 4. The array needs at least
        // six entries.
        for (int i = 0; i < 3; i++)
        {
            var icon = tabIcons[i];
            Add(lib, AssetPaths.CollectionTabs[i], p => UiArt.TileButton(p, icon, true, 240, 120));
            Add(lib, AssetPaths.CollectionTabs[i + 3], p => UiArt.TileButton(p, icon, false, 240, 120));
        }
        foreach (var kind in AssetPaths.PieceKinds)
        {
            // A kind not named here gets the paw without any error, in step with PieceArt.Piece,
            // whose default case draws the pet token. Give a new kind its own case in both places.
            var icon = kind switch { "Weapons" => "sword", "Gun" => "gun", "Shield" => "shield", _ => "paw" };
            Add(lib, AssetPaths.KindTab(kind, true), p => UiArt.TileButton(p, icon, true, 180, 150));
            Add(lib, AssetPaths.KindTab(kind, false), p => UiArt.TileButton(p, icon, false, 180, 150));
        }
        Add(lib, AssetPaths.Panel, p => UiArt.Panel(p, 256, Ink.Hex(0xFFF3DC), Ink.Hex(0xB9773F), false));
        Add(lib, AssetPaths.PanelDark, p => UiArt.Panel(p, 256, Ink.Hex(0x4A3A5C), Ink.Hex(0x2E2238), false));
        Add(lib, AssetPaths.DialogFrame, UiArt.DialogFrame);
        Add(lib, AssetPaths.Slot, p => UiArt.Slot(p, false));
        Add(lib, AssetPaths.SlotHighlight, p => UiArt.Slot(p, true));
        Add(lib, AssetPaths.Outline, UiArt.Outline);
        Add(lib, AssetPaths.ButtonGreen, p => UiArt.Button(p, 240, 120, UiArt.Green));
        Add(lib, AssetPaths.ButtonBlue, p => UiArt.Button(p, 240, 120, UiArt.Blue));
        Add(lib, AssetPaths.ButtonOrange, p => UiArt.Button(p, 240, 120, UiArt.Orange));
        Add(lib, AssetPaths.ButtonGrey, p => UiArt.Button(p, 240, 120, UiArt.Grey));
        Add(lib, AssetPaths.BarBack, p => UiArt.Bar(p, null));
        Add(lib, AssetPaths.BarRed, p => UiArt.Bar(p, UiArt.Red));
        Add(lib, AssetPaths.BarGreen, p => UiArt.Bar(p, UiArt.Green));
        Add(lib, AssetPaths.BarGold, p => UiArt.Bar(p, Ink.Hex(0xFFC93C)));
        Add(lib, AssetPaths.HudBar, UiArt.HudBar);
        Add(lib, AssetPaths.Ribbon, p => UiArt.Ribbon(p, Ink.Hex(0xE8534A), false));
        Add(lib, AssetPaths.BannerPass, p => UiArt.Ribbon(p, Ink.Hex(0xF5A623), true));
        Add(lib, AssetPaths.BannerFail, p => UiArt.Ribbon(p, Ink.Hex(0x7A6A86), false));
        Add(lib, AssetPaths.ToggleOn, p => UiArt.Toggle(p, true));
        Add(lib, AssetPaths.ToggleOff, p => UiArt.Toggle(p, false));
        Add(lib, AssetPaths.SkillThunder, p => UiArt.Skill(p, "thunder"));
        Add(lib, AssetPaths.SkillBomb, p => UiArt.Skill(p, "bomb"));
        Add(lib, AssetPaths.SkillShade, UiArt.Shade);
        foreach (var name in AssetPaths.IconNames)
        {
            var icon = name;
            // Icons are drawn in a 100 by 100 design space onto 128 pixels; at 128 pixels per unit
            // each one is exactly one world unit wide.
            Add(lib, AssetPaths.Icon(icon), p => Make.Centred(p, 128, 128, 100, 100, 128, c => IconArt.Draw(c, icon)));
        }
        Add(lib, AssetPaths.Spark, UiArt.Spark);
        Add(lib, AssetPaths.StarParticle, UiArt.StarParticle);
        Add(lib, AssetPaths.Flame, UiArt.Flame);
        Add(lib, AssetPaths.Shadow, UiArt.ShadowSprite);
        Add(lib, AssetPaths.Smoke, UiArt.Smoke);
        Add(lib, AssetPaths.Glow, UiArt.Glow);
    }
}
