/*
 * Checks values that belong to a world though their slots are static. Reading or writing a slot's
 * Value acts on the world current on the calling thread, which Enter sets until its result is
 * disposed of and which a step sets for the behaviours it updates. The tests run worlds side by
 * side on two threads, one after the other, and nested.
 */
namespace PocketForge.Engine.Tests;

public class WorldLocalTests
{
    private static readonly WorldLocal<int> Counter = new();
    /// <summary>
    /// The function makes a new list for each world; one shared list would let names leak between
    /// them.
    /// </summary>
    private static readonly WorldLocal<List<string>> Names = new(() => new List<string>());

    private sealed class Counting : Behaviour
    {
        public string Tag = "";
        public override void Update()
        {
            // Nothing enters the world here, so this works only because stepping makes it current.
            Counter.Value++;
            // Three names are enough to show the order: one counter gives a1, a2, a3, while two in
            // a frame give b1, b1, b2.
            if (Names.Value.Count < 3) Names.Value.Add(Tag + World.Clock.FrameCount);
        }
    }

    [Fact]
    public void Two_worlds_stepped_on_two_threads_each_see_only_their_own_values()
    {
        const int frames = 500;
        // Makes the threads meet every 50 frames so that they really overlap. Both must run the
        // same number of frames, or one would wait for ever.
        using var barrier = new Barrier(2);
        var results = new (int count, List<string> names, bool currentWasOwn)[2];

        void Run(int index)
        {
            using var world = TestKit.NewWorld(index);
            world.CreateObject("c").Attach(new Counting { Tag = index == 0 ? "a" : "b" });
            if (index == 1) world.CreateObject("c2").Attach(new Counting { Tag = "b" }); // counts twice as fast
            bool own = true;
            for (int i = 0; i < frames; i++)
            {
                if (i % 50 == 0) barrier.SignalAndWait();
                world.Step(TestKit.Frame);
                using (world.Enter()) own &= World.Current == world;
            }
            // Each thread writes only its own element, and the results are read after both joins,
            // so no lock is needed.
            using (world.Enter()) results[index] = (Counter.Value, Names.Value, own);
        }

        var threads = new[] { new Thread(() => Run(0)), new Thread(() => Run(1)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Equal(frames, results[0].count);
        Assert.Equal(2 * frames, results[1].count);
        Assert.Equal(new[] { "a1", "a2", "a3" }, results[0].names);
        Assert.Equal(new[] { "b1", "b1", "b2" }, results[1].names);
        Assert.True(results[0].currentWasOwn && results[1].currentWasOwn);
    }

    [Fact]
    public void Slots_of_different_types_keep_their_own_values()
    {
        // All three slots are used in one world, so values must be told apart by slot and not only
        // by world.
        var numbers = new WorldLocal<List<int>>(() => new List<int>());
        var words = new WorldLocal<List<string>>(() => new List<string>());
        var flag = new WorldLocal<bool>();
        using var world = new World();
        using var _ = world.Enter();

        numbers.Value.Add(1);
        words.Value.Add("a");
        flag.Value = true;

        Assert.Equal(new[] { 1 }, numbers.Value);
        Assert.Equal(new[] { "a" }, words.Value);
        Assert.True(flag.Value);
    }

    [Fact]
    public void A_new_world_starts_from_the_initial_values()
    {
        // The static slots outlive this world, so what was stored in it must not be found by the
        // next one.
        using (var old = TestKit.NewWorld())
        using (old.Enter())
        {
            Counter.Value = 99;
            Names.Value.Add("left over");
        }

        using var fresh = TestKit.NewWorld();
        using var _ = fresh.Enter();
        Assert.Equal(0, Counter.Value);
        Assert.Empty(Names.Value);
    }

    [Fact]
    public void Entering_a_world_and_leaving_restores_the_one_before()
    {
        using var outer = TestKit.NewWorld();
        using var inner = TestKit.NewWorld();
        using (outer.Enter())
        {
            Counter.Value = 1;
            // Leaving the inner world must bring back the outer one with its own count of 1, not
            // merely clear the current world. Only after the outer one is left is there none.
            using (inner.Enter())
            {
                Counter.Value = 2;
                Assert.Same(inner, World.Current);
            }
            Assert.Same(outer, World.Current);
            Assert.Equal(1, Counter.Value);
        }
        Assert.Null(World.CurrentOrNull);
    }
}
