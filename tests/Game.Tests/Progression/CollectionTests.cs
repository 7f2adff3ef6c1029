/*
 * Drives the collection screen in a headless play scene: which entries are unlocked, how a gem
 * reward is collected, which dialog a press opens, and how the tabs switch pages. CollectionScreen
 * stores the progress, opens the screen and steps a frame, after which Entry and Open look up
 * entries and dialogs. Game state is reached through the static GamePlay.Instance, so lookups run
 * inside host.Do or host.Read, while clicks and steps are made outside them. The last test uses
 * the same scene to check how the board scales with the screen shape.
 */
using System.Numerics;
using PocketForge.Engine;
using PocketForge.Testing;
using static PocketForge.Game.Tests.HudTestKit;

namespace PocketForge.Game.Tests;

public class CollectionTests
{
    private static GamePlay Gp => GamePlay.Instance!;

    /// <summary>
    /// Starts the play scene with the given stored values and returns it with the collection open
    /// and one frame run. The caller disposes the host. Passing chest: false replaces the gem
    /// dialog's template with one that builds nothing.
    /// </summary>
    private static HeadlessHost CollectionScreen(bool chest = true, params (string key, object value)[] stored)
    {
        var host = TestWorlds.Play(Stored(stored), extras: PlayExtras.Hud, before: w =>
        {
            // A damaged chest template: the gem dialog cannot be shown.
            if (!chest) w.Resources.RegisterTemplate(UnlockListItem.RewardGemPath, _ => { });
        });
        host.Do(() => Gp.OpenCollection());
        host.Step();
        return host;
    }

    /// <summary>
    /// Finds an entry by its level within one page. Inactive entries are included because the gun
    /// page is hidden until its tab is opened, and Single fails when a level is missing or present
    /// twice.
    /// </summary>
    private static T Entry<T>(string page, int level) where T : UnlockListItem =>
        Gp.mode[1]!.Find(page)!.GetBehavioursInChildren<T>(includeInactive: true).Single(e => e.level == level);

    /// <summary>
    /// Collects the dialogs of one kind under the dialog root, so a test can check both that one is
    /// open and that there is no second one.
    /// </summary>
    private static List<T> Open<T>(World world) where T : class
    {
        var list = new List<T>();
        world.Find(Dialogs.RootName)!.GetBehavioursInChildren(list);
        return list;
    }

    [Fact]
    public void A_fresh_game_unlocks_level_1_of_each_list_with_its_gems_and_locks_level_2()
    {
        using var host = CollectionScreen();
        host.Do(() =>
        {
            var collection = Gp.mode[1]!.GetBehaviour<Collection>()!;
            Assert.True(collection.mode[0]!.ActiveSelf);
            Assert.False(collection.mode[1]!.ActiveSelf);
            var melee1 = Entry<WeaponsItem>("MeleePage", 1);
            // Gem rewards depend on the list and the level: melee 1 holds 2 gems, gun 1 holds 3,
            // and gun 4 in the next test holds 12.
            Assert.Equal((true, 2), (melee1.unlock, melee1.valueGem));
            Assert.True(melee1.iconGem!.Owner.ActiveSelf);
            Assert.True(melee1.effect!.ActiveSelf);
            Assert.False(melee1.lockIcon!.Owner.ActiveSelf);
            var melee2 = Entry<WeaponsItem>("MeleePage", 2);
            Assert.False(melee2.unlock);
            Assert.True(melee2.lockIcon!.Owner.ActiveSelf);
            Assert.False(melee2.icon!.Owner.ActiveSelf);
            Assert.False(melee2.iconGem!.Owner.ActiveSelf);
            // The count of 30 is taken while the gun page is still hidden, so it would come out
            // wrong without includeInactive.
            Assert.Equal(30, Gp.mode[1]!.Find("GunPage")!.GetBehavioursInChildren<GunItem>(includeInactive: true).Count);
            Gp.mode[1]!.GetBehaviour<Collection>()!.OpenGun();
        });
        // The gun page was inactive until OpenGun, so a frame is run before its entries are read.
        host.Step();
        host.Do(() =>
        {
            var gun1 = Entry<GunItem>("GunPage", 1);
            Assert.Equal((true, 3), (gun1.unlock, gun1.valueGem));
            Assert.False(Entry<GunItem>("GunPage", 2).unlock);
        });
    }

    [Fact]
    public void Collecting_gun_4_opens_one_chest_of_12_and_marks_the_reward_at_once()
    {
        // Gun 4 is the newest unlocked gun here and no reward flag is stored, so its gems are
        // still waiting.
        using var host = CollectionScreen(stored: ("gun_level_unlocked", 4));
        host.Do(() => Gp.mode[1]!.GetBehaviour<Collection>()!.OpenGun());
        host.Step();
        GunItem entry = host.Read(() => Entry<GunItem>("GunPage", 4));
        host.Do(() =>
        {
            Assert.True(entry.iconGem!.Owner.ActiveInHierarchy);
            // A press on the entry itself does nothing while its reward waits.
            entry.OnClickGunItems();
            Assert.Empty(Open<UnlockGunDialog>(host.World));
            // Two presses in one frame, before the button hides.
            entry.OnclickRewardGem();
            // The first press must set the reward flag at once. If that were left to the next
            // frame, this second press would open another chest and Single below would fail.
            entry.OnclickRewardGem();
            Assert.Equal(1, host.World.Prefs.GetInt("gun_reward_gem_unlocked_4"));
            Assert.Equal(12, Open<RewardGem>(host.World).Single().value);
        });
        // The flag and the chest are there within the frame of the press, but the button and its
        // effect are checked after another frame.
        host.Step();
        host.Do(() =>
        {
            Assert.False(entry.iconGem!.Owner.ActiveSelf);
            Assert.False(entry.effect!.ActiveSelf);
            Assert.Single(Open<RewardGem>(host.World));
        });
    }

    [Fact]
    public void The_gem_button_is_pressed_as_the_player_would()
    {
        using var host = CollectionScreen();
        SceneObject gem = host.Read(() => Entry<WeaponsItem>("MeleePage", 1).iconGem!.Owner);
        // This goes through host.Click and not through the handler, so it also proves that the
        // button can be reached and is wired to the reward.
        host.Click(gem);
        host.Do(() =>
        {
            Assert.Equal(2, Open<RewardGem>(host.World).Single().value);
            Assert.Equal(1, host.World.Prefs.GetInt("weapons_reward_gem_unlocked_1"));
        });
    }

    [Fact]
    public void A_chest_that_cannot_open_leaves_the_reward_waiting()
    {
        using var host = CollectionScreen(chest: false);
        host.Do(() =>
        {
            Entry<WeaponsItem>("MeleePage", 1).OnclickRewardGem();
            // The flag may be set only once the chest is really shown; otherwise the player would
            // lose the gems. GetInt gives 0 for a key that was never written.
            Assert.Equal(0, host.World.Prefs.GetInt("weapons_reward_gem_unlocked_1"));
        });
        // A frame has to pass before the icon check, because that is when a collected reward would
        // hide its button.
        host.Step();
        host.Do(() => Assert.True(Entry<WeaponsItem>("MeleePage", 1).iconGem!.Owner.ActiveSelf));
    }

    [Fact]
    public void After_collection_melee_5_opens_the_melee_dialog_with_its_name_and_fifth_picture()
    {
        // Melee 5 is unlocked and its reward is marked as collected. Without that second value the
        // press on the cell would do nothing, as the gun 4 test shows.
        using var host = CollectionScreen(stored: new (string, object)[] { ("weapons_level_unlocked", 6), ("weapons_reward_gem_unlocked_5", 1) });
        SceneObject cell = host.Read(() => Entry<WeaponsItem>("MeleePage", 5).Owner);
        host.Click(cell);
        host.Do(() =>
        {
            var dialog = Open<UnlockWeaponsDialog>(host.World).Single();
            Assert.Equal("Melee_5", dialog.nameWeapons!.Text);
            // The pictures are indexed from 0, so level 5 uses index 4. The NotNull check is
            // needed because Same would also pass if both sides were null.
            Assert.Same(dialog.imageWeapons[4], dialog.iconWeapons!.Sprite);
            Assert.NotNull(dialog.iconWeapons.Sprite);
            Assert.Same(dialog.Owner, Entry<WeaponsItem>("MeleePage", 5).unlockDialog);
            Assert.Empty(Open<RewardGem>(host.World));
        });
    }

    [Fact]
    public void The_armour_tab_lights_up_and_keeps_the_page_and_the_gun_tab_then_shows_the_guns()
    {
        using var host = CollectionScreen();
        Collection c = host.Read(() => Gp.mode[1]!.GetBehaviour<Collection>()!);
        // Checks the three tab buttons for one selected tab. The image array holds the lit
        // pictures at 0 to 2 and the unlit ones at 3 to 5: with tab 2 selected, buttons 0 and 1
        // show images 3 and 4 at scale 0.7, and button 2 shows image 2 at full size.
        void Looks(int selected) => host.Do(() =>
        {
            Assert.Equal(selected, Collection.state);
            for (int i = 0; i < 3; i++)
            {
                Assert.Same(c.image[i == selected ? i : i + 3], c.button[i]!.Sprite);
                Assert.Equal(i == selected ? Vector3.One : new Vector3(0.7f), c.button[i]!.Owner.LocalScale);
            }
        });
        Looks(0);
        host.Click(host.Read(() => c.button[2]!.Owner));
        Looks(2);
        // There are three buttons but two pages. The third tab changes the selected state and
        // leaves the melee page showing.
        host.Do(() => Assert.Equal(new[] { true, false }, c.mode.Select(m => m!.ActiveSelf)));
        host.Click(host.Read(() => c.button[1]!.Owner));
        Looks(1);
        host.Do(() => Assert.Equal(new[] { false, true }, c.mode.Select(m => m!.ActiveSelf)));
    }

    /// <summary>
    /// The rows surround the limit: 2340 / 1080 is about 2.17 and shrinks the board, 1920 / 1080 is
    /// about 1.78 and does not. 1950 / 1000 is exactly 1.95, which still counts as not taller.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0.8f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1000, 1950, 1f)]
    public void The_board_area_shrinks_only_on_screens_taller_than_1_95(int width, int height, float scale)
    {
        using var host = TestWorlds.Play(before: w => { w.ScreenWidth = width; w.ScreenHeight = height; });
        host.Do(() =>
        {
            foreach (var board in new[] { host.World.Find("Board")!, host.World.Find("BoardPanel")! })
                Assert.Equal(new Vector3(scale, scale, 1f), board.LocalScale);
        });
    }
}
