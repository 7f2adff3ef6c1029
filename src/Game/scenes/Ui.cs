using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Small helpers for building UI trees in canvas units (1080 × 1920, origin bottom-left).</summary>
public static class Ui
{
    /// <summary>World units per canvas unit: the canvas spans the camera's 10 units of height.</summary>
    public const float Unit = 10f / 1920f;

    /// <summary>A canvas over the whole screen on a sorting layer.</summary>
    public static SceneObject Canvas(World world, string name, Camera camera, string layer, int order = 0)
    {
        var o = world.CreateObject(name);
        var canvas = o.AddBehaviour<Engine.Canvas>();
        canvas.SortingLayer = layer;
        canvas.SortingOrder = order;
        canvas.FitToCamera(camera);
        return o;
    }

    /// <summary>An element with its centre at (x, y) from the parent's bottom-left and a size.</summary>
    public static SceneObject Rect(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.CreateChild(name);
        o.AddBehaviour<UIRect>().SetAnchored(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return o;
    }

    /// <summary>An element filling its parent, inset by a margin.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float margin = 0)
    {
        var o = parent.CreateChild(name);
        o.AddBehaviour<UIRect>().Stretch(margin);
        return o;
    }

    /// <summary>Corner size, in sprite pixels, of the game's stretchable frames (panels, buttons, bars).</summary>
    public const int FrameCorner = 40;

    public static UIImage Image(SceneObject o, Color color, string? sprite = null, bool raycast = true, bool frame = false)
    {
        var img = o.AddBehaviour<UIImage>();
        img.Color = color;
        img.RaycastTarget = raycast;
        if (frame) img.NineSliceBorder = FrameCorner;
        if (sprite is not null) img.Sprite = o.World.Resources.Load<Sprite>(sprite);
        return img;
    }

    public static UIText Text(SceneObject parent, string name, string text, float size, Color color, TextAlign align = TextAlign.Center, bool bold = true)
    {
        var o = Fill(parent, name);
        var t = o.AddBehaviour<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        t.Outline = new Color(0, 0, 0, 0.55f);
        return t;
    }

    /// <summary>A button: an image with a label that calls <paramref name="onClick"/>.</summary>
    public static SceneObject Button(SceneObject parent, string name, float x, float y, float w, float h,
        Color color, string? sprite, string label, float fontSize, Action onClick, bool frame = true)
    {
        var o = Rect(parent, name, x, y, w, h);
        // With a picture the colour would tint it; without one it is the button's face.
        var image = Image(o, color, sprite, frame: frame);
        if (image.Sprite is not null) image.Color = Color.White;
        o.AddBehaviour<UIButton>().OnClick(onClick);
        if (label.Length > 0) Text(o, "Label", label, fontSize, Color.White);
        return o;
    }
}
