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
        var dialog = Kept(world, template, root);
        if (dialog is null)
        {
            dialog = world.Instantiate(template, root);
            if (dialog.GetBehaviour<IReusedDialog>() is not null) dialog.AddBehaviour<KeptDialog>().Template = template;
        }
        dialog.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        dialog.LocalPosition = System.Numerics.Vector3.Zero;
        dialog.GetBehaviour<UIRect>()?.Apply();
        return dialog;
    }

    /// <summary>Closes a dialog at the end of the frame. One that can start over (its behaviours say how) is kept
    /// for the next time its template is opened: the chests' dialogs come about once a minute.</summary>
    public static void Close(SceneObject dialog)
    {
        if (dialog.GetBehaviour<KeptDialog>() is null) dialog.World.Destroy(dialog);
        else dialog.World.PutAway(dialog, DialogShelf.Of(dialog.World));
    }

    private static SceneObject? Kept(World world, ObjectTemplate template, SceneObject root)
    {
        var shelf = DialogShelf.Existing(world);
        var dialog = shelf?.Take(template);
        if (dialog is null) return null;
        world.Renew(dialog);
        var list = dialog.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IReusedDialog r) r.OnReused();
        dialog.SetParent(root, keepWorldPosition: false);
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

/// <summary>A dialog behaviour that can start over as if its dialog were newly made (see <see cref="Dialogs.Close"/>).</summary>
public interface IReusedDialog
{
    /// <summary>Back as a new dialog: every value as the template leaves it, before the opener sets it up.</summary>
    void OnReused();
}

/// <summary>Marks a dialog that goes back to the shelf when closed, with its template.</summary>
public sealed class KeptDialog : Behaviour
{
    internal ObjectTemplate Template = null!;
}

/// <summary>Closed dialogs waiting to be opened again, by template (one per world and scene).</summary>
internal sealed class DialogShelf : IObjectKeeper
{
    private static readonly WorldLocal<DialogShelf?> current = new();
    private readonly Dictionary<ObjectTemplate, Stack<SceneObject>> free = new(ReferenceEqualityComparer.Instance);
    private readonly SceneObject shelf;

    private DialogShelf(World world)
    {
        shelf = world.CreateObject("Dialog Shelf");
        shelf.SetActive(false);
    }

    public SceneObject? Shelf => shelf;

    public static DialogShelf? Existing(World world) => current.Value is { shelf: { Exists: true } s } d && !s.IsBeingRemoved ? d : null;

    public static DialogShelf Of(World world) => Existing(world) ?? (current.Value = new DialogShelf(world));

    public SceneObject? Take(ObjectTemplate template)
    {
        if (!free.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.Exists && !o.IsBeingRemoved && o.Parent == shelf) return o;
        }
        return null;
    }

    void IObjectKeeper.Kept(SceneObject o)
    {
        if (o.GetBehaviour<KeptDialog>() is not { } kept) { o.World.DestroyNow(o); return; }
        if (!free.TryGetValue(kept.Template, out var stack)) free[kept.Template] = stack = new Stack<SceneObject>();
        stack.Push(o);
    }
}
