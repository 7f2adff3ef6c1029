namespace PocketForge.Engine;

/// <summary>A running routine: a C# iterator that yields waits, owned by the behaviour that started it.</summary>
/// <remarks>Yield null for the next frame, <see cref="WaitForSeconds"/>, <see cref="WaitForEndOfFrame"/>,
/// an <see cref="IWaitable"/>, or another iterator to run it to its end first.
/// Yielding a routine from another waits until it ends.</remarks>
public sealed class TimedRoutine : IWaitable
{
    internal readonly Stack<IEnumerator<object?>> stack = new(2);
    internal double wakeTime;
    internal WaitKind wait;
    internal IWaitable? waitable;
    internal long startedFrame;

    internal TimedRoutine(Behaviour owner, IEnumerator<object?> body)
    {
        Owner = owner;
        stack.Push(body);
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
        while (stack.Count > 0) SafeDispose(stack.Pop(), this);
    }

    // Disposing runs the iterator's finally blocks, which are game code and may throw.
    internal static void SafeDispose(IEnumerator<object?> e, TimedRoutine r)
    {
        try { e.Dispose(); }
        catch (Exception ex) { r.Owner.World.LogException(r.Owner, "routine cleanup", ex); }
    }
}

internal enum WaitKind { NextFrame, Seconds, EndOfFrame, Waitable }
