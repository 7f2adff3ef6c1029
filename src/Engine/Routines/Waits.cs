namespace PocketForge.Engine;

/// <summary>Yield it from a routine to resume after some seconds of game time. Reusable.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield it to resume at the end of this frame, after contacts and before removals.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
    private WaitForEndOfFrame() { }
}

/// <summary>Something a routine can wait on until it says it is done (a scene load, say).</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

/// <summary>Waits until a condition holds, checked once a frame.</summary>
public sealed class WaitUntil : IWaitable
{
    private readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public bool IsDone => condition();
}
