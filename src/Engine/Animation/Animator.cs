using System.Numerics;

namespace PocketForge.Engine;

/// <summary>Plays the states of an animation controller on its object: sets the sprite of the object's
/// renderer, applies transform keys to a rest pose, and sends timed events to the object's behaviours.</summary>
public sealed class Animator : Behaviour
{
    private AnimationController? controller;
    private AnimationState? state;
    private float time;
    private Vector3 restPosition, restScale;
    private float restRotation;
    private bool restTaken;
    private bool fresh; // nothing of the state has played yet: events at time 0 are still due

    public float Speed { get; set; } = 1f;

    /// <summary>The renderer the frames go to; by default the object's own.</summary>
    public SpriteRenderer? Target { get; set; }

    public AnimationController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            controller = value;
            state = null;
            // Set in an initialiser before the animator is attached: Awake plays the default state.
            if (Owner is not null && value?.DefaultState is { } d) Play(d);
        }
    }

    public string? CurrentState => state?.Name;
    public float StateTime => time;

    /// <summary>0–1 through the current state (may pass 1 for a looping state's count of loops).</summary>
    public float NormalizedTime => state is null || state.Length <= 0 ? 0 : time / state.Length;

    public bool IsFinished => state is not null && !state.Loop && time >= state.Length;

    public override void Awake()
    {
        Target ??= Owner.GetBehaviour<SpriteRenderer>();
        if (state is null && controller?.DefaultState is { } d) Play(d);
        else ApplyPose(); // a state chosen while the object was being built shows its first frame at once
    }

    /// <summary>Plays the default state from its start, as on a newly made object: the first frame shows now and
    /// time runs from the next frame (for an object that is used again rather than made anew).</summary>
    public void Restart()
    {
        state = null;
        heldFrame = World.Clock.FrameCount;
        if (controller?.DefaultState is { } d) Play(d);
    }

    private long heldFrame = -1;

    /// <summary>Plays a state by name; playing the state already playing continues it.</summary>
    public void Play(string name)
    {
        if (state?.Name == name) return;
        var next = controller?.Get(name);
        if (next is null)
        {
            World.Log.Warn($"Animation state '{name}' not found in '{controller?.Name ?? "no controller"}'.");
            return;
        }
        state = next;
        time = 0;
        fresh = true;
        ApplyPose();
    }

    public override void Update()
    {
        if (state is null || World.Clock.FrameCount == heldFrame) return;
        float before = time;
        time += World.Clock.DeltaTime * Speed;
        float len = state.Length;
        FireEvents(before, time, len);
        if (state is null) return;
        if (state.Loop && len > 0 && time >= len) time %= len;
        ApplyPose();
    }

    private void FireEvents(float from, float to, float len)
    {
        var current = state!;
        bool wasFresh = fresh;
        fresh = false;
        var events = current.Events;
        for (int n = 0; n < events.Count; n++)
        {
            var e = events[n];
            // Each pass covers (from, to]; the very first also includes time 0.
            bool hit = (e.Time > from || (wasFresh && e.Time >= from)) && e.Time <= to;
            if (!hit && current.Loop && len > 0 && to >= len) hit = e.Time <= to - len;
            if (!hit) continue;
            var list = Owner.BehaviourList;
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (!b.IsActiveAndEnabled) continue;
                try { b.OnAnimationEvent(e.Name); }
                catch (Exception ex) { World.LogException(b, "OnAnimationEvent", ex); }
            }
            if (state != current) return;
        }
    }

    private void ApplyPose()
    {
        if (state is null) return;
        if (state.Frames.Count > 0 && Target is not null)
        {
            int frame = (int)(time * state.FrameRate);
            frame = state.Loop ? frame % state.Frames.Count : Math.Min(frame, state.Frames.Count - 1);
            Target.Sprite = state.Frames[Math.Max(0, frame)];
        }
        if (state.Keys.Count == 0) return;
        if (!restTaken)
        {
            restPosition = Owner.LocalPosition; restScale = Owner.LocalScale; restRotation = Owner.LocalRotation;
            restTaken = true;
        }
        var k = Sample(state.Keys, time);
        Owner.LocalPosition = restPosition + new Vector3(k.Offset, 0);
        Owner.LocalScale = new Vector3(restScale.X * k.Scale.X, restScale.Y * k.Scale.Y, restScale.Z);
        Owner.LocalRotation = restRotation + k.Rotation;
    }

    private static TransformKey Sample(List<TransformKey> keys, float t)
    {
        if (t <= keys[0].Time) return keys[0];
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.Time) continue;
            var a = keys[i - 1];
            float u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1;
            return new TransformKey(t, Vector2.Lerp(a.Offset, b.Offset, u), Vector2.Lerp(a.Scale, b.Scale, u), a.Rotation + (b.Rotation - a.Rotation) * u);
        }
        return keys[^1];
    }
}
