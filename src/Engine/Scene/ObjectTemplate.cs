namespace PocketForge.Engine;

/// <summary>A registered recipe for a scene object tree (what a prefab is elsewhere).</summary>
/// <remarks>The build step fills a fresh root object: children, behaviours and their fields.
/// <see cref="Behaviour.Awake"/> runs only after the whole tree is built.</remarks>
public sealed class ObjectTemplate
{
    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    public Action<SceneObject> Build { get; }

    public override string ToString() => $"template {Name}";
}
