/*
 * Runs one frame of a world in separately measured phases, so that allocated bytes can be traced
 * to what caused them. The constructor binds the engine's non-public methods and fields once by
 * name; Step then calls them in a fixed order, and each measurement ends in Charge, which fills
 * Bytes and Events for the caller to read. Step takes the place of World.Step for a frame. Only
 * allocations on the calling thread are counted.
 */
using System.Reflection;
using PocketForge.Engine;

namespace PocketForge.Bench;

/// <summary>Steps a world the way <see cref="World.Step"/> does, phase by phase and behaviour by behaviour, and
/// charges every byte allocated to the phase or the behaviour type that allocated it. A diagnostic for the
/// allocation hunt only: it reaches the engine's private parts by reflection, so it follows the frame's order by hand.</summary>
public sealed class FrameDissector
{
    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private readonly World world;
    private readonly Action advanceClock, dispatch, runStarts, delayedRemovals, stepLoading, stepRoutines, stepContacts,
        carryOutRemovals, endOfFrame, finishLoad, flushPrefs;
    private readonly List<Behaviour> updaters;
    private readonly FieldInfo depth, started;
    private readonly float dt;

    public readonly Dictionary<string, long> Bytes = new(StringComparer.Ordinal);

    public FrameDissector(World world, float dt)
    {
        this.world = world;
        this.dt = dt;
        // Empty parameter types select the overload without arguments. A name that no longer
        // exists in the engine fails here, at construction, not in the middle of a run.
        T Bind<T>(object target, string name) where T : Delegate =>
            target.GetType().GetMethod(name, Any, Type.EmptyTypes)!.CreateDelegate<T>(target);
        var advance = typeof(GameClock).GetMethod("Advance", Any)!;
        // Advance takes arguments, so it goes through Invoke, which allocates an array and boxes;
        // Step calls it outside Timed, so those bytes are charged to nothing.
        advanceClock = () => advance.Invoke(world.Clock, [dt, false]);
        dispatch = Bind<Action>(world.Input, "Dispatch");
        runStarts = Bind<Action>(world, "RunStarts");
        delayedRemovals = Bind<Action>(world, "RunDelayedRemovals");
        stepLoading = Bind<Action>(world.Scenes, "StepLoading");
        stepRoutines = Bind<Action>(world.Routines, "StepFrame");
        stepContacts = Bind<Action>(world.Contacts, "Step");
        carryOutRemovals = Bind<Action>(world, "CarryOutRemovals");
        endOfFrame = Bind<Action>(world.Routines, "StepEndOfFrame");
        finishLoad = Bind<Action>(world.Scenes, "FinishPendingLoad");
        flushPrefs = world.Prefs.FlushIfDirty;
        // This is the world's own list, not a copy, so later changes to it show up in Step.
        updaters = (List<Behaviour>)typeof(World).GetField("updaters", Any)!.GetValue(world)!;
        depth = typeof(World).GetField("frameDepth", Any)!;
        started = typeof(Behaviour).GetField("started", Any)!;
    }

    public readonly List<(long frame, string what, long bytes)> Events = new();

    private void Charge(string what, long bytes)
    {
        if (bytes == 0) return;
        Bytes[what] = Bytes.GetValueOrDefault(what) + bytes;
        // Events stops at 100,000 entries while Bytes goes on adding: charges of 40 and 24 to one
        // name give a total of 64 and, below the cap, two events.
        if (Events.Count < 100000) Events.Add((world.Clock.FrameCount, what + " enemy " + (PocketForge.Game.Adventure.Instance?.enemyNo ?? -1), bytes));
    }

    private void Timed(string what, Action a)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        a();
        // The difference is taken before Charge runs, so the strings and entries Charge makes are
        // not in it.
        Charge(what, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public void Step()
    {
        using var _ = world.Enter();
        advanceClock();
        depth.SetValue(world, (int)depth.GetValue(world)! + 1);
        try
        {
            Timed("input", dispatch);
            Timed("starts", runStarts);
            // The count is fixed first, so a behaviour appended during an Update waits for the
            // next frame.
            int count = updaters.Count;
            for (int i = 0; i < count; i++)
            {
                var b = updaters[i];
                if (!(bool)started.GetValue(b)! || !b.IsActiveAndEnabled) continue;
                long before = GC.GetAllocatedBytesForCurrentThread();
                // A failing Update is logged and the rest still run; the exception's and log
                // line's bytes count towards that behaviour.
                try { b.Update(); }
                catch (Exception e) { world.Log.Error($"{b.GetType().Name}.Update failed: {e.Message}"); }
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                if (spent != 0) Charge("update " + b.GetType().Name, spent);
            }
            Timed("delayed removals", delayedRemovals);
            Timed("scene loading", stepLoading);
            Timed("routines", stepRoutines);
            Timed("contacts", stepContacts);
        }
        finally { depth.SetValue(world, (int)depth.GetValue(world)! - 1); }
        Timed("removals", carryOutRemovals);
        Timed("end-of-frame routines", endOfFrame);
        // Runs again after the end-of-frame routines; both passes add to the same entry.
        Timed("removals", carryOutRemovals);
        Timed("scene swap", finishLoad);
        Timed("prefs", flushPrefs);
    }
}
