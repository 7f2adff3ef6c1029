namespace PocketForge.Engine;

/// <summary>Runs the world's timed routines at their places in the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    // Room for what a busy scene runs at once from the start: a list that grows by doubling would otherwise grow in
    // the middle of play, the first time a boss's banner or a chest's routine joins the fights' own.
    private readonly List<TimedRoutine> routines = new(256);
    private readonly List<TimedRoutine> endOfFrame = new(32);
    private readonly List<TimedRoutine> endOfFrameNow = new(32);

    internal RoutineScheduler(World world) => this.world = world;

    /// <summary>Routines that are still running.</summary>
    public int Count => routines.Count;

    internal TimedRoutine Start(Behaviour owner, IEnumerator<object?> body, TimedRoutine? reuse = null)
    {
        TimedRoutine r;
        if (reuse is not null && CanReuse(reuse, owner))
        {
            r = reuse;
            r.Rewind(body);
            r.startedFrame = world.Clock.FrameCount;
        }
        else r = new TimedRoutine(owner, body) { startedFrame = world.Clock.FrameCount };
        if (owner.removed || !owner.Owner.ActiveInHierarchy)
        {
            world.Log.Warn($"Routine not started: '{owner.Owner.Name}' is inactive or removed.");
            r.Stop();
            return r;
        }
        // Added before it first runs, so a StopAll called from inside the body finds it.
        routines.Add(r);
        Advance(r);
        return r;
    }

    // A routine object can run again once it has ended and the scheduler holds it nowhere any more.
    private bool CanReuse(TimedRoutine r, Behaviour owner)
    {
        if (r.IsRunning || r.Owner != owner || Holds(routines, r)) return false;
        return !Holds(endOfFrame, r) && !Holds(endOfFrameNow, r);
    }

    // By reference: List.Contains would make the type's default comparer at the first reuse, in the middle of a fight.
    private static bool Holds(List<TimedRoutine> list, TimedRoutine r)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], r)) return true;
        return false;
    }

    /// <summary>
    /// Only stops and never removes, since a StepFrame further up the stack may be indexing the
    /// same list.
    /// </summary>
    internal void StopAll(Behaviour owner)
    {
        // Index loop: a routine's finally block may start another routine.
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].Owner == owner) routines[i].Stop();
    }

    internal void StepFrame()
    {
        var now = world.Clock.TimeExact;
        // Routines started during this pass land beyond this count and are first stepped in a
        // later pass.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            if (!OwnerAlive(r)) { r.Stop(); continue; }
            switch (r.wait)
            {
                case WaitKind.NextFrame:
                    // A routine that yielded in frame 7 is skipped while the count is still 7 and
                    // resumes in frame 8.
                    if (r.startedFrame < world.Clock.FrameCount) Advance(r);
                    break;
                case WaitKind.Seconds:
                    if (now >= r.wakeTime) Advance(r);
                    break;
                case WaitKind.Waitable:
                    if (WaitOver(r)) Advance(r);
                    break;
                case WaitKind.EndOfFrame:
                    break;
            }
        }
        Compact();
    }

    internal void StepEndOfFrame()
    {
        endOfFrameNow.Clear();
        // Working on a copy lets a body wait for the end of the frame again: it joins the emptied
        // list, for the next call, without disturbing this loop.
        endOfFrameNow.AddRange(endOfFrame);
        endOfFrame.Clear();
        foreach (var r in endOfFrameNow)
        {
            if (!r.IsRunning) continue;
            if (!OwnerAlive(r)) { r.Stop(); continue; }
            Advance(r);
        }
        endOfFrameNow.Clear();
        Compact();
    }

    internal void DropDead() => Compact();

    // A wait of no number or of negative time would never end or means nothing: it waits no time.
    private float SaneSeconds(float seconds, TimedRoutine r)
    {
        if (seconds >= 0) return seconds; // positive infinity waits for ever, as asked
        world.Log.Warn($"Routine on '{r.Owner.Owner.Name}' asked to wait {seconds} seconds; waiting none.");
        return 0;
    }

    // A waitable that throws ends its routine, like an exception in the routine itself.
    private bool WaitOver(TimedRoutine r)
    {
        try { return r.waitable is null || r.waitable.IsDone; }
        catch (Exception e)
        {
            world.LogException(r.Owner, "routine wait", e);
            r.Stop();
            return false;
        }
    }

    /// <summary>
    /// Deactivating the owner ends its routines at the next step; they are not paused.
    /// </summary>
    private static bool OwnerAlive(TimedRoutine r) => !r.Owner.removed && r.Owner.Owner.ActiveInHierarchy;

    private void Compact()
    {
        // Backwards, so that a removal does not shift entries still to be checked.
        for (int i = routines.Count - 1; i >= 0; i--)
            if (!routines[i].IsRunning) routines.RemoveAt(i);
    }

    // Runs the routine to its next wait.
    private void Advance(TimedRoutine r)
    {
        while (r.IsRunning && r.top is not null)
        {
            var top = r.top;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                world.LogException(r.Owner, "routine", e);
                r.Stop();
                return;
            }
            // The body may have stopped its own routine while it ran, so no new wait may be
            // recorded.
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.top = r.outer is { Count: > 0 } o ? o.Pop() : null;
                TimedRoutine.SafeDispose(top, r);
                if (r.top is null) { r.IsRunning = false; return; }
                // The outer body resumes within the same call, so finishing a nested one costs no
                // extra frame.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.wait = WaitKind.NextFrame;
                    r.startedFrame = world.Clock.FrameCount;
                    return;
                case WaitForSeconds s:
                    r.wait = WaitKind.Seconds;
                    // Counted from the current time: a 0.5 s wait due at 10.5 but resumed at 10.6
                    // makes the next one due at 11.1, so lateness adds up.
                    r.wakeTime = world.Clock.TimeExact + SaneSeconds(s.Seconds, r);
                    return;
                case WaitForEndOfFrame:
                    r.wait = WaitKind.EndOfFrame;
                    endOfFrame.Add(r);
                    return;
                case IWaitable w:
                    r.wait = WaitKind.Waitable;
                    r.waitable = w;
                    return;
                case IEnumerator<object?> nested:
                    (r.outer ??= new Stack<IEnumerator<object?>>(2)).Push(top);
                    r.top = nested;
                    continue;
                default:
                    r.wait = WaitKind.NextFrame;
                    r.startedFrame = world.Clock.FrameCount;
                    return;
            }
        }
    }
}
