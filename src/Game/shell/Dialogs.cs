using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Opens dialogs: made from their template by path, placed under the scene object "Dialog" at scale 1.</summary>
public static class Dialogs
{
    public const string RootName = "Dialog";

    /// <summary>The new dialog, or null (logged) when its template or the dialog layer is missing.</summary>
    public static SceneObject? Open(string templatePath)
    {
        var world = World.Current;
        var template = world.Resources.Load<ObjectTemplate>(templatePath);
        if (template is null)
        {
            world.Log.Warn($"Dialog '{templatePath}' is not available yet.");
            return null;
        }
        var root = world.Find(RootName);
        if (root is null)
        {
            world.Log.Warn($"No '{RootName}' object in the scene to open '{templatePath}' under.");
            return null;
        }
        var dialog = world.Instantiate(template, root);
        dialog.LocalScale = System.Numerics.Vector3.One;
        dialog.LocalPosition = System.Numerics.Vector3.Zero;
        dialog.GetBehaviour<UIRect>()?.Apply();
        return dialog;
    }
}
