namespace PocketForge.Engine;

/// <summary>A running routine: a C# iterator that yields waits, owned by the behaviour that started it.</summary>
/// <remarks>Yield null for the next frame, <see cref="WaitForSeconds"/>, <see cref="WaitForEndOfFrame"/>,
/// an <see cref="IWaitable"/>, or another iterator to run it to its end first.
/// Yielding a routine from another waits until it ends.</remarks>
public sealed class TimedRoutine : IWaitable
{
    // The iterator running now, and (only once a routine nests another) the ones it interrupted.
    internal IEnumerator<object?>? top;
    internal Stack<IEnumerator<object?>>? outer;
    internal double wakeTime;
    internal WaitKind wait;
    internal IWaitable? waitable;
    internal long startedFrame;

    internal TimedRoutine(Behaviour owner, IEnumerator<object?> body)
    {
        Owner = owner;
        top = body;
    }

    // Runs a new body in this finished routine's place.
    internal void Rewind(IEnumerator<object?> body)
    {
        top = body;
        outer?.Clear();
        wakeTime = 0;
        wait = WaitKind.NextFrame;
        waitable = null;
        IsRunning = true;
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone => !IsRunning;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        var t = top;
        top = null;
        if (t is not null) SafeDispose(t, this);
        while (outer is { Count: > 0 }) SafeDispose(outer.Pop(), this);
    }

    // Disposing runs the iterator's finally blocks, which are game code and may throw.
    internal static void SafeDispose(IEnumerator<object?> e, TimedRoutine r)
    {
        try { e.Dispose(); }
        catch (Exception ex) { r.Owner.World.LogException(r.Owner, "routine cleanup", ex); }
    }
}

internal enum WaitKind { NextFrame, Seconds, EndOfFrame, Waitable }
