using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Opens dialogs: made from their template by path, placed under the scene object "Dialog" at scale 1.</summary>
public static class Dialogs
{
    public const string RootName = "Dialog";

    /// <summary>The new dialog, or null (logged) when its template or the dialog layer is missing.</summary>
    public static SceneObject? Open(string templatePath, float scale = 1f)
    {
        var world = World.Current;
        var template = world.Resources.Load<ObjectTemplate>(templatePath);
        if (template is null)
        {
            world.Log.Warn($"Dialog '{templatePath}' is not available.");
            return null;
        }
        var root = world.Find(RootName);
        if (root is null)
        {
            world.Log.Warn($"No '{RootName}' object in the scene to open '{templatePath}' under.");
            return null;
        }
        var dialog = world.Instantiate(template, root);
        dialog.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        dialog.LocalPosition = System.Numerics.Vector3.Zero;
        dialog.GetBehaviour<UIRect>()?.Apply();
        return dialog;
    }

    /// <summary>Opens a dialog and hands back its behaviour. A template that built without it (a damaged
    /// resource) is taken down again and gives null, so the caller can keep its reward due.</summary>
    public static T? Open<T>(string templatePath, float scale = 1f) where T : Behaviour
    {
        var dialog = Open(templatePath, scale);
        if (dialog is null) return null;
        var behaviour = dialog.GetBehaviour<T>();
        if (behaviour is not null) return behaviour;
        dialog.World.Log.Warn($"Dialog '{templatePath}' has no {typeof(T).Name}; it is not shown.");
        dialog.World.DestroyNow(dialog);
        return null;
    }
}
