/*
 * Tests the pet upgrade screen: prices, the unlocking of the next pet at level 10, the paging of
 * the panels, and how stored progress is restored. PetScreen starts a game from stored values and
 * opens the screen, Buy presses a pet's visible buy button, and Panels and PetDialogs read back
 * the result. PetUnlock holds the number of the newest pet and PetTab_n the level of pet n; the
 * panels, the outline, the battle pet and the damage all follow from these. Lookups need an
 * entered world, while clicks and steps are made outside that scope.
 */
using System.Globalization;
using PocketForge.Engine;
using PocketForge.Testing;
using static PocketForge.Game.Tests.HudTestKit;

namespace PocketForge.Game.Tests;

public class PetTabTests
{
    private static GamePlay Gp => GamePlay.Instance!;

    private static int Coins => BlackBox.instance!.GetBlackBox(BlackBox.KEY_STAR);

    /// <summary>
    /// Takes a fresh list at each call, because an unlock adds a panel. Hidden panels are included
    /// since the pager shows five at most, and the tests rely on the list running from pet 1
    /// upwards.
    /// </summary>
    private static List<PetTabItem> Panels()
    {
        var list = new List<PetTabItem>();
        Gp.unlockPet!.GetBehavioursInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// Dialogs already marked for removal are left out, so a dialog that has just been closed does
    /// not count as open.
    /// </summary>
    private static List<UnlockPetDialog> PetDialogs(World world)
    {
        var list = new List<UnlockPetDialog>();
        world.Find(Dialogs.RootName)!.GetBehavioursInChildren(list);
        return list.Where(d => !d.Owner.IsBeingRemoved).ToList();
    }

    /// <summary>
    /// Opens the pet screen the way the game does and runs a frame before handing over the host,
    /// which the caller disposes.
    /// </summary>
    private static HeadlessHost PetScreen(params (string key, object value)[] stored)
    {
        var host = Play(Stored(stored));
        using (host.World.Enter()) Gp.OpenUpgradePet();
        host.Step();
        return host;
    }

    /// <summary>
    /// Buys one level with a real click. The check comes first because the button is hidden when
    /// the coins are short, the pet is at its top level or its panel is on another page; without
    /// it, the test would fail later with a less clear message.
    /// </summary>
    private static void Buy(HeadlessHost host, int pet)
    {
        SceneObject button;
        using (host.World.Enter()) button = Panels().Single(p => p.lv == pet).update!;
        Assert.True(button.ActiveInHierarchy, $"pet {pet}'s buy button is not shown");
        host.Click(button);
    }

    [Fact]
    public void A_fresh_game_shows_pet_1_at_level_0_for_500_and_each_level_costs_half_as_much_again()
    {
        using var host = PetScreen(("DailyReward", "x"), ("game_star", 5000));
        using (host.World.Enter())
        {
            var pet = Panels().Single();
            Assert.Equal((1, "1"), (pet.lv, pet.keyID));
            Assert.Equal("Level 0", pet.levelText!.Text);
            Assert.Equal("500", pet.value!.Text);
            Assert.Equal(ItemReader.GetPetByKey(1)!.name, pet.name!.Text);
            Assert.Same(host.World.Resources.Load<Sprite>("Textures/Pet/d_1"), pet.icon!.Sprite);
            Assert.True(pet.outline!.Owner.ActiveSelf);
        }
        // The two purchases cost 500 and 500 × 1.5 = 750, which leaves 3750 coins. The third level
        // costs 1125, shown as 1.12K.
        Buy(host, 1);
        Buy(host, 1);
        using var _ = host.World.Enter();
        var after = Panels().Single();
        Assert.Equal(5000 - 500 - 750, Coins);
        Assert.Equal(2, host.World.Prefs.GetInt("PetTab_1"));
        Assert.Equal(("Level 2", "1.12K"), (after.levelText!.Text, after.value!.Text));
        Assert.Equal("3.75K", Gp.adventureUI!.CoinText!.Text);
        // The damage shown is the battle's: this pet's hit now and one level up.
        Assert.Equal(Helper.GetDamageByDog(), float.Parse(after.damageNow!.Text, CultureInfo.InvariantCulture));
        // The pet is now at level 2, so the next hit is the one at position 3.
        Assert.Equal(Helper.GetPrimeAtPosition(3).ToString(CultureInfo.InvariantCulture), after.damageNext!.Text);
    }

    /// <summary>
    /// The last row shows the rounding: 1.5^4 × 500 × 3 = 7593.75, of which 7593 is taken.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1000)]
    [InlineData(2, 1, 1500)]
    [InlineData(2, 2, 2250)]
    [InlineData(3, 4, 7593)]
    public void The_price_of_a_pet_level_is_1_5_to_the_level_times_500_times_the_pet_number(int pet, int level, int price)
    {
        using var host = PetScreen(("DailyReward", "x"), ("game_star", 1_000_000), ("PetUnlock", pet), ($"PetTab_{pet}", level));
        Buy(host, pet);
        using var _ = host.World.Enter();
        Assert.Equal(1_000_000 - price, Coins);
        Assert.Equal(level + 1, host.World.Prefs.GetInt($"PetTab_{pet}"));
    }

    [Fact]
    public void Too_few_coins_show_the_locked_button_and_a_press_takes_nothing()
    {
        // One coin below the price of 500, so the comparison is tested right at its edge.
        using var host = PetScreen(("DailyReward", "x"), ("game_star", 499));
        PetTabItem pet;
        using (host.World.Enter())
        {
            pet = Panels().Single();
            Assert.False(pet.update!.ActiveSelf);
            Assert.True(pet.updateUnlock!.ActiveSelf);
            Assert.Equal("UPGRADE", pet.lockedCaption!.Text);
            // The buy operation is called directly although its button is hidden, so it has to
            // check the coins itself. The locked button is then clicked as a player would.
            pet.OnclickUpgradePetItems();
        }
        host.Click(pet.updateUnlock!);
        using var _ = host.World.Enter();
        Assert.Equal(499, Coins);
        Assert.Equal(0, host.World.Prefs.GetInt("PetTab_1"));
    }

    [Fact]
    public void Level_10_unlocks_the_next_pet_once_with_its_panel_its_dialog_and_the_battle_pet()
    {
        // One level below the top. The purchase costs 1.5^9 × 500 = 19221.68, of which 19221 is
        // taken, leaving 779 coins.
        using var host = PetScreen(("DailyReward", "x"), ("game_star", 20000), ("PetTab_1", 9));
        Buy(host, 1);
        var w = host.World;
        using (w.Enter())
        {
            Assert.Equal(20000 - 19221, Coins);
            Assert.Equal(10, w.Prefs.GetInt("PetTab_1"));
            Assert.Equal(2, w.Prefs.GetInt("PetUnlock"));
            var panels = Panels();
            Assert.Equal(new[] { 1, 2 }, panels.Select(p => p.lv));
            Assert.Equal("2", panels[1].keyID);
            Assert.False(panels[0].outline!.Owner.ActiveSelf);
            Assert.True(panels[1].outline!.Owner.ActiveSelf);
            // A pet at its top level shows the same locked button as one the player cannot afford;
            // the caption tells the two apart, MAX here and UPGRADE there.
            Assert.True(panels[0].updateUnlock!.ActiveSelf);
            Assert.Equal("MAX", panels[0].lockedCaption!.Text);
            Assert.Equal("Level 0", panels[1].levelText!.Text);
            // Pet 2 starts at 500 × 2 = 1000, so its first level costs twice that of pet 1.
            Assert.Equal("1K", panels[1].value!.Text);

            var dialog = PetDialogs(w).Single();
            Assert.Equal(ItemReader.GetPetByKey(2)!.name, dialog.nameDog!.Text);
            Assert.Same(dialog.imageDog[1], dialog.iconDog!.Sprite);
            Assert.Same(w.Resources.Load<Sprite>("Textures/Pet/d_2"), dialog.iconDog.Sprite);
            Assert.True(w.Log.Contains("1   " + ItemReader.GetPetByKey(2)!.name));

            var battlePet = Adventure.Instance!.Pet!.GetBehaviour<Pet>()!;
            Assert.Same(w.Resources.Load<AnimationController>("Anims/P_2"), battlePet.anim!.Controller);
            // The battle switches to pet 2 at once. Its level 0 counts as 1, so the position is 1
            // + 10 = 11.
            Assert.Equal(Helper.GetPrimeAtPosition(1 + 10), Helper.GetDamageByDog());

            // Pet 1 stays at the top: more presses, from its locked button or its buy operation, and
            // two in one frame, never unlock pet 2 again.
            panels[0].OnclickUpgradePetItems();
            panels[0].OnclickUpgradePetItems();
        }
        SceneObject locked;
        using (w.Enter()) locked = Panels()[0].updateUnlock!;
        host.Click(locked);
        using (w.Enter())
        {
            Assert.Equal(2, Panels().Count);
            Assert.Single(PetDialogs(w));
            // Still the 779 coins left by the one real purchase, so the presses at the top level
            // cost nothing.
            Assert.Equal(20000 - 19221, Coins);
            Assert.Equal(2, w.Prefs.GetInt("PetUnlock"));
            PetDialogs(w).Single().Accpect();
        }
        host.Step();
        using (w.Enter()) Assert.Empty(PetDialogs(w));
    }

    [Fact]
    public void A_pet_at_level_10_whose_successor_is_still_locked_unlocks_it_on_the_next_press()
    {
        // Stored level 10 with the newest pet still this one: the unlock that did not happen happens now.
        using var host = PetScreen(("DailyReward", "x"), ("game_star", 0), ("PetTab_1", 10));
        using (host.World.Enter()) Panels().Single().OnclickUpgradePetItems();
        host.Step();
        using var _ = host.World.Enter();
        Assert.Equal(new[] { 1, 2 }, Panels().Select(p => p.lv));
        Assert.Equal(2, host.World.Prefs.GetInt("PetUnlock"));
    }

    [Fact]
    public void Pet_16_reaching_level_10_ends_the_chain()
    {
        // The purchase costs 1.5^9 × 500 × 16, about 307,547 coins, so 400,000 is enough to reach
        // level 10.
        using var host = PetScreen(("DailyReward", "x"), ("game_star", 400_000), ("PetUnlock", 16), ("PetTab_16", 9));
        Buy(host, 16);
        using var _ = host.World.Enter();
        Assert.Equal(10, host.World.Prefs.GetInt("PetTab_16"));
        Assert.Equal(16, host.World.Prefs.GetInt("PetUnlock"));
        Assert.Equal(16, Panels().Count);
        // There is no pet 17: the stored number stays at 16, no dialog opens, and the outline
        // below stays on the last panel.
        Assert.Empty(PetDialogs(host.World));
        var last = Panels()[15];
        Assert.True(last.updateUnlock!.ActiveSelf);
        Assert.True(last.outline!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_restart_with_three_pets_unlocked_restores_three_panels_the_outline_and_the_battle_pet()
    {
        using var host = PetScreen(("DailyReward", "x"), ("PetUnlock", 3), ("PetTab_1", 10), ("PetTab_2", 10), ("PetTab_3", 4));
        using var _ = host.World.Enter();
        var panels = Panels();
        Assert.Equal(new[] { 1, 2, 3 }, panels.Select(p => p.lv));
        Assert.Equal(new[] { false, false, true }, panels.Select(p => p.outline!.Owner.ActiveSelf));
        Assert.Equal(new[] { "Level 10", "Level 10", "Level 4" }, panels.Select(p => p.levelText!.Text));
        Assert.True(panels.All(p => p.Owner.ActiveInHierarchy));
        var battlePet = Adventure.Instance!.Pet!.GetBehaviour<Pet>()!;
        Assert.Same(host.World.Resources.Load<AnimationController>("Anims/P_3"), battlePet.anim!.Controller);
        // Pet 3 at level 4 hits with position 4 + 20 = 24, so the damage also comes back from the
        // stored values.
        Assert.Equal(Helper.GetPrimeAtPosition(4 + 20), Helper.GetDamageByDog());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(99, 16)]
    public void A_damaged_newest_pet_number_builds_the_panels_that_exist_and_unlocks_nothing_more(int stored, int panels)
    {
        // Pets 1 and 16 are both stored at level 10, so whichever one counts as the newest is at
        // its top. Numbers below 1 act as 1, and 99 acts as 16.
        using var host = PetScreen(("DailyReward", "x"), ("game_star", 0), ("PetUnlock", stored), ("PetTab_1", 10), ("PetTab_16", 10));
        host.Do(() =>
        {
            Assert.Equal(panels, Panels().Count);
            Assert.Single(Panels(), p => p.outline!.Owner.ActiveSelf);
            // Panels() returns its own list, so an unlock that adds a panel during this loop does
            // not disturb it. With no coins, a press can cause nothing but a free unlock.
            foreach (var p in Panels()) p.OnclickUpgradePetItems();
        });
        host.Step();
        host.Do(() =>
        {
            // Pet 1 at the top with the stored number below 1 counts as the newest: its successor comes once.
            Assert.Equal(stored < 1 ? 2 : 16, Panels().Count);
            Assert.Equal(stored < 1 ? 1 : 0, PetDialogs(host.World).Count);
        });
    }

    [Fact]
    public void Seven_pets_show_five_at_a_time_the_newest_page_first()
    {
        using var host = PetScreen(("DailyReward", "x"), ("PetUnlock", 7));
        var w = host.World;
        PetTabList pager;
        // Lists the pets whose panels are really visible, as opposed to Panels(), which returns
        // the hidden ones too.
        int[] Shown() => Panels().Where(p => p.Owner.ActiveInHierarchy).Select(p => p.lv).ToArray();
        using (w.Enter())
        {
            pager = Gp.mode[2]!.GetBehaviour<PetTabList>()!;
            // With 7 pets, the newest page is the last five. The button towards newer pets is
            // hidden because nothing follows pet 7.
            Assert.Equal(new[] { 3, 4, 5, 6, 7 }, Shown());
            Assert.Equal("Pets 3-7 of 7", pager.pageText!.Text);
            Assert.False(pager.downButton!.ActiveSelf);
            // The shown panels stack from the top without overlapping.
            var ys = Panels().Where(p => p.Owner.ActiveInHierarchy).Select(p => p.Owner.Position.Y).ToArray();
            Assert.True(ys.Zip(ys.Skip(1)).All(pair => pair.First > pair.Second));
        }
        host.Click(pager.upButton!);
        using (w.Enter())
        {
            // The earlier page stays filled with five panels, so it overlaps the newest one at
            // pets 3 to 5 and does not show pets 1 and 2 alone.
            Assert.Equal(new[] { 1, 2, 3, 4, 5 }, Shown());
            Assert.False(pager.upButton!.ActiveSelf);
            Assert.True(pager.downButton!.ActiveSelf);
        }
    }
}
