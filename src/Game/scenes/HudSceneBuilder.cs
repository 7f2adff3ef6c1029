using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The HUD over the battle: balances, attack, health, stage, banners and toasts.</summary>
/// <remarks>Canvas units: the bar runs along the top (y 1780..1920) with the menu button at its right end
/// (built with the panels), the stage and its bar just below it,
/// the boss banner and the toasts in the middle of the battle band, clear of the board.</remarks>
public static class HudSceneBuilder
{
    public const string IconZoomController = "Anims/hud_icon_zoom";
    private const string IdleState = "Idle";

    public static AdventureUI Build(World world, SceneObject hudCanvas)
    {
        var o = Ui.Fill(hudCanvas, "AdventureUI");
        var bar = Ui.Rect(o, "TopBar", 540, 1850, 1080, 140);
        Ui.Image(bar, Palette.Panel.WithAlpha(0.92f), AssetPaths.HudBar, raycast: false);

        var zoom = ZoomController();
        // Coins, gems, attack and health: four pills across the bar.
        // The right end of the bar is kept for the menu button.
        var coin = Pill(bar, "Coin", 127, "icon_coin", Palette.Gold, zoom, out var coinText);
        var gem = Pill(bar, "Gem", 354, "icon_gem", Color.Hex("#4FD3E8"), zoom, out var gemText);
        Pill(bar, "Attack", 581, "icon_attack", Palette.Orange, null, out var attackText);
        Pill(bar, "Health", 808, "icon_heart", Color.Hex("#E8475A"), null, out var defendText);

        // The stage: "stage - enemy" over a bar filled a tenth per enemy.
        // It hangs just under the bar, above the fighters' health bars.
        var stage = Ui.Rect(o, "Stage", 540, 1752, 340, 56);
        Ui.Image(stage, Palette.Night.WithAlpha(0.7f), AssetPaths.PanelDark, raycast: false);
        var levelText = Ui.Text(Ui.Rect(stage, "Level", 170, 34, 320, 36), "Text", "0 - 1", 32, Color.White);
        var track = Ui.Rect(stage, "Progress", 170, 10, 300, 10);
        Ui.Image(track, Palette.Night, AssetPaths.BarBack, raycast: false);
        var fill = Ui.Fill(track, "Fill");
        var progress = Ui.Image(fill, Palette.Gold, AssetPaths.BarGold, raycast: false);
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0.1f;

        var boss = Ui.Rect(o, "BossInform", 540, 1560, 720, 130);
        Ui.Image(boss, Color.Hex("#B3263A").WithAlpha(0.92f), AssetPaths.Ribbon, raycast: false);
        Ui.Text(boss, "Text", "BOSS FIGHT!", 76, Palette.Gold);
        boss.SetActive(false);

        var error = Toast(o, "ToastError", 1420, "");
        error.Find("Text")!.Name = "message";
        error.SetActive(false);

        var quit = Toast(o, "ToastQuit", 1300, "Press again to quit");
        quit.SetActive(false);

        var hud = o.AddBehaviour<AdventureUI>();
        hud.CoinText = coinText;
        hud.GemText = gemText;
        hud.AttackText = attackText;
        hud.DefendText = defendText;
        hud.LevelText = levelText;
        hud.LevelProgress = progress;
        hud.BossInform = boss;
        hud.IconCoin = coin;
        hud.IconGem = gem;
        hud.ToastQuit = quit;
        hud.ToastError = error;
        hud.rewardFlight = BuildRewardFlight(world, hud);
        return hud;
    }

    // The pictures that fly to the counters: over the HUD, under the panels and dialogs.
    private static RewardFlight BuildRewardFlight(World world, AdventureUI hud)
    {
        var o = world.CreateObject("RewardFlight");
        var flight = o.AddBehaviour<RewardFlight>();
        flight.coinSprite = world.Resources.Load<Sprite>(AssetPaths.Icon("coin")) ?? Sprite.Solid("coin", 8, 8, Palette.Gold, 8 / 0.3f);
        flight.gemSprite = world.Resources.Load<Sprite>(AssetPaths.Icon("gem")) ?? Sprite.Solid("gem", 8, 8, Color.Hex("#4FD3E8"), 8 / 0.3f);
        float scale = 0.3f / MathF.Max(0.01f, flight.coinSprite.WorldSize.X);
        var pool = new SpriteRenderer[RewardFlight.PerFlight * 3];
        for (int i = 0; i < pool.Length; i++)
        {
            var piece = o.CreateChild("Flyer");
            piece.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
            var r = piece.AddBehaviour<SpriteRenderer>();
            r.SortingLayer = SortingLayerNames.HUD;
            r.SortingOrder = 60;
            r.Visible = false;
            pool[i] = r;
        }
        flight.pool = pool;
        flight.Setup(hud);
        return flight;
    }

    /// <summary>The notice after a damaged save: two lines over the battle, clear of the board and the hints.
    /// It sits on the dialog layer so that nothing of the battle draws over it.</summary>
    public static SceneObject SaveNotice(SceneObject dialogCanvas)
    {
        var save = Ui.Rect(dialogCanvas, "ToastSave", 540, 1600, 940, 170);
        Ui.Image(save, Palette.Night.WithAlpha(0.92f), AssetPaths.PanelDark, raycast: false);
        Ui.Text(save, "message", "", 40, Palette.Gold).Wrap = true;
        save.SetActive(false);
        return save;
    }

    // A rounded box with an icon at its left and a right-aligned amount; returns the icon.
    private static SceneObject Pill(SceneObject bar, string name, float x, string icon, Color tint, AnimationController? zoom, out UIText text)
    {
        var pill = Ui.Rect(bar, name, x, 70, 219, 84);
        Ui.Image(pill, Palette.Night.WithAlpha(0.8f), AssetPaths.PanelDark, raycast: false);
        var iconObject = Ui.Rect(pill, "Icon", 42, 42, 76, 76);
        var image = Ui.Image(iconObject, tint, AssetPaths.UiFolder + icon, raycast: false);
        // With its picture the icon is shown as drawn; the tint only stands in for a missing one.
        if (image.Sprite is not null) image.Color = Color.White;
        image.PreserveAspect = true;
        if (zoom is not null) iconObject.AddBehaviour<Animator>().Controller = zoom;
        text = Ui.Text(Ui.Rect(pill, "Amount", 140, 42, 150, 70), "Text", "0", 40, Color.White, TextAlign.Right);
        return iconObject;
    }

    private static SceneObject Toast(SceneObject parent, string name, float y, string message)
    {
        // Wide enough for the longest message in one line at 540 × 960.
        var toast = Ui.Rect(parent, name, 540, y, 960, 96);
        Ui.Image(toast, Palette.Night.WithAlpha(0.85f), AssetPaths.PanelDark, raycast: false);
        Ui.Text(toast, "Text", message, 44, Color.White);
        return toast;
    }

    // The coin and gem icons swell briefly when their balance changes.
    private static AnimationController ZoomController()
    {
        var c = new AnimationController(IconZoomController);
        var idle = new AnimationState(IdleState, Array.Empty<Sprite>(), loop: false);
        idle.Keys.Add(TransformKey.Rest(0));
        c.Add(idle);
        foreach (var name in new[] { AdventureUI.CoinZoomState, AdventureUI.GemZoomState })
        {
            var s = new AnimationState(name, Array.Empty<Sprite>(), loop: false);
            s.Keys.Add(TransformKey.Rest(0));
            s.Keys.Add(new TransformKey(0.12f, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1.35f, 1.35f), 0));
            s.Keys.Add(TransformKey.Rest(0.3f));
            c.Add(s);
        }
        c.DefaultState = IdleState;
        return c;
    }
}
