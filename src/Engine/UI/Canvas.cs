using System.Numerics;

namespace PocketForge.Engine;

/// <summary>The root of a UI tree. Its object is scaled so that canvas units (a 1080 × 1920 reference)
/// line up with the world, so UI elements have world positions like everything else.</summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    public string SortingLayer { get; set; } = SortingLayers.DefaultLayer;

    public override void Awake() => World.UI.AddCanvas(this);
    public override void OnDestroy() => World.UI.RemoveCanvas(this);
    public int SortingOrder { get; set; }

    /// <summary>Fits the canvas over the camera's view: centred at the camera, one canvas unit = world height / 1920.</summary>
    public void FitToCamera(Camera camera)
    {
        var unit = 2f * camera.OrthographicSize / ReferenceSize.Y;
        Owner.LocalScale = new Vector3(unit, unit, 1);
        var c = camera.Owner.Position;
        Owner.Position = new Vector3(c.X, c.Y, 0);
        var rect = Owner.GetBehaviour<UIRect>() ?? Owner.AddBehaviour<UIRect>();
        rect.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, ReferenceSize);
    }
}
