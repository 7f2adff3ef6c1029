namespace PocketForge.Engine;

/// <summary>A running routine: a C# iterator that yields waits, owned by the behaviour that started it.</summary>
/// <remarks>Yield null for the next frame, <see cref="WaitForSeconds"/>, <see cref="WaitForEndOfFrame"/>,
/// an <see cref="IWaitable"/>, or another iterator to run it to its end first.</remarks>
public sealed class TimedRoutine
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

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        foreach (var e in stack) e.Dispose();
        stack.Clear();
    }
}

internal enum WaitKind { NextFrame, Seconds, EndOfFrame, Waitable }
