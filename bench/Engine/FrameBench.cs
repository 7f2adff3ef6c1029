using System.Numerics;
using BenchmarkDotNet.Attributes;
using PocketForge.Engine;

namespace PocketForge.Bench;

/// <summary>One headless frame of a busy world, the way the game fills it: a board of four tables
/// (one shown), battle bodies that drift in and out of contact, objects running routines, animated
/// sprites and a HUD canvas (388 objects, 120 contact areas, 100 routines). Steady state must allocate
/// nothing. Measured (default job, 15-core box under load): Step 9.0 µs, StepWhileDragging 11.9 µs,
/// CollectDrawList 10.8 µs, UIHitTest 3.2 µs, StepAndCollectDrawList 31.2 µs; 0 bytes in every case.
/// Before the sort-and-sweep contacts and the update list, Step took about 73 µs.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private World world = null!;
    private HeadlessHost host = null!;
    private readonly List<RenderItem> drawList = new();

    /// <summary>Sways its object about its rest point; neighbours touch and part now and then.</summary>
    private sealed class Drifter : Behaviour
    {
        public float Phase, Reach = 0.4f, Speed = 2f;
        private Vector3 home;
        public override void Awake() => home = Owner.LocalPosition;
        public override void Update()
        {
            float x = MathF.Sin(World.Clock.Time * Speed + Phase) * Reach;
            Owner.LocalPosition = home + new Vector3(x, 0, 0);
        }
    }

    /// <summary>Counts the contacts it is told of.</summary>
    private sealed class Hits : Behaviour
    {
        public int Count;
        public override void OnContactBegin(ContactArea other) => Count++;
    }

    /// <summary>Runs a routine for ever: a seconds wait, a frame wait and an end-of-frame wait, with a nested step.</summary>
    private sealed class Ticker : Behaviour
    {
        public float Period = 0.25f;
        public int Ticks;
        private WaitForSeconds wait = null!;
        public override void Awake() => wait = new WaitForSeconds(Period);
        public override void Start() => StartRoutine(Loop());
        private IEnumerator<object?> Loop()
        {
            while (true)
            {
                yield return wait;
                Ticks++;
                yield return null;
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    /// <summary>Follows the pointer while dragged and asks the UI hit test each time, as the board's pieces do.</summary>
    private sealed class Dragged : Behaviour
    {
        public int UiHits;
        public override void OnPointerDrag()
        {
            UiHits += World.UI.CountHits(World.Input.PointerPosition);
            var p = World.MainCamera!.ScreenToWorldPoint(new Vector3(World.Input.PointerPosition, 10));
            Owner.Position = new Vector3(p.X, p.Y, 0);
        }
    }

    private SceneObject toast = null!;
    private Vector2 dragA, dragB;
    private bool dragFlip;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 3 });
        host = new HeadlessHost(world);
        using var _ = world.Enter();
        world.SortingLayers.Define("Board", 100);
        world.SortingLayers.Define("Pieces", 200);
        world.SortingLayers.Define("HUD", 300);
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddBehaviour<Camera>();
        var sprite = Sprite.Solid("square", 8, 8, Color.White);

        // The board: four tables of 20 slots, each with a piece; only the first table is shown.
        for (int t = 0; t < 4; t++)
        {
            var table = world.CreateObject("table" + t);
            for (int i = 0; i < 20; i++)
            {
                var slot = table.CreateChild("slot" + i);
                slot.LocalPosition = new Vector3(-2 + (i % 5), -1 - (i / 5), 0);
                var look = slot.AddBehaviour<SpriteRenderer>();
                look.Sprite = sprite;
                look.SortingLayer = "Board";
                var piece = slot.CreateChild("piece");
                piece.Tag = "Weapons";
                piece.LocalScale = new Vector3(0.6f, 0.6f, 1);
                var r = piece.AddBehaviour<SpriteRenderer>();
                r.Sprite = sprite;
                r.SortingLayer = "Pieces";
                piece.AddBehaviour<ContactArea>().Size = new Vector2(1.2f, 1.2f);
            }
            table.SetActive(t == 0);
        }

        // The battle: bodies in a row that sway into their neighbours and out again.
        for (int i = 0; i < 40; i++)
        {
            var body = world.CreateObject("body" + i);
            body.LocalPosition = new Vector3(-2.5f + (i % 10) * 0.6f, 1.5f + (i / 10) * 0.8f, 0);
            body.LayerName = i % 2 == 0 ? "Enemy" : "Hero";
            var area = body.AddBehaviour<ContactArea>();
            area.Shape = i % 3 == 0 ? ContactShape.Circle : ContactShape.Box;
            area.Size = new Vector2(0.4f, 0.4f);
            area.Radius = 0.2f;
            body.Attach(new Drifter { Phase = i * 1.3f, Reach = 0.3f + 0.02f * (i % 7) });
            body.AddBehaviour<Hits>();
            body.AddBehaviour<SpriteRenderer>().Sprite = sprite;
        }

        // Routines on their own objects, with staggered periods.
        for (int i = 0; i < 100; i++)
            world.CreateObject("ticker" + i).Attach(new Ticker { Period = 0.1f + 0.01f * (i % 20) });

        // Animated sprites: looping states with an event each pass.
        var frames = new[] { sprite, Sprite.Solid("b", 8, 8, Color.Black), sprite };
        var controller = new AnimationController("flicker");
        var state = new AnimationState("M_1_walk", frames, frameRate: 10, loop: true);
        state.Events.Add(new AnimationEvent(0.1f, "step"));
        state.Keys.Add(TransformKey.Rest(0));
        state.Keys.Add(new TransformKey(0.15f, new Vector2(0, 0.05f), new Vector2(1.05f, 0.95f), 3));
        state.Keys.Add(TransformKey.Rest(0.3f));
        controller.Add(state);
        for (int i = 0; i < 20; i++)
        {
            var o = world.CreateObject("animated" + i);
            var holder = o.CreateChild("action");
            holder.AddBehaviour<SpriteRenderer>();
            holder.AddBehaviour<Animator>().Controller = controller;
        }

        // The HUD: a canvas with bars, labels and buttons.
        var canvasObject = world.CreateObject("Canvas");
        var canvas = canvasObject.AddBehaviour<Canvas>();
        canvas.SortingLayer = "HUD";
        canvas.FitToCamera(camera);
        for (int i = 0; i < 20; i++)
        {
            var e = canvasObject.CreateChild("hud" + i);
            e.AddBehaviour<UIRect>().SetAnchored(new Vector2(0.5f, 1), new Vector2(-400 + 40 * i, -80), new Vector2(36, 36));
            e.AddBehaviour<UIImage>().FillAmount = 0.5f;
            var label = e.CreateChild("label");
            label.AddBehaviour<UIRect>().Stretch();
            label.AddBehaviour<UIText>().Text = "x" + i;
            if (i % 4 == 0) e.AddBehaviour<UIButton>();
        }
        toast = canvasObject.CreateChild("toast");
        toast.AddBehaviour<UIRect>().SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 120));
        toast.AddBehaviour<UIImage>();
        toast.CreateChild("message").AddBehaviour<UIText>().Text = "Not enough money";

        // One piece held by the pointer for the drag benchmark.
        var held = world.Find("table0")!.Find("slot7/piece")!;
        held.AddBehaviour<Dragged>();
        dragA = new Vector2(held.Position.X, held.Position.Y);
        dragB = dragA + new Vector2(0.5f, 0.25f);
        host.PointerDown(dragA);

        // Steady state: every routine, contact pair and list has been through its first rounds.
        host.Step(600);

        // The frame must be doing what it claims: contacts beginning and routines ticking.
        var hits = new List<Hits>();
        var tickers = new List<Ticker>();
        world.FindBehaviours(hits);
        world.FindBehaviours(tickers);
        int contacts = 0, ticks = 0;
        foreach (var h in hits) contacts += h.Count;
        foreach (var t in tickers) ticks += t.Ticks;
        if (contacts == 0 || ticks == 0 || world.Routines.Count != 100)
            throw new InvalidOperationException($"Bench world is idle: {contacts} contacts, {ticks} ticks, {world.Routines.Count} routines.");
        Console.WriteLine($"// bench world: {world.ObjectCount} objects, {world.Contacts.Count} contact areas, {world.Routines.Count} routines; " +
                          $"{contacts} contact begins and {ticks} routine ticks in 10 s");
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>One frame of the world.</summary>
    [Benchmark]
    public void Step() => host.Step();

    /// <summary>One frame while a piece is dragged (with the UI hit test on every move) and a toast is
    /// shown or hidden.</summary>
    [Benchmark]
    public void StepWhileDragging()
    {
        dragFlip = !dragFlip;
        host.PointerMove(dragFlip ? dragB : dragA);
        toast.SetActive(dragFlip);
        host.Step();
    }

    /// <summary>The draw list alone, as the desktop host builds it once a frame.</summary>
    [Benchmark]
    public int CollectDrawList()
    {
        RenderQueue.Collect(world, drawList);
        return drawList.Count;
    }

    /// <summary>The UI hit test alone (every drag event of a piece asks it).</summary>
    [Benchmark]
    public int UIHitTest() => world.UI.CountHits(new Vector2(540, 1800));

    /// <summary>One frame and the draw list the host builds from it.</summary>
    [Benchmark]
    public int StepAndCollectDrawList()
    {
        host.Step();
        RenderQueue.Collect(world, drawList);
        return drawList.Count;
    }
}
