/*
 * Builds the drop-down menu directly on a canvas, and registers templates for the sound dialog,
 * the map dialog and the press burst. Both dialogs stand on DailySceneBuilder.Frame and share
 * Close; their behaviour is added first, because sliders and buttons are bound to its methods.
 * Pressable gives a control the PressEffect behaviour, while BuildPressEffect makes the
 * short-lived object registered under that behaviour's path. Positions are centres measured from
 * the parent's lower left corner.
 */
using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The drop-down menu under the menu button, and the two dialogs only it opens: the stage map and
/// the sound settings; also the press burst every pressable control of the shell shares.</summary>
public static class MenuSceneBuilder
{
    public const string MapButtonName = "Btn_Map";
    public const string GiftButtonName = "Btn_Gift";
    public const string SoundButtonName = "Btn_Sound";
    /// <summary>
    /// Also the prefix of the row's other objects: MusicSliderIcon, MusicSliderLabel and
    /// MusicSliderValue. Renaming it renames all four.
    /// </summary>
    public const string MusicSliderName = "MusicSlider";
    public const string SoundSliderName = "SoundSlider";

    public static void Register(World world)
    {
        var res = world.Resources;
        res.RegisterTemplate(SoundDialog.TemplatePath, BuildSoundSetting);
        res.RegisterTemplate(MapDialog.TemplatePath, BuildMap);
        res.RegisterTemplate(PressEffect.EffectPath, BuildPressEffect);
    }

    /// <summary>Gives a control the press burst and click.</summary>
    public static SceneObject Pressable(SceneObject control)
    {
        // The check lets a control pass through here twice and still have a single burst per
        // press.
        if (control.GetBehaviour<PressEffect>() is null) control.AddBehaviour<PressEffect>();
        return control;
    }

    /// <summary>The menu: it hangs below the menu button at the right end of the HUD bar and grows downwards.</summary>
    public static SceneObject BuildMenu(SceneObject canvas)
    {
        // The menu stretches over the lower part of its area kept free by the bottom offset of 160.
        var area = Ui.Rect(canvas, "MenuArea", 880, 1540, 330, 500);
        var menu = area.CreateChild("Menu");
        // Anchored to the whole area but raised at the bottom: with the offset of 160, the area's
        // 500 leave a menu 340 high.
        menu.AddBehaviour<UIRect>().Set(Vector2.Zero, Vector2.One, new Vector2(0, ScaleMenu.BottomOffset), Vector2.Zero);
        // Scaling works from the pivot, so with it on the top edge the menu unrolls downwards and
        // its top stays in place.
        menu.GetBehaviour<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        Ui.Image(menu, Palette.Panel, AssetPaths.Panel, frame: true);
        // The inset of 12 leaves 306 × 316, which is why the entries are centred on x 153. Their
        // steps of 95 leave 9 between buttons 86 high; a fourth entry needs a taller area.
        var entries = Ui.Fill(menu, "Entries", 12);
        // The three handlers are static, so they can be bound before the Menu behaviour is added
        // below.
        Entry(entries, MapButtonName, 250, "map", "Map", Menu.OnclickMap);
        Entry(entries, GiftButtonName, 155, "gift", "Gift", Menu.OnClickGem);
        Entry(entries, SoundButtonName, 60, "sound", "Sound", Menu.OnClickSetting);
        var m = menu.AddBehaviour<Menu>();
        m.mode = new SceneObject?[] { entries };
        menu.AddBehaviour<ScaleMenu>();
        // Starts flat as well as inactive: activating it shows nothing until its Y scale is raised
        // from 0.
        menu.LocalScale = new Vector3(1f, 0f, 1f);
        menu.SetActive(false);
        return menu;
    }

    /// <summary>
    /// The caption passed to the button is empty because icon and label are placed by hand, the
    /// icon at x 18 to 78 and the label at 85 to 255 of the 286.
    /// </summary>
    private static void Entry(SceneObject parent, string name, float y, string icon, string label, Action onClick)
    {
        var button = Pressable(Ui.Button(parent, name, 153, y, 286, 86, Palette.Green, AssetPaths.ButtonGreen, "", 0, onClick));
        var image = Ui.Image(Ui.Rect(button, "Icon", 48, 46, 60, 60), Palette.Gold, AssetPaths.Icon(icon), raycast: false);
        if (image.Sprite is not null) image.Color = Color.White;
        image.PreserveAspect = true;
        Ui.Text(Ui.Rect(button, "Label", 170, 46, 170, 60), "Text", label, 40, Color.White);
    }

    /// <summary>
    /// The button reaches 10 units past the card's top and right edges. It is returned so that
    /// BuildMap can add press and release handlers to it.
    /// </summary>
    private static SceneObject Close(SceneObject frame, float w, float h, Action onClick)
    {
        var close = Ui.Button(frame, DialogTemplates.CloseButtonName, w - 40, h - 40, 100, 100, Palette.Orange, AssetPaths.CloseButtonUp, "", 0, onClick, frame: false);
        Ui.Image(Ui.Rect(close, "Icon", 50, 50, 64, 64), Color.White, AssetPaths.Icon("close"), raycast: false).PreserveAspect = true;
        return Pressable(close);
    }

    private static void BuildSoundSetting(SceneObject root)
    {
        const float W = 800, H = 620;
        var d = root.AddBehaviour<SoundDialog>();
        var frame = DailySceneBuilder.Frame(root, W, H, "Sound");
        // The y is a line between caption and bar: the caption sits 55 above it and the bar 25
        // below, so this row has them at 445 and 365.
        d.musicSlider = Row(frame, MusicSliderName, 390, "music", "Music", d.SaveMusicVolumn);
        d.soundSlider = Row(frame, SoundSliderName, 200, "sound", "Effects", d.SaveSoundVolumn);
        Close(frame, W, H, d.CloseDialog);
    }

    // One volume: its icon and name above a bar from 0 to 100 with the number at its end.
    private static UISlider Row(SceneObject frame, string name, float y, string icon, string label, Action save)
    {
        var iconImage = Ui.Image(Ui.Rect(frame, name + "Icon", 90, y + 55, 80, 80), Palette.Gold, AssetPaths.Icon(icon), raycast: false);
        if (iconImage.Sprite is not null) iconImage.Color = Color.White;
        iconImage.PreserveAspect = true;
        var caption = Ui.Text(Ui.Rect(frame, name + "Label", 290, y + 55, 300, 70), "Text", label, 44, Palette.WoodDark, TextAlign.Left);
        caption.Outline = Color.Clear;

        // Covers x 90 to 650 of the card, which leaves room for the number's box from 675 to 785.
        var bar = Ui.Rect(frame, name, 370, y - 25, 560, 56);
        Ui.Image(bar, Color.White, AssetPaths.BarBack, frame: true);
        var fillObject = Ui.Fill(bar, "Fill", 6);
        var fill = Ui.Image(fillObject, Color.White, AssetPaths.BarGreen, raycast: false);
        fill.FillMethod = FillMethod.Horizontal;
        // Placed at the bar's left end, the position for 0, and at half its height; SliderLook
        // receives it together with the fill and the number.
        var knob = Ui.Rect(bar, "Knob", 0, 28, 84, 84);
        Ui.Image(knob, Color.White, AssetPaths.SliderKnob, raycast: false);
        var slider = bar.AddBehaviour<UISlider>();
        slider.Min = 0;
        slider.Max = 100;
        // Attached after the range, so setting Min and Max cannot trigger a save while the
        // dialog's slider field is still unset; that happens only when Row returns. The new value
        // is dropped because save takes no argument.
        slider.OnValueChanged = _ => save();
        var value = Ui.Text(Ui.Rect(frame, name + "Value", 730, y - 25, 110, 70), "Text", "", 44, Palette.WoodDark);
        value.Outline = Color.Clear;
        var look = bar.AddBehaviour<SliderLook>();
        look.slider = slider;
        look.fill = fill;
        look.knob = knob;
        look.valueText = value;
        return slider;
    }

    private static void BuildMap(SceneObject root)
    {
        const float W = 760, H = 980;
        var d = root.AddBehaviour<MapDialog>();
        var frame = DailySceneBuilder.Frame(root, W, H, "World Map");
        // The map covers x 60 to 700 and y 40 to 840 of the card, ending 20 below the ribbon.
        const float MapW = 640, MapH = 800, MapX = W / 2, MapY = 440;
        var map = Ui.Rect(frame, "Map", MapX, MapY, MapW, MapH);
        Ui.Image(map, Palette.Parchment, AssetPaths.MapPicture, raycast: false).Color = Color.White;
        // One mark per city, in the order of MapCityPoints, which must hold at least MapCities
        // entries or the loop runs past its end.
        var marks = new SceneObject?[AssetPaths.MapCities];
        for (int i = 0; i < marks.Length; i++)
        {
            // The point is a fraction of the map's size. For 0.5 and 0.25 the city is at 320, 200;
            // the mark's centre goes to y 236, half its height of 72 above, which puts the tip at
            // 200.
            var (px, py) = AssetPaths.MapCityPoints[i];
            // A pin stands on its city: its tip is at the bottom of the picture.
            var mark = Ui.Rect(map, "Mark_" + i, px * MapW, py * MapH + 36, 58, 72);
            Ui.Image(mark, Color.White, AssetPaths.MapMarkCurrent, raycast: false).PreserveAspect = true;
            marks[i] = mark;
        }
        d.mark = marks;
        var close = Close(frame, W, H, d.CloseDialog);
        // Close returns the button object itself, so the behaviour is there to find. The two
        // handlers come on top of the click that closes the dialog.
        var button = close.GetBehaviour<UIButton>()!;
        button.OnPress(d.ChangeImageDown);
        button.OnRelease(d.ChangeImageUp);
        d.buttonClose = close;
    }

    // A quick burst where a control was pressed; it removes itself.
    private static void BuildPressEffect(SceneObject root)
    {
        var renderer = root.AddBehaviour<SpriteRenderer>();
        // The top layer keeps the burst above the control that was pressed.
        renderer.SortingLayer = SortingLayerNames.Top;
        renderer.SortingOrder = 30;
        var animator = root.AddBehaviour<Animator>();
        animator.Controller = root.World.Resources.Load<AnimationController>(AssetPaths.EffectPress);
        root.AddBehaviour<AutoDestroy>();
        // Sets an upper limit of one second, whether or not AutoDestroy has removed the object
        // before then.
        root.World.Destroy(root, 1f);
    }
}
