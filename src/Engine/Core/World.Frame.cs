namespace PocketForge.Engine;

/// <summary>One frame of the world, pause and quit, and the guard around every behaviour call.</summary>
public sealed partial class World
{
    /// <summary>Steps one frame: input, starts, updates, delayed removals and scene warming, routines,
    /// contact begins, removals, end-of-frame waits, removals again, scene swap, prefs write.</summary>
    public void Step(float deltaTime)
    {
        if (HasQuit) return;
        using var _ = Enter();
        var held = Held ? HeldFor : null;
        Clock.Advance(deltaTime, held is not null);
        if (frameDepth++ == 0) frameWalk++;
        try
        {
            Input.Dispatch();
            RunStarts();
            RunUpdates(held);
            if (held is null)
            {
                RunDelayedRemovals();
                Scenes.StepLoading();
                Routines.StepFrame();
                Contacts.Step();
            }
        }
        finally { frameDepth--; }
        // Removals come before the end-of-frame waits, so that work deferred to the end of the
        // frame (re-equipping after a merge, say) sees the board without the merged pieces.
        CarryOutRemovals();
        if (held is null) Routines.StepEndOfFrame();
        CarryOutRemovals();
        Scenes.FinishPendingLoad();
        Prefs.FlushIfDirty();
    }

    private void RunStarts()
    {
        // Behaviours made (or woken) by a Start join the end and start this frame too. One that cannot start
        // yet (a hidden panel's rows, a hidden table's pieces) leaves the line, so the frame does not walk it
        // again and again, and comes back when it is woken, enabled or its object turns active.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.removed || b.started) continue;
            if (b.awoken && b.IsActiveAndEnabled)
            {
                b.started = true;
                ActivityChanged();
                SafeCall(b, CallKind.Start);
            }
            else b.parked = true;
        }
        pendingStart.Clear();
    }

    /// <summary>Puts a behaviour that could not start back in line for its first frame.</summary>
    internal void Unpark(Behaviour b)
    {
        if (!b.parked || b.started || b.removed) return;
        b.parked = false;
        pendingStart.Add(b);
    }

    // Most behaviours with a frame step sit on hidden panels, and whether each may run changes only now and then
    // (something shown, hidden, enabled, started, made or removed: each bumps the epoch). So the frame remembers
    // which of them ran, and while nothing has changed it runs just those, in the same order. A change during
    // the walk sends the rest of it back to checking each one.
    private long activityEpoch;
    private long runnableEpoch = -1;
    private int runnableCount;
    private readonly List<int> runnable = new();

    /// <summary>Something that decides whether a behaviour gets its frame step, or what a search finds, has changed.</summary>
    internal void ActivityChanged() => activityEpoch++;

    /// <summary>A number that changes whenever an object is made, removed or marked for removal, shown or hidden,
    /// given another parent or tag, or renewed, and whenever a behaviour is added, enabled, disabled, started or
    /// removed. While it stays the same, a search by tag, type or name finds what it found before.</summary>
    public long SceneVersion => activityEpoch;

    private void RunUpdates(SceneObject? held)
    {
        int count = updaters.Count; // behaviours made during updates start next frame
        long epoch = activityEpoch;
        int from = 0;
        if (held is null && runnableEpoch == epoch && runnableCount == count)
        {
            for (int k = 0; k < runnable.Count; k++)
            {
                int i = runnable[k];
                Update(updaters[i]);
                if (activityEpoch != epoch) { from = i + 1; goto checkEach; }
            }
            return;
        }
        runnable.Clear();
    checkEach:
        bool remember = from == 0 && held is null;
        for (int i = from; i < count; i++)
        {
            var b = updaters[i];
            if (!b.started || !b.IsActiveAndEnabled || (held is not null && !IsWithin(b.Owner, held))) continue;
            if (remember) runnable.Add(i);
            Update(b);
        }
        if (remember && activityEpoch == epoch)
        {
            runnableEpoch = epoch;
            runnableCount = count;
        }
        else runnableEpoch = -1;
    }

    // The guard of SafeCall, written out: this is the call the frame makes most.
    private void Update(Behaviour b)
    {
        try { b.Update(); }
        catch (Exception e) { LogException(b, nameof(CallKind.Update), e); }
    }

    private static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>Tells every behaviour that the app went to the background (or came back), then saves.</summary>
    public void SetPaused(bool paused)
    {
        using var _ = Enter();
        IsPaused = paused;
        Audio.SetBackground(paused);
        foreach (var b in behaviours.ToArray())
        {
            if (b.removed || !b.awoken || !b.IsActiveAndEnabled) continue;
            try { b.OnAppPause(paused); }
            catch (Exception e) { LogException(b, "OnAppPause", e); }
        }
        if (paused) Prefs.Save();
    }

    /// <summary>Asks the host to end the game at the end of the frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Quits: tells every behaviour, saves, and stops stepping.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        using var _ = Enter();
        foreach (var b in behaviours.ToArray())
            if (!b.removed && b.awoken && b.IsActiveAndEnabled) SafeCall(b, CallKind.Quit);
        Prefs.Save();
        HasQuit = true;
    }

    internal void SafeCall(Behaviour b, CallKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallKind.Awake: b.Awake(); break;
                case CallKind.Enable: b.OnEnable(); break;
                case CallKind.Disable: b.OnDisable(); break;
                case CallKind.Start: b.Start(); break;
                case CallKind.Update: b.Update(); break;
                case CallKind.PointerDown: b.OnPointerDown(); break;
                case CallKind.PointerDrag: b.OnPointerDrag(); break;
                case CallKind.PointerUp: b.OnPointerUp(); break;
                case CallKind.Destroy: b.OnDestroy(); break;
                case CallKind.Quit: b.OnAppQuit(); break;
            }
        }
        catch (Exception e)
        {
            LogException(b, kind.ToString(), e);
        }
    }

    internal void LogException(Behaviour b, string call, Exception e) =>
        Log.Error($"{b.GetType().Name}.{call} on '{b.Owner.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}
