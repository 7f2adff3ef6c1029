using PocketForge.Engine;

namespace PocketForge.Testing;

/// <summary>Runs test code inside a host's world, as the frame loop would, so world-scoped members see that world.</summary>
public static class HostAccess
{
    /// <summary>Runs an action with the host's world current.</summary>
    public static void Do(this HeadlessHost host, Action action)
    {
        using var _ = host.World.Enter();
        action();
    }

    /// <summary>Reads a value with the host's world current.</summary>
    public static T Read<T>(this HeadlessHost host, Func<T> read)
    {
        using var _ = host.World.Enter();
        return read();
    }
}
