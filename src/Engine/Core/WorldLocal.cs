using System.Runtime.CompilerServices;

namespace PocketForge.Engine;

/// <summary>A static-looking slot whose value lives in the current <see cref="World"/>.</summary>
/// <remarks>Single instances, shared lists and static modes are declared as WorldLocal so that a new
/// world starts fresh and many worlds can run side by side on different threads.</remarks>
public sealed class WorldLocal<T>
{
    private readonly int id;
    private readonly Func<T>? initial;

    public WorldLocal(Func<T>? initial = null)
    {
        id = WorldLocalIds.Next();
        this.initial = initial;
    }

    /// <summary>The value in the current world.</summary>
    public T Value
    {
        get => Box(World.Current).Value!;
        set => Box(World.Current).Value = value;
    }

    private StrongBox<T> Box(World world)
    {
        var slots = world.LocalSlots;
        if (id >= slots.Length)
        {
            Array.Resize(ref world.LocalSlots, Math.Max(id + 1, slots.Length * 2));
            slots = world.LocalSlots;
        }
        if (slots[id] is StrongBox<T> box) return box;
        box = new StrongBox<T>(initial is null ? default! : initial());
        slots[id] = box;
        return box;
    }
}

// One counter for every WorldLocal<T>: a static in the generic class would count per T, and slots of
// different types would share an index.
internal static class WorldLocalIds
{
    private static int next;
    public static int Next() => Interlocked.Increment(ref next) - 1;
}
