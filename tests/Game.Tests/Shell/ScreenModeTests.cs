/*
 * Checks how the play scene switches between the board, the panels behind the bottom buttons, and
 * the menu. Tests click through the headless host, then read GamePlay inside World.Enter and
 * compare its static state, the one active panel, the highlighted bottom button, the title and the
 * brightness of the board buttons. Panel number and button number differ: state 0 is the board,
 * reached by button 2. Shutting the menu takes frames, so tests step ShutFrames before they expect
 * it hidden.
 */
using PocketForge.Engine;
using static PocketForge.Game.Tests.HudTestKit;

namespace PocketForge.Game.Tests;

public class ScreenModeTests
{
    private static GamePlay Gp => GamePlay.Instance!;

    /// <summary>
    /// Finds the one bottom button that wears its selected sprite, or gives -1 if none does.
    /// bottomButtonSelect holds the selected sprites first and the plain ones five places later, so
    /// button 3 must show entry 3 or entry 8. A second highlighted button fails the check inside
    /// the loop.
    /// </summary>
    private static int Highlighted(GamePlay gp)
    {
        int found = -1;
        for (int i = 0; i < gp.bottomButton.Length; i++)
        {
            var sprite = gp.bottomButton[i]!.Sprite;
            if (sprite == gp.bottomButtonSelect[i]) { Assert.Equal(-1, found); found = i; }
            else Assert.Same(gp.bottomButtonSelect[i + 5], sprite);
        }
        return found;
    }

    /// <summary>
    /// Distinct folds equal alphas together, so a result with one entry proves that the board
    /// buttons all share that brightness.
    /// </summary>
    private static float[] BoardButtonAlphas(GamePlay gp) =>
        gp.buttonUI.Select(b => b!.GetBehaviour<UIImage>()!.Color.A).Distinct().ToArray();

    /// <summary>
    /// Gives the index of the active panel; Single fails when none or more than one is active.
    /// </summary>
    private static int ShownMode(GamePlay gp)
    {
        var shown = Enumerable.Range(0, gp.mode.Length).Where(i => gp.mode[i]!.ActiveSelf).ToArray();
        return Assert.Single(shown);
    }

    private static void ClickBottom(HeadlessHost host, int i)
    {
        var button = host.Read(() => host.World.Find(PlaySceneBuilder.BottomButtonNames[i])!);
        host.Click(button);
    }

    // The menu shrinks shut over six frames before it is hidden.
    private const int ShutFrames = 6;

    private static void ClickMenuButton(HeadlessHost host)
    {
        var button = host.Read(() => host.World.Find(GamePlay.MenuButtonName)!);
        host.Click(button);
    }

    [Fact]
    public void The_game_opens_on_the_board_with_its_button_highlighted_and_the_board_buttons_bright()
    {
        using var host = Play();
        using var _ = host.World.Enter();
        Assert.Equal(0, GamePlay.state);
        Assert.Equal(0, ShownMode(Gp));
        Assert.Equal(2, Highlighted(Gp));
        Assert.Equal(new[] { 1f }, BoardButtonAlphas(Gp));
        Assert.False(Gp.Menu!.ActiveSelf);
        // isOpenMenu is true while the menu is shut and false while it is open, as the menu tests
        // below also show.
        Assert.True(Gp.isOpenMenu);
    }

    /// <summary>
    /// Each row gives the button clicked, the panel it must open, the button left highlighted and
    /// the title. Button 0 opens panel 3, for example, so the two numbers can't be swapped. Button
    /// 2 has no row: it leads back to the board.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0, "Strength & Skill")]
    [InlineData(1, 2, 1, "Pet")]
    [InlineData(3, 4, 3, "Artifact")]
    [InlineData(4, 5, 4, "Shop")]
    public void Each_bottom_button_opens_its_panel_with_its_title_and_dims_the_board(int button, int state, int stateButton, string title)
    {
        using var host = Play();
        ClickBottom(host, button);
        using var _ = host.World.Enter();
        Assert.Equal(state, GamePlay.state);
        Assert.Equal(stateButton, GamePlay.stateButton);
        Assert.Equal(state, ShownMode(Gp));
        Assert.Equal(stateButton, Highlighted(Gp));
        Assert.Equal(title, Gp.title!.Text);
        Assert.Equal(new[] { 150f / 255f }, BoardButtonAlphas(Gp));
    }

    [Fact]
    public void Opening_the_shop_while_the_menu_is_open_closes_the_menu()
    {
        using var host = Play();
        ClickMenuButton(host);
        using (host.World.Enter())
        {
            Assert.True(Gp.Menu!.ActiveSelf);
            Assert.True(Gp.Menu.GetBehaviour<ScaleMenu>()!.isOpen);
            Assert.False(Gp.isOpenMenu);
            Assert.Equal(new[] { 150f / 255f }, BoardButtonAlphas(Gp));
        }

        ClickBottom(host, 4);
        host.Step(ShutFrames);
        using var _ = host.World.Enter();
        Assert.False(Gp.Menu!.GetBehaviour<ScaleMenu>()!.isOpen);
        Assert.False(Gp.Menu.ActiveSelf);
        Assert.True(Gp.isOpenMenu);
        Assert.Equal(5, ShownMode(Gp));
        Assert.Equal("Shop", Gp.title!.Text);
        Assert.Equal(4, Highlighted(Gp));
        // The menu is shut by now, yet the buttons stay dim because the shop, not the board, is
        // showing.
        Assert.Equal(new[] { 150f / 255f }, BoardButtonAlphas(Gp));
    }

    [Fact]
    public void The_menu_button_opens_and_closes_the_menu_and_swaps_its_look()
    {
        using var host = Play();
        var image = host.Read(() => host.World.Find(GamePlay.MenuButtonName)!.GetBehaviour<UIImage>()!);
        var open = host.World.Resources.Load<Sprite>(GamePlay.MenuOpenSprite);
        var closed = host.World.Resources.Load<Sprite>(GamePlay.MenuClosedSprite);
        // Same would accept two nulls, so a sprite that failed to load has to be caught here.
        Assert.NotNull(open);
        Assert.Same(closed, image.Sprite);

        ClickMenuButton(host);
        using (host.World.Enter())
        {
            Assert.True(Gp.Menu!.ActiveSelf);
            Assert.Same(open, image.Sprite);
        }
        ClickMenuButton(host);
        host.Step(ShutFrames);
        using (host.World.Enter())
        {
            Assert.False(Gp.Menu!.ActiveSelf);
            Assert.True(Gp.isOpenMenu);
            Assert.Equal(new[] { 1f }, BoardButtonAlphas(Gp));
            Assert.Same(closed, image.Sprite);
        }
    }

    [Fact]
    public void Collection_shows_its_title_and_panel_and_keeps_the_highlight()
    {
        using var host = Play();
        ClickBottom(host, 3);
        using var _ = host.World.Enter();
        Gp.OpenCollection();
        // No bottom button opens panel 1 directly, so the artifact button clicked before stays
        // lit.
        Assert.Equal(1, GamePlay.state);
        Assert.Equal(1, ShownMode(Gp));
        Assert.Equal("Collection", Gp.title!.Text);
        Assert.Equal(3, Highlighted(Gp));
        Assert.Equal(3, GamePlay.stateButton);
    }

    [Fact]
    public void Closing_the_menu_over_the_artifacts_leaves_the_board_buttons_dimmed()
    {
        using var host = Play();
        ClickBottom(host, 3);
        // The first click opens the menu and the second starts to shut it.
        ClickMenuButton(host);
        ClickMenuButton(host);
        host.Step(ShutFrames);
        using var _ = host.World.Enter();
        Assert.False(Gp.Menu!.ActiveSelf);
        Assert.Equal(4, ShownMode(Gp));
        Assert.Equal(new[] { 150f / 255f }, BoardButtonAlphas(Gp));
    }

    [Fact]
    public void Back_to_the_board_restores_the_kind_title_the_price_and_the_buy_look()
    {
        using var host = Play(Stored(("DailyReward", TestWorlds.Epoch), ("game_star", 100_000)));
        host.Do(() => Gp.SetEquipment(EquipmentKind.Gun));
        ClickBottom(host, 0);
        using (host.World.Enter())
        {
            // While another screen is up, the tabs and the buy button do nothing.
            Gp.SetEquipment(EquipmentKind.Shield);
            Gp.CreateEquipment();
            Assert.Equal("Strength & Skill", Gp.title!.Text);
            Assert.True(Gp.equipment[1]!.ActiveSelf);
            // A single gun on the table means CreateEquipment above added none, although the coins
            // were there to spend.
            Assert.Equal(1, Gp.pointManager[1].points.Count(p => !p.IsEmpty()));

            // A gun forge level and a lost fortune while away from the board.
            host.World.Prefs.SetInt("merge_5", 4);
            BlackBox.instance!.SetBlackBox(BlackBox.KEY_STAR, 0);
        }
        ClickBottom(host, 2);
        using var _ = host.World.Enter();
        Assert.Equal(0, GamePlay.state);
        Assert.Equal(0, ShownMode(Gp));
        Assert.Equal(2, Highlighted(Gp));
        Assert.Equal("Gun", Gp.title!.Text);
        // The level written to merge_5 while away is picked up on the return, and the price label
        // must follow it.
        Assert.Equal(4, Gp.levelGun);
        Assert.Equal(Helper.AbbreviateNumber(EquipmentHolder.GetGoldBuyWeapons(4)), Gp.coinCreateWeapons!.Text);
        var unaffordable = host.World.Resources.Load<Sprite>(GamePlay.BuyUnaffordableSprite);
        Assert.NotNull(unaffordable);
        Assert.Same(unaffordable, host.World.Find(GamePlay.BuyButtonName)!.GetBehaviour<UIImage>()!.Sprite);
        Assert.Equal(new[] { 1f }, BoardButtonAlphas(Gp));
    }
}
