/*
 * Shared groundwork for the engine tests: ways to make worlds and boxes, comparisons with a
 * tolerance, and a behaviour that records what the engine calls on it. A test makes a world here,
 * attaches Probes that write into a list it holds, steps the world and compares the list. Worlds
 * are handed over to the caller, who disposes them.
 */
using System.Numerics;

namespace PocketForge.Engine.Tests;

/// <summary>Small helpers shared by the engine tests.</summary>
internal static class TestKit
{
    public const float Frame = 1f / 60f;

    public static World NewWorld(int seed = 1) => new(new WorldOptions { Seed = seed });

    /// <summary>A world with a main camera at the origin (orthographic size 5, 1080 × 1920 screen).</summary>
    public static World WorldWithCamera()
    {
        var world = NewWorld();
        // The world is entered just while the camera is made; the scope closes on return, so the
        // caller gets a world that is not entered.
        using var _ = world.Enter();
        world.CreateObject("Main Camera").AddBehaviour<Camera>();
        return world;
    }

    /// <summary>An object at a world point with a box contact area.</summary>
    public static SceneObject Box(World world, string name, Vector2 at, Vector2? size = null, int layer = 0)
    {
        var o = world.CreateObject(name);
        o.Position = new Vector3(at, 0);
        o.Layer = layer;
        var area = o.AddBehaviour<ContactArea>();
        // Without a size the area is 1 × 1, so two default boxes at one point overlap.
        area.Size = size ?? Vector2.One;
        return o;
    }

    /// <summary>
    /// Compares the straight-line distance, not each component. A NaN anywhere makes the comparison
    /// false and fails the test.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Writes each life-cycle call into a journal as "label.Call", and can run code inside any of them.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// The list is kept, not copied, so several probes can share one and show the order of calls
    /// across objects.
    /// </summary>
    public Probe(List<string> journal, string label)
    {
        Journal = journal;
        Label = label;
    }

    public List<string> Journal { get; }
    public string Label { get; }
    /// <summary>
    /// Hooks run after the call has been noted, so whatever they cause appears later in the
    /// journal. A hook may clear itself while it runs, which makes it act once.
    /// </summary>
    public Action<Probe>? OnAwake, OnStart, OnUpdate, OnDown;
    public Action<Probe, ContactArea>? OnContact;

    private void Note(string call) => Journal.Add($"{Label}.{call}");

    public override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    public override void OnEnable() => Note("OnEnable");
    public override void OnDisable() => Note("OnDisable");
    public override void Start() { Note("Start"); OnStart?.Invoke(this); }
    public override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    public override void OnPointerDown() { Note("Down"); OnDown?.Invoke(this); }
    public override void OnPointerDrag() => Note("Drag");
    public override void OnPointerUp() => Note("Up");
    /// <summary>
    /// The other object's name goes into the entry, as in "p.Contact:q".
    /// </summary>
    public override void OnContactBegin(ContactArea other) { Note("Contact:" + other.Owner.Name); OnContact?.Invoke(this, other); }
    public override void OnAnimationEvent(string name) => Note("Event:" + name);
    public override void OnAppPause(bool paused) => Note(paused ? "Pause" : "Resume");
    public override void OnAppQuit() => Note("Quit");
    public override void OnDestroy() => Note("OnDestroy");
}
