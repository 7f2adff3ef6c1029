namespace PocketForge.Engine;

/// <summary>A behaviour that is its world's one instance of its kind and outlives scene loads (the sound players,
/// the ad manager, the tutorial): the first to wake keeps its object across loads, and a later copy, brought in by
/// a scene that holds one too, removes its own object.</summary>
public static class KeptInstance
{
    /// <summary>From <see cref="Behaviour.Awake"/>: <paramref name="self"/> becomes the instance unless one still
    /// stands.</summary>
    public static void Claim<T>(WorldLocal<T?> slot, T self) where T : Behaviour
    {
        if (slot.Value is not { } held || !held.Owner.Exists)
        {
            self.World.KeepOnLoad(self.Owner);
            slot.Value = self;
        }
        else if (held != self)
        {
            self.World.Destroy(self.Owner);
        }
    }

    /// <summary>From <see cref="Behaviour.OnDestroy"/>: the instance going away leaves the slot empty.</summary>
    public static void Release<T>(WorldLocal<T?> slot, T self) where T : Behaviour
    {
        if (slot.Value == self) slot.Value = null;
    }
}
