using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Won coins and gems fly as a little swarm from where they were won to their counter in the
/// HUD, which swells as they land. Look only: the balance is already paid when they set off.</summary>
public sealed class RewardFlight : Behaviour
{
    public const float FlightSeconds = 0.65f;
    public const float Stagger = 0.05f;
    public const int PerFlight = 6;

    /// <summary>The flying pictures, made with the scene and reused (nothing is made per win).</summary>
    public SpriteRenderer[] pool = Array.Empty<SpriteRenderer>();
    public Sprite? coinSprite, gemSprite;

    private struct Flyer
    {
        public bool Busy;
        public bool Gem;
        public Vector3 From, Bend;
        public float Start;
    }

    private Flyer[] flyers = Array.Empty<Flyer>();
    private AdventureUI? hud;
    private long lastLaunchFrame = -1;

    /// <summary>Whether a flight set off in this frame (a second answer to the same win is not wanted).</summary>
    public bool LaunchedThisFrame => lastLaunchFrame == World.Clock.FrameCount;

    /// <summary>Pictures in the air now.</summary>
    public int InFlight
    {
        get
        {
            int n = 0;
            foreach (var f in flyers) if (f.Busy) n++;
            return n;
        }
    }

    /// <summary>Ties the flight to its HUD, once the pool is in place.</summary>
    public void Setup(AdventureUI owner)
    {
        hud = owner;
        flyers = new Flyer[pool.Length];
        foreach (var r in pool) r.Visible = false;
    }

    /// <summary>Sends coins (or gems) flying from a world point to their counter.</summary>
    public void Launch(Vector3 from, bool gem)
    {
        var target = Target(gem);
        if (target is null) return;
        lastLaunchFrame = World.Clock.FrameCount;
        float now = World.Clock.Time;
        int sent = 0;
        for (int i = 0; i < flyers.Length && sent < PerFlight; i++)
        {
            if (flyers[i].Busy) continue;
            // A fixed spread around the start, so the swarm looks scattered without touching the
            // game's own random numbers.
            float angle = sent * 2.4f;
            var spread = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * (0.12f + 0.05f * sent);
            var start = from + spread;
            var end = target.Value;
            var mid = (start + end) * 0.5f;
            // The path bows out sideways, away from the counter's column, then curls in.
            var bend = mid + new Vector3(start.X < end.X ? -0.9f : 0.9f, 0.3f, 0) + spread * 2;
            flyers[i] = new Flyer { Busy = true, Gem = gem, From = start, Bend = bend, Start = now + sent * Stagger };
            var r = pool[i];
            r.Sprite = gem ? gemSprite : coinSprite;
            r.Owner.Position = start;
            r.Visible = false;
            sent++;
        }
    }

    public override void Update()
    {
        float now = World.Clock.Time;
        for (int i = 0; i < flyers.Length; i++)
        {
            ref var f = ref flyers[i];
            if (!f.Busy) continue;
            var r = pool[i];
            float t = (now - f.Start) / FlightSeconds;
            if (t < 0) continue;
            var target = Target(f.Gem);
            if (t >= 1 || target is null)
            {
                f.Busy = false;
                r.Visible = false;
                if (target is not null) hud?.PulseCounter(f.Gem);
                continue;
            }
            // Slow start, fast arrival: the coins are pulled in by the counter.
            float e = t * t;
            float u = 1 - e;
            r.Owner.Position = u * u * f.From + 2 * u * e * f.Bend + e * e * target.Value;
            r.DrawScale = 1.15f - 0.45f * e;
            r.Visible = true;
        }
    }

    private Vector3? Target(bool gem)
    {
        var icon = gem ? hud?.IconGem : hud?.IconCoin;
        return icon is null ? null : icon.Position;
    }
}
