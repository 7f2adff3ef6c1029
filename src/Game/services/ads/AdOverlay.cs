using System.Globalization;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>A local ad on screen: the game's own card over everything, a countdown, and a close button
/// once the countdown ends. A rewarded ad can be skipped early, and then earns nothing.</summary>
public sealed class AdOverlay : Behaviour
{
    public const string ObjectName = "AdOverlay";
    public const string CloseButtonName = "Btn_CloseAd";
    public const string SkipButtonName = "Btn_SkipAd";

    public LocalAd? ad;
    public float duration = 5f;
    public bool rewarded;
    public UIText? countdownText;
    public SceneObject? closeButton;
    public SceneObject? skipButton;
    public SceneObject? emblem;

    private float elapsed;
    private int shownSeconds = -1;
    private bool finished, closed;

    /// <summary>Seconds left before the ad can be closed (or its reward is earned).</summary>
    public float Remaining => Math.Max(0f, duration - elapsed);

    public static AdOverlay Open(World world, LocalAd ad, float seconds, bool rewarded)
    {
        // An overlay closed before comes back as new (a player who watches the gift ads sees one every few minutes).
        if (Shelf.Of(world).Take(rewarded) is { } kept)
        {
            var o = kept.Owner;
            world.Renew(o);
            kept.Reset(ad, seconds);
            o.SetParent(null, keepWorldPosition: false);
            if (world.MainCamera is { } cam && o.GetBehaviour<Engine.Canvas>() is { } c) c.FitToCamera(cam);
            Hold(world, o);
            return kept;
        }
        var root = world.CreateObject(ObjectName);
        AdOverlay overlay;
        using (world.Building())
        {
            var canvas = root.AddBehaviour<Engine.Canvas>();
            canvas.SortingLayer = "Top";
            canvas.SortingOrder = 100;
            if (world.MainCamera is { } camera) canvas.FitToCamera(camera);
            overlay = root.AddBehaviour<AdOverlay>();
            overlay.ad = ad;
            overlay.duration = seconds;
            overlay.rewarded = rewarded;
            Build(root, overlay);
        }
        overlay.builtEmblemTurn = overlay.emblem?.LocalRotation ?? 0;
        overlay.builtCountdown = overlay.countdownText?.Text ?? "";
        Hold(world, root);
        return overlay;
    }

    // While the ad is up, presses reach only the ad, and the game holds still behind it (as a phone's
    // game does under a full-screen ad): no fight goes on unseen, no chest walks by, and its sound falls silent.
    private static void Hold(World world, SceneObject root)
    {
        world.Input.WorldPointerBlocked = true;
        world.HeldFor = root;
        world.Audio.SetAdShowing(true);
    }

    private float builtEmblemTurn;
    private string builtCountdown = "";
    private bool ended;

    // As Open builds it: nothing counted yet, the close button hidden, the skip button shown.
    private void Reset(LocalAd ad, float seconds)
    {
        this.ad = ad;
        duration = seconds;
        elapsed = 0;
        shownSeconds = -1;
        finished = closed = ended = false;
        if (emblem is not null) emblem.LocalRotation = builtEmblemTurn;
        if (countdownText is not null) countdownText.Text = builtCountdown;
        closeButton?.SetActive(false);
        skipButton?.SetActive(true);
    }

    private static void Build(SceneObject root, AdOverlay overlay)
    {
        var back = Ui.Fill(root, "Backdrop");
        Ui.Image(back, Palette.Night);
        var card = Ui.Rect(back, "Card", 540, 980, 900, 1280);
        Ui.Image(card, Color.White, "Textures/UI/panel", frame: true);
        var cardButton = card.AddBehaviour<UIButton>();
        cardButton.OnClick(() => overlay.ad?.CardTapped());
        var badge = Ui.Rect(card, "Badge", 90, 1220, 120, 56);
        Ui.Image(badge, Palette.Gold, "Textures/UI/panel_dark", raycast: false, frame: true);
        Ui.Text(badge, "Text", "AD", 36, Color.White);
        var light = Ui.Rect(card, "Light", 450, 760, 700, 700);
        Ui.Image(light, new Color(1, 0.85f, 0.4f, 0.7f), "Sprite/effect/star", raycast: false);
        overlay.emblem = light;
        var sword = Ui.Rect(card, "Sword", 450, 760, 420, 420);
        Ui.Image(sword, Color.White, "Sprite/piece/Weapons_30", raycast: false).PreserveAspect = true;
        Ui.Text(Ui.Rect(card, "Title", 450, 380, 860, 130), "Text", "Pocket Forge", 110, Palette.Gold);
        var tag = Ui.Text(Ui.Rect(card, "Tagline", 450, 270, 860, 70), "Text", "Merge. Forge. Fight.", 54, Palette.WoodDark, bold: false);
        tag.Outline = Color.Clear;
        var note = Ui.Text(Ui.Rect(card, "Note", 450, 180, 860, 60), "Text",
            overlay.rewarded ? "Watch to the end for your reward" : "Thanks for playing!", 40, Palette.WoodDark, bold: false);
        note.Outline = Color.Clear;
        var timer = Ui.Rect(back, "Countdown", 540, 1770, 700, 90);
        Ui.Image(timer, Palette.Panel.WithAlpha(0.9f), "Textures/UI/panel_dark", raycast: false, frame: true);
        overlay.countdownText = Ui.Text(timer, "Text", "", 46, Color.White);
        var close = Ui.Button(back, CloseButtonName, 985, 1770, 120, 120, Palette.Orange, "Textures/UI/btn_d", "", 0, overlay.Close, frame: false);
        Ui.Image(Ui.Rect(close, "Icon", 60, 60, 76, 76), Color.White, "Textures/UI/icon_close", raycast: false).PreserveAspect = true;
        close.SetActive(false);
        overlay.closeButton = close;
        if (overlay.rewarded)
            overlay.skipButton = Ui.Button(back, SkipButtonName, 540, 150, 520, 110, Palette.Grey, "Textures/UI/btn_grey", "Skip (no reward)", 44, overlay.Close);
    }

    public override void Update()
    {
        // Game time stands still while the ad is up; the ad counts in the host's time.
        float dt = World.Clock.UnscaledDeltaTime;
        elapsed += dt;
        if (emblem is not null) emblem.LocalRotation = (emblem.LocalRotation + 40f * dt) % 360f;
        // The back key leaves an ad that may be closed, and does nothing else while one is up (it is not
        // the game's, so it never asks to quit).
        var input = World.Input;
        if (finished && (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Space)))
        {
            Close();
            return;
        }
        if (!finished && elapsed >= duration)
        {
            finished = true;
            if (rewarded) ad?.Earned();
            closeButton?.SetActive(true);
            skipButton?.SetActive(false);
        }
        int seconds = (int)MathF.Ceiling(Remaining);
        if (seconds == shownSeconds || countdownText is null) return;
        shownSeconds = seconds;
        if (finished)
        {
            countdownText.Text = rewarded ? "Reward earned! Close the ad" : "You can close the ad";
            return;
        }
        // The seconds in the label's own characters: a string each second would be garbage.
        string prefix = rewarded ? "Reward in " : "Close in ";
        Span<char> text = stackalloc char[prefix.Length + 12];
        prefix.CopyTo(text);
        seconds.TryFormat(text[prefix.Length..], out int n, default, CultureInfo.InvariantCulture);
        countdownText.SetText(text[..(prefix.Length + n)]);
    }

    /// <summary>The close or skip button: the ad ends; a rewarded ad skipped before the end earned nothing.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        World.PutAway(Owner, Shelf.Of(World));
    }

    public override void OnDestroy()
    {
        if (!ended) Ended();
    }

    // However the overlay goes (a button, a scene load), the ad is closed once.
    private void Ended()
    {
        ended = true;
        closed = true;
        World.Input.WorldPointerBlocked = false;
        if (World.HeldFor == Owner) World.HeldFor = null;
        World.Audio.SetAdShowing(false);
        ad?.Closed();
    }

    /// <summary>Closed overlays, one of each kind (rewarded or not), waiting to be shown again.</summary>
    private sealed class Shelf : IObjectKeeper
    {
        private static readonly WorldLocal<Shelf?> current = new();
        private readonly SceneObject shelf;
        private AdOverlay? rewardedOne, plainOne;

        private Shelf(World world)
        {
            shelf = world.CreateObject("Ad Shelf");
            shelf.SetActive(false);
        }

        SceneObject? IObjectKeeper.Shelf => shelf;

        public static Shelf Of(World world) =>
            current.Value is { shelf: { Exists: true } s } k && !s.IsBeingRemoved ? k : (current.Value = new Shelf(world));

        public AdOverlay? Take(bool rewarded)
        {
            ref var slot = ref rewarded ? ref rewardedOne : ref plainOne;
            var o = slot;
            slot = null;
            return o is { Owner: { Exists: true } owner } && owner.Parent == shelf && !owner.IsBeingRemoved ? o : null;
        }

        void IObjectKeeper.Kept(SceneObject o)
        {
            if (o.GetBehaviour<AdOverlay>() is not { } overlay) { o.World.DestroyNow(o); return; }
            // Off the screen now, as a removed overlay would be.
            overlay.Ended();
            ref var slot = ref overlay.rewarded ? ref rewardedOne : ref plainOne;
            if (slot is not null && slot != overlay) o.World.DestroyNow(slot.Owner);
            slot = overlay;
        }
    }
}
