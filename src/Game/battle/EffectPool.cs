using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Keeps the battle's short-lived effects (hit numbers, blood) and uses them again, so that a fight
/// makes no garbage. A used effect looks and acts as a new one: its place, scale and turn as the template
/// made them, last in drawing order, its animation and movement from the start, a frame later.</summary>
/// <remarks>One per world, on an object of its own that goes with the scene (and so do the effects).</remarks>
public sealed class EffectPool : Behaviour
{
    private static readonly WorldLocal<EffectPool?> current = new();

    private readonly Dictionary<ObjectTemplate, Stack<PooledEffect>> free = new(ReferenceEqualityComparer.Instance);
    // Room for every effect a fight has out at once (numbers, blood, bullets), so that a busy moment does not grow it.
    private readonly List<(PooledEffect effect, double at)> due = new(64);

    /// <summary>The world's pool, made on first use.</summary>
    public static EffectPool Instance
    {
        get
        {
            var pool = current.Value;
            if (pool is null || !pool.Owner.Exists || pool.Owner.IsBeingRemoved)
                current.Value = pool = World.Current.CreateObject("Effect Pool").AddBehaviour<EffectPool>();
            return pool;
        }
    }

    /// <summary>An effect from the template under the parent at a world point: a kept one, or a new one.</summary>
    public SceneObject Spawn(ObjectTemplate template, SceneObject? parent, Vector3 position)
    {
        if (free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var e = stack.Pop();
                var o = e.Owner;
                if (!o.Exists || o.IsBeingRemoved) continue;
                if (o.Parent != parent) o.SetParent(parent, keepWorldPosition: false);
                o.SetAsLastSibling();
                o.LocalScale = e.BuiltScale;
                o.LocalRotation = e.BuiltRotation;
                o.Position = position;
                e.InPool = false;
                o.SetActive(true);
                e.Reuse();
                if (e.Backstop > 0) due.Add((e, World.Clock.TimeExact + e.Backstop));
                return o;
            }
        }
        var made = World.Instantiate(template, parent, position);
        var marker = made.AddBehaviour<PooledEffect>();
        marker.Pool = this;
        marker.Template = template;
        marker.BuiltScale = made.LocalScale;
        marker.BuiltRotation = made.LocalRotation;
        // A template that removes its effect after a while, should its animation not, puts it away instead.
        if (World.CancelDelayedRemoval(made) is > 0 and var left)
        {
            marker.Backstop = left;
            due.Add((marker, World.Clock.TimeExact + left));
        }
        return made;
    }

    /// <summary>An effect from the template at a path; null when there is no such template.</summary>
    public SceneObject? Spawn(string templatePath, SceneObject? parent, Vector3 position) =>
        World.Resources.Load<ObjectTemplate>(templatePath) is { } t ? Spawn(t, parent, position) : null;

    /// <summary>Builds effects of the template at a path now and puts them away, until <paramref name="count"/> are
    /// kept: the first uses in play then take them ready instead of building them in the middle of a frame.</summary>
    public void Prewarm(string templatePath, int count = 1)
    {
        if (World.Resources.Load<ObjectTemplate>(templatePath) is { } template) Prewarm(template, count);
    }

    /// <inheritdoc cref="Prewarm(string, int)"/>
    public void Prewarm(ObjectTemplate template, int count = 1)
    {
        var stack = StackOf(template);
        if (stack.Count >= count) return;
        // All are taken out before any goes back, or the same one would come back each time.
        var made = new SceneObject[count - stack.Count];
        for (int i = 0; i < made.Length; i++) made[i] = Spawn(template, null, Vector3.Zero);
        foreach (var o in made)
            if (o.GetBehaviour<PooledEffect>() is { } e) PutAway(e);
    }

    // Room for a handful from the start: a stack that grows by doubling would grow in the middle of a fight.
    private Stack<PooledEffect> StackOf(ObjectTemplate template)
    {
        if (!free.TryGetValue(template, out var stack)) free[template] = stack = new Stack<PooledEffect>(8);
        return stack;
    }

    /// <summary>Puts an effect away, now or after some seconds of game time; anything else is removed as usual.</summary>
    public static void Release(SceneObject? o, float delay = 0)
    {
        if (o is null || !o.Exists) return;
        if (o.GetBehaviour<PooledEffect>() is not { Pool: { } pool } e) { o.World.Destroy(o, delay); return; }
        if (e.InPool) return;
        if (delay > 0) pool.due.Add((e, pool.World.Clock.TimeExact + delay));
        else pool.PutAway(e);
    }

    private void PutAway(PooledEffect e)
    {
        if (e.InPool || !e.Owner.Exists) return;
        // A delayed release of an earlier use must not take the effect from its next one.
        for (int i = due.Count - 1; i >= 0; i--)
            if (due[i].effect == e) due.RemoveAt(i);
        e.InPool = true;
        e.Owner.SetActive(false);
        StackOf(e.Template).Push(e);
    }

    public override void Update()
    {
        var now = World.Clock.TimeExact;
        for (int i = due.Count - 1; i >= 0; i--)
        {
            if (i >= due.Count) continue;
            var (e, at) = due[i];
            if (at <= now) PutAway(e);
        }
    }
}

/// <summary>Marks an effect that belongs to the pool, with what it needs to look new again.</summary>
public sealed class PooledEffect : Behaviour
{
    internal EffectPool? Pool;
    internal ObjectTemplate Template = null!;
    internal Vector3 BuiltScale;
    internal float BuiltRotation;
    internal bool InPool;
    internal double Backstop; // seconds after which it goes back even if its animation never says so

    internal void Reuse()
    {
        var list = Owner.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Animator a: a.Restart(); break;
                case ParticleEffect p when p.PlayOnAwake: p.Play(); break;
                case IReusedEffect r: r.OnReused(); break;
            }
        }
    }
}

/// <summary>A behaviour of a pooled effect that starts over when its effect is used again.</summary>
public interface IReusedEffect
{
    void OnReused();
}
