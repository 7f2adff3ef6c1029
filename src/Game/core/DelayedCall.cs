using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>A wait of some seconds of game time and then a call, as <see cref="Helper.DelayedCallback"/>, but one
/// routine body used again each time (a banner that hides itself every stage makes no garbage). Started again while
/// the last wait still runs, the new wait runs beside it, as two separate routines would.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A routine body's Dispose only marks it unused; it holds nothing to let go.")]
public sealed class DelayedCall
{
    private readonly Action call;
    private readonly float seconds;
    private readonly WaitThenCall steps;
    private TimedRoutine? last;

    public DelayedCall(Action call, float seconds)
    {
        this.call = call;
        this.seconds = seconds;
        steps = new WaitThenCall(new WaitForSeconds(seconds), call);
    }

    /// <summary>Makes the routine the wait runs in now, for <paramref name="owner"/>: its first start then makes nothing.</summary>
    public void MakeReady(Behaviour owner) => last ??= owner.MakeIdleRoutine();

    /// <summary>Starts the wait as a routine of <paramref name="owner"/> (which it stops with).</summary>
    public void Start(Behaviour owner)
    {
        if (steps.InUse)
        {
            owner.StartRoutine(Helper.DelayedCallback(call, seconds));
            return;
        }
        last = owner.StartRoutine(steps.Begin(), last);
    }
}
