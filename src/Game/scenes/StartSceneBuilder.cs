/*
 * Builds the start scene in code and holds the pieces that scene setup shares.
 * StartSceneBuilder.Build makes the camera first, because the canvas is fitted to it, then the
 * long-lived players, the title art and the progress bar, and finally the StartScreen behaviour
 * that receives the bar. SceneParts sets up the camera, sound, ads and tutorial objects, filling
 * in their fields right after adding each behaviour.
 */
using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The start scene: title, progress bar, and the players that live for the whole run.</summary>
public static class StartSceneBuilder
{
    public static void Build(World world)
    {
        var camera = SceneParts.Camera(world);
        SceneParts.Persistent(world);

        // Positions below are centres in the 1080 × 1920 canvas, so x = 540 is the middle of the
        // screen.
        var canvas = Ui.Canvas(world, "Canvas", camera, SortingLayerNames.HUD);
        var bg = Ui.Fill(canvas, "Background");
        Ui.Image(bg, Palette.Night);
        var hero = Ui.Rect(canvas, "Emblem", 540, 1480, 360, 360);
        Ui.Image(hero, Color.White, AssetPaths.Piece(EquipmentKind.Weapons, AssetPaths.WeaponLevels), raycast: false).PreserveAspect = true;
        var titleBox = Ui.Rect(canvas, "Title", 540, 1180, 1000, 220);
        Ui.Text(titleBox, "Text", "Pocket Forge", 140, Palette.Gold);
        var tagBox = Ui.Rect(canvas, "Tagline", 540, 1030, 1000, 80);
        Ui.Text(tagBox, "Text", "Merge. Forge. Fight.", 56, Palette.Parchment, bold: false);

        var barBack = Ui.Rect(canvas, "ProgressBack", 540, 420, 760, 56);
        Ui.Image(barBack, Color.White, AssetPaths.BarBack, frame: true);
        // The 6-unit inset leaves a 748 × 44 bar inside the 760 × 56 back, so the back shows as a
        // rim.
        var bar = Ui.Fill(barBack, "ProgressBar", 6);
        var fill = Ui.Image(bar, Color.White, AssetPaths.BarGold);
        fill.FillAmount = 0;
        var loadingBox = Ui.Rect(canvas, "Loading", 540, 500, 600, 60);
        Ui.Text(loadingBox, "Text", "Loading...", 44, Palette.Parchment, bold: false);

        var start = world.CreateObject("StartScreen");
        // StartScreen gets the bar's scene object, not the UIImage whose fill was just set to
        // empty.
        start.AddBehaviour<StartScreen>().ProgressBar = bar;
    }
}

/// <summary>Pieces every scene has: the camera, and the single players that survive scene loads.</summary>
public static class SceneParts
{
    public static Camera Camera(World world)
    {
        var o = world.CreateObject("Main Camera");
        o.LocalPosition = new Vector3(0, 0, -10);
        var camera = o.AddBehaviour<Engine.Camera>();
        // Half the visible height: 5 gives the 10 world units that Ui.Unit divides by 1920.
        // Changing one without the other breaks the canvas scale.
        camera.OrthographicSize = 5;
        camera.Background = Palette.Night;
        world.MainCamera = camera;
        return camera;
    }

    /// <summary>The music and effect players, the ad manager and the tutorial controller; later copies remove themselves.</summary>
    public static void Persistent(World world)
    {
        var music = world.CreateObject("MusicBackground");
        var musicSource = music.AddBehaviour<AudioSource>();
        var bg = music.AddBehaviour<MusicBackground>();
        bg.SoundSource = musicSource;
        bg.ListClip = SoundList(world, SoundKeys.Music);

        var sfx = world.CreateObject("MusicInGame");
        var sfxSource = sfx.AddBehaviour<AudioSource>();
        var fx = sfx.AddBehaviour<MusicInGame>();
        fx.SoundSource = sfxSource;
        fx.ListClip = SoundList(world, SoundKeys.Effects);

        // AdsManage.Start reads these identifiers, so they must be set before it runs; its Awake
        // uses none of them.
        var ads = world.CreateObject("AdsManage").AddBehaviour<AdsManage>();
        // Our own local ad network knows these names; nothing is sent anywhere.
        ads.appId = "pocketforge-local";
        ads.bannerID = "local-banner";
        ads.interstitialID = "local-interstitial";
        ads.rewardedID = "local-rewarded";
        ads.testDeviceIds = new[] { "0123456789ABCDEF0123456789ABCDEF", "FEDCBA9876543210FEDCBA9876543210" };

        var tutorial = world.CreateObject("TutorialController");
        tutorial.AddBehaviour<TutorialController>().pf_tutorialRoot =
            world.Resources.Load<ObjectTemplate>(Templates.TutorialRootPath);
    }

    /// <summary>
    /// Pairs each key with a loader in the order of the keys; an empty key list gives an empty
    /// array.
    /// </summary>
    private static SoundPack[] SoundList(World world, string[] keys)
    {
        var list = new SoundPack[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // Declared inside the loop so that each loader captures its own path. The clip itself
            // is loaded only when the pack calls the loader.
            var path = SoundKeys.ClipPath(keys[i]);
            list[i] = new SoundPack(keys[i], () => world.Resources.Load<AudioClip>(path));
        }
        return list;
    }
}
