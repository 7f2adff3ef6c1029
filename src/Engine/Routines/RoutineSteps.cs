using System.Collections;

namespace PocketForge.Engine;

/// <summary>A routine body written as numbered steps, for a routine that runs again and again: unlike a C# iterator,
/// the same object starts over, so a cycle started every second costs nothing. Each step runs the code up to its
/// wait and hands the wait back; the steps go in order unless one picks the next with <see cref="GoTo"/>.</summary>
public abstract class RoutineSteps : IEnumerator<object?>
{
    private int next;

    /// <summary>True from <see cref="Rewind"/> until the last step has run or the routine was stopped.</summary>
    public bool InUse { get; private set; }

    public object? Current { get; private set; }

    object? IEnumerator.Current => Current;

    /// <summary>Starts over from the first step.</summary>
    protected void Rewind()
    {
        next = 0;
        Current = null;
        InUse = true;
    }

    /// <summary>Runs step <paramref name="step"/>: false when the routine ends there, else true with the wait to
    /// yield (null for the next frame).</summary>
    protected abstract bool Step(int step, out object? wait);

    /// <summary>Makes the step after this one <paramref name="step"/>.</summary>
    protected void GoTo(int step) => next = step;

    public bool MoveNext()
    {
        if (!InUse) return false;
        if (Step(next++, out var wait))
        {
            Current = wait;
            return true;
        }
        Current = null;
        InUse = false;
        return false;
    }

    public void Dispose()
    {
        Current = null;
        InUse = false;
        GC.SuppressFinalize(this);
    }

    void IEnumerator.Reset() => throw new NotSupportedException();
}
