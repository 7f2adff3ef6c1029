/*
 * Checks the menu, the map and sound dialogs, volumes, and the helpers that fit things to the
 * screen or switch pages. The menu and sound tests drive a full play scene through a headless
 * host, with clicks and frames. The screen and navigator tests build a bare world, add one
 * behaviour to a plain object and, where time matters, step the world by hand. Volumes are stored
 * from 0 to 1 but shown on the sliders from 0 to 100.
 */
using System.Numerics;
using PocketForge.Engine;
using PocketForge.Testing;
using static PocketForge.Game.Tests.HudTestKit;

namespace PocketForge.Game.Tests;

public class MenuAndSoundTests
{
    private static SceneObject Find(HeadlessHost host, string name) => host.Read(() => host.World.Find(name)!);

    private static T? Dialog<T>(HeadlessHost host) where T : Behaviour => host.Read(() =>
    {
        var list = new List<T>();
        host.World.Find(Dialogs.RootName)?.GetBehavioursInChildren(list);
        return list.LastOrDefault(d => d.Owner.Exists);
    });

    /// <summary>
    /// The menu needs five frames to grow to full height, so after six its buttons are in place and
    /// can be clicked.
    /// </summary>
    private static void OpenMenu(HeadlessHost host)
    {
        host.Click(Find(host, GamePlay.MenuButtonName));
        host.Step(6);
    }

    [Fact]
    public void The_menu_grows_open_in_five_frames_and_shuts_in_six()
    {
        using var host = Play();
        var menu = host.Read(() => GamePlay.Instance!.Menu!);
        var scale = host.Read(() => menu.GetBehaviour<ScaleMenu>()!);
        host.Do(() => { menu.SetActive(true); scale.isOpen = true; });
        var heights = new List<float>();
        for (int i = 0; i < 6; i++) { host.Step(); heights.Add(menu.LocalScale.Y); }
        // The height grows by 0.2 a frame. Rounding removes the small float errors of the running
        // sum, and the sixth value shows that it stops at 1.
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f, 1f }, heights.Select(h => MathF.Round(h, 4)));
        Assert.Equal(Vector3.One, menu.LocalScale);

        host.Do(() => scale.isOpen = false);
        // After five frames of closing the menu still counts as shown; the sixth brings the height
        // to exactly 0 and hides it.
        host.Step(5);
        Assert.True(menu.ActiveSelf);
        host.Step();
        Assert.False(menu.ActiveSelf);
        Assert.Equal(new Vector3(1, 0, 1), menu.LocalScale);
    }

    [Fact]
    public void A_reversal_half_way_turns_back_from_where_the_menu_is()
    {
        using var host = Play();
        var menu = host.Read(() => GamePlay.Instance!.Menu!);
        var scale = host.Read(() => menu.GetBehaviour<ScaleMenu>()!);
        host.Do(() => { menu.SetActive(true); scale.isOpen = true; });
        host.Step(2);
        host.Do(() => scale.isOpen = false);
        host.Step(3);
        // 0.2, 0.4 open, then 0.2 and exactly 0: a menu at no height is hidden, not left shown.
        Assert.False(menu.ActiveSelf);
    }

    /// <summary>
    /// The scales differ from dialog to dialog, so each row names the one its button has to pass
    /// on.
    /// </summary>
    [Theory]
    [InlineData(MenuSceneBuilder.MapButtonName, MapDialog.TemplatePath, 1.2f)]
    [InlineData(MenuSceneBuilder.SoundButtonName, SoundDialog.TemplatePath, 1f)]
    [InlineData(MenuSceneBuilder.GiftButtonName, DailyRewardDialog.TemplatePath, 1.5f)]
    public void Each_menu_button_opens_its_dialog_under_the_dialog_layer_at_its_scale(string button, string template, float scale)
    {
        using var host = Play();
        // Clears dialogs left from start-up, so none keeps the clicks from the menu and the one
        // found below comes from the button.
        host.Do(() => DestroyOpenDialogs(host.World));
        host.Step();
        OpenMenu(host);
        host.Click(Find(host, button));
        var root = Find(host, Dialogs.RootName);
        // New dialogs are added after the older children, so the last one that still exists is the
        // one just opened.
        var opened = host.Read(() => Enumerable.Range(0, root.ChildCount).Select(root.GetChild).Last(c => c.Exists));
        // The depth scale is taken from the dialog itself, so only width and height are really
        // compared.
        Assert.Equal(new Vector3(scale, scale, opened.LocalScale.Z), opened.LocalScale);
        Assert.Contains(template.Split('/')[1], opened.Name, StringComparison.Ordinal);
    }

    private static void DestroyOpenDialogs(World world)
    {
        var root = world.Find(Dialogs.RootName)!;
        // Runs from the end, because removing a child at once would shift the index of those after
        // it.
        for (int i = root.ChildCount - 1; i >= 0; i--) world.DestroyNow(root.GetChild(i));
    }

    /// <summary>
    /// A city spans 300 enemies and its last one still belongs to it: 300 is in city 0, 600 in city
    /// 1 and 601 in city 2. Number 0 comes before the first enemy and gives -1, no city.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(299, 0)]
    [InlineData(300, 0)]
    [InlineData(600, 1)]
    [InlineData(601, 2)]
    public void The_current_city_follows_the_enemy_number(int enemyNo, int city) => Assert.Equal(city, MapDialog.CurrentCity(enemyNo));

    [Theory]
    [InlineData(600, 1)]
    [InlineData(601, 2)]
    [InlineData(0, -1)]
    public void The_map_marks_the_cities_passed_and_the_current_one_and_hides_the_rest(int enemyNo, int current)
    {
        using var host = Play();
        // The number has to be set before the map is opened, since the marks are drawn from it.
        host.Do(() => Adventure.Instance!.enemyNo = enemyNo);
        var map = host.Read(() => Dialogs.Open<MapDialog>(MapDialog.TemplatePath, Menu.MapScale)!);
        host.Step();
        var passed = host.World.Resources.Load<Sprite>(AssetPaths.MapMarkPassed);
        var now = host.World.Resources.Load<Sprite>(AssetPaths.MapMarkCurrent);
        Assert.Equal(AssetPaths.MapCities, map.mark.Length);
        for (int i = 0; i < map.mark.Length; i++)
        {
            var mark = map.mark[i]!;
            // With a current city of -1 this holds from the first mark on, so the whole map is
            // without marks.
            if (i > current) { Assert.False(mark.ActiveSelf, $"mark {i}"); continue; }
            Assert.True(mark.ActiveSelf, $"mark {i}");
            Assert.Same(i < current ? passed : now, mark.GetBehaviour<UIImage>()!.Sprite);
        }
    }

    [Fact]
    public void The_map_close_button_changes_its_look_while_held_and_closes_the_map()
    {
        using var host = Play();
        var map = host.Read(() => Dialogs.Open<MapDialog>(MapDialog.TemplatePath, Menu.MapScale)!);
        host.Step();
        var close = map.buttonClose!;
        var image = close.GetBehaviour<UIImage>()!;
        var at = host.Read(() => close.GetBehaviour<UIRect>()!.WorldRect());
        // The middle of the button in world units, which is where the pointer presses and lets go.
        var centre = at.min + at.size / 2;
        host.PointerDown(centre);
        // A frame between press and release lets the held look appear before the map closes.
        host.Step();
        Assert.Same(host.World.Resources.Load<Sprite>(AssetPaths.CloseButtonDown), image.Sprite);
        host.PointerUp(centre);
        host.Step();
        Assert.Same(host.World.Resources.Load<Sprite>(AssetPaths.CloseButtonUp), image.Sprite);
        Assert.False(map.Owner.Exists);
        Assert.Contains(host.World.Log.RecentLines, l => l.Text.Contains("Doi anh di down", StringComparison.Ordinal));
    }

    /// <summary>
    /// Lets one frame pass before handing the dialog back, so the tests read its sliders after it
    /// has started.
    /// </summary>
    private static SoundDialog OpenSound(HeadlessHost host)
    {
        var d = host.Read(() => Dialogs.Open<SoundDialog>(SoundDialog.TemplatePath)!);
        host.Step();
        return d;
    }

    [Fact]
    public void A_fresh_install_shows_40_and_100_and_a_slider_move_is_stored_and_heard_at_once()
    {
        using var host = Play();
        var d = OpenSound(host);
        Assert.Equal(40f, d.musicSlider!.Value);
        Assert.Equal(100f, d.soundSlider!.Value);
        // The 40 and 100 are defaults only; they are not written until a slider is moved.
        Assert.False(host.Read(() => host.World.Prefs.HasKey(StoredKeys.MusicVolume)), "opening the dialog stores nothing");

        host.Do(() => d.musicSlider.Value = 25);
        // Zero is a real choice and must be stored as 0, not read as a missing value that falls
        // back to the default.
        host.Do(() => d.soundSlider.Value = 0);
        host.Do(() =>
        {
            Assert.Equal(0.25f, host.World.Prefs.GetFloat(StoredKeys.MusicVolume));
            Assert.Equal(0f, host.World.Prefs.GetFloat(StoredKeys.SoundVolume));
            Assert.Equal(0.25f, MusicBackground.Instance!.SoundSource!.Volume);
            Assert.Equal(0f, MusicInGame.Instance!.SoundSource!.Volume);
        });
    }

    [Fact]
    public void Dragging_the_slider_sets_the_volume_from_where_the_pointer_is()
    {
        using var host = Play();
        var d = OpenSound(host);
        var (min, size) = host.Read(() => d.musicSlider!.Owner.GetBehaviour<UIRect>()!.WorldRect());
        var y = min.Y + size.Y / 2;
        host.PointerDown(new Vector2(min.X + size.X * 0.5f, y));
        host.Step();
        // The pointer leaves the slider past its left end, and the value has to stop at 0 instead
        // of going negative.
        host.PointerMove(new Vector2(min.X - 1f, y));
        host.Step();
        host.PointerUp(new Vector2(min.X - 1f, y));
        host.Step();
        // The fallback of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0f, host.Read(() => host.World.Prefs.GetFloat(StoredKeys.MusicVolume, -1f)));
        Assert.Equal(0f, host.Read(() => MusicBackground.Instance!.SoundSource!.Volume));
    }

    /// <summary>
    /// The first two are floats outside 0 to 1 and the third is text. The last is within the range
    /// but stored as an int, and a volume has to be a float.
    /// </summary>
    [Theory]
    [InlineData(7.5f)]
    [InlineData(-0.5f)]
    [InlineData("loud")]
    [InlineData(1)]
    public void A_stored_volume_out_of_range_or_of_the_wrong_kind_reads_as_the_default(object stored)
    {
        using var host = Play(Stored((StoredKeys.MusicVolume, stored), (StoredKeys.SoundVolume, stored)));
        host.Do(() =>
        {
            Assert.Equal(Volumes.MusicDefault, MusicBackground.Instance!.SoundSource!.Volume);
            Assert.Equal(Volumes.SoundDefault, MusicInGame.Instance!.SoundSource!.Volume);
        });
        Assert.Contains(host.World.Log.RecentLines, l => l.Level == LogLevel.Warning && l.Text.Contains(StoredKeys.MusicVolume, StringComparison.Ordinal));
        var d = OpenSound(host);
        // The slider shows the default of 0.4 as 40, not the damaged stored value.
        Assert.Equal(40f, d.musicSlider!.Value);
    }

    [Fact]
    public void Pressing_a_control_with_a_press_effect_clicks_once_and_bursts_where_it_is()
    {
        using var host = Play();
        var button = Find(host, PlaySceneBuilder.BottomButtonNames[3]);
        // Counted before the click, so sounds played earlier do not matter and a double click
        // sound would show as 2 more.
        int clicksBefore = Played(host.World, oneShot: true).Count(c => c == "sound_click");
        host.Click(button);
        Assert.Equal(clicksBefore + 1, Played(host.World, oneShot: true).Count(c => c == "sound_click"));
        var canvas = Find(host, PressEffect.CanvasName);
        // Bursts are added as children of the effect canvas, so the last one with that name
        // belongs to this press.
        var burst = host.Read(() => Enumerable.Range(0, canvas.ChildCount).Select(canvas.GetChild).LastOrDefault(c => c.Name.Contains("effect_press", StringComparison.Ordinal)));
        Assert.NotNull(burst);
        Assert.True(Vector3.Distance(button.Position, burst!.Position) < 1e-3f);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_and_is_logged_once()
    {
        using var host = Play();
        host.Do(() =>
        {
            MusicInGame.Instance!.PlayMusicGame("no_such_sound");
            // Asked for a second time to show that the warning is not repeated on each request.
            MusicInGame.Instance!.PlayMusicGame("no_such_sound");
        });
        Assert.Single(host.World.Log.RecentLines, l => l.Text.Contains("no_such_sound", StringComparison.Ordinal));
        Assert.DoesNotContain("no_such_sound", Played(host.World, oneShot: true));
    }

    [Fact]
    public void The_game_falls_silent_in_the_background_and_comes_back_as_it_was_unless_told_not_to()
    {
        using var host = Play();
        var recorder = host.World.Audio.Recorder!;
        host.Pause();
        Assert.Equal(0f, recorder.MasterVolume);
        host.Resume();
        Assert.Equal(1f, recorder.MasterVolume);
        // Silence comes from the master volume, so the music's own volume is still its default of
        // 0.4 afterwards.
        Assert.Equal(0.4f, host.Read(() => MusicBackground.Instance!.SoundSource!.Volume));

        // With muting switched off, the same pause must leave the master volume at 1.
        host.World.Audio.MuteInBackground = false;
        host.Pause();
        Assert.Equal(1f, recorder.MasterVolume);
    }
}

public class ScreenFittingTests
{
    /// <summary>
    /// Builds a world with a screen size and a main camera, as no scene is loaded to bring one. It
    /// is left again on return, so the caller has to enter it.
    /// </summary>
    private static World WorldWithScreen(int w, int h)
    {
        var world = new World(new WorldOptions { Seed = 1, ScreenWidth = w, ScreenHeight = h });
        using var _ = world.Enter();
        world.MainCamera = world.CreateObject("Main Camera").AddBehaviour<Camera>();
        return world;
    }

    /// <summary>
    /// A screen of 1080 × 2160 is twice as high as wide and counts as tall. At 2106 the ratio is
    /// 1.95, which does not yet.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, true)]
    [InlineData(1080, 2106, false)]
    [InlineData(1080, 1920, false)]
    public void A_ui_position_moves_to_its_height_only_on_tall_screens(int w, int h, bool moves)
    {
        using var world = WorldWithScreen(w, h);
        using var _ = world.Enter();
        var o = world.CreateObject("Thing");
        o.Position = new Vector3(1, 2, 3);
        o.AddBehaviour<UIPosition>().posY = -1.5f;
        world.Step(1f / 60);
        // Only the height is replaced; x and z keep their values in both cases.
        Assert.Equal(moves ? new Vector3(1, -1.5f, 3) : new Vector3(1, 2, 3), o.Position);
    }

    [Fact]
    public void Zoom_is_half_way_at_half_its_length_and_rests_at_its_end()
    {
        using var world = WorldWithScreen(1080, 1920);
        using var _ = world.Enter();
        var o = world.CreateObject("Zoomed");
        var zoom = o.AddBehaviour<Zoom>();
        zoom.startPoint = Vector3.Zero;
        zoom.endPoint = new Vector3(2, 2, 1);
        zoom.duration = 0.5f;
        // Two steps of 0.125 make 0.25 of the 0.5 seconds, which is half way from zero to (2, 2,
        // 1).
        world.Step(0.125f);
        world.Step(0.125f);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0.5f), o.LocalScale) < 1e-4f, o.LocalScale.ToString());
        world.Step(0.25f);
        // The steps now add up to 0.75 seconds, past the end, so this shows that the scale does
        // not overshoot.
        world.Step(0.25f);
        Assert.Equal(new Vector3(2, 2, 1), o.LocalScale);
        // Starts the zoom over: a quarter of the way in, the scale is below 1 again and no longer
        // at its end value of 2.
        zoom.StartTimeToDoor();
        world.Step(0.125f);
        Assert.True(o.LocalScale.X < 1f);
    }

    [Fact]
    public void A_background_is_stretched_to_the_visible_width()
    {
        using var world = WorldWithScreen(1080, 1920);
        using var _ = world.Enter();
        var o = world.CreateObject("Back");
        // 225 pixels at 40 per unit: 5.625 units, the visible width of a 1080 × 1920 screen.
        o.AddBehaviour<SpriteRenderer>().Sprite = new Sprite("back", 225, 10, new byte[225 * 10 * 4], pixelsPerUnit: 40);
        o.AddBehaviour<ScaleBackground>();
        world.Step(1f / 60);
        // A sprite exactly as wide as the view ends at 0.98, not 1, so the fit is slightly
        // narrower than the screen. The height is left alone.
        Assert.Equal(0.98f, o.LocalScale.X, 4);
        Assert.Equal(1f, o.LocalScale.Y);
    }
}

public class NavigatorTests
{
    [Fact]
    public void Each_tab_shows_its_page_and_title_keeps_its_number_and_skips_a_page_that_is_gone()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        using var _ = world.Enter();
        var nav = world.CreateObject("Navigator").AddBehaviour<Navigator>();
        nav.title = world.CreateObject("Title").AddBehaviour<UIText>();
        var pages = Enumerable.Range(0, 4).Select(i => (SceneObject?)world.CreateObject("Page" + i)).ToArray();
        nav.mode = pages;
        Assert.Equal(0, Navigator.state);

        // The order matters: the place of each action in the array is the tab number, title index
        // and page index it is checked against.
        var tabs = new Action[] { nav.OpenUpgradeMerge, nav.OpenUpgradeWarrior, nav.OpenTreasure, nav.OpenShop };
        for (int tab = 0; tab < 4; tab++)
        {
            tabs[tab]();
            Assert.Equal(tab, Navigator.state);
            Assert.Equal(Navigator.Titles[tab], nav.title.Text);
            // Exactly one page may be shown, so opening a tab has to hide the one before it.
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i == tab), pages.Select(p => p!.ActiveSelf));
        }

        // The navigator still holds the destroyed page in its array. Opening that tab must pass
        // over it, yet set the title and hide page 3, which the loop left open.
        world.DestroyNow(pages[1]!);
        nav.OpenUpgradeWarrior();
        Assert.Equal("Upgrade Warrior", nav.title.Text);
        Assert.False(pages[3]!.ActiveSelf);
    }
}
