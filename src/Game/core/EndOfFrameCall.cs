using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>A call at the end of this frame, run as a routine (after the frame's removals, as a routine that waits
/// for the end of the frame is), with routine bodies used again: a merge asks for one each time. Asked for again
/// before the last one has run, the new call runs beside it, as two separate routines would.</summary>
public sealed class EndOfFrameCall
{
    private readonly Action call;
    private readonly List<(WaitThenCall steps, TimedRoutine? routine)> runs = new(2);

    public EndOfFrameCall(Action call) => this.call = call;

    /// <summary>Starts the call's routine for <paramref name="owner"/> (which it stops with).</summary>
    public void Start(Behaviour owner)
    {
        int free = -1;
        for (int i = 0; i < runs.Count; i++)
            if (!runs[i].steps.InUse) { free = i; break; }
        if (free < 0)
        {
            runs.Add((new WaitThenCall(WaitForEndOfFrame.Instance, call), null));
            free = runs.Count - 1;
        }
        var (steps, last) = runs[free];
        runs[free] = (steps, owner.StartRoutine(steps.Begin(), last));
    }

}

/// <summary>A routine body that waits once and then calls, used again each time it is started.</summary>
internal sealed class WaitThenCall(object wait, Action call) : RoutineSteps
{
    public WaitThenCall Begin()
    {
        Rewind();
        return this;
    }

    protected override bool Step(int step, out object? next)
    {
        next = null;
        if (step == 0)
        {
            next = wait;
            return true;
        }
        call();
        return false;
    }
}
