using System.Numerics;

namespace PocketForge.Engine;

/// <summary>A timed event inside an animation state (an effect removing itself, a hit landing).</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>A key of a transform curve: at <see cref="Time"/>, offset, scale and rotation relative to the object's rest pose.</summary>
public readonly record struct TransformKey(float Time, Vector2 Offset, Vector2 Scale, float Rotation)
{
    public static TransformKey Rest(float time) => new(time, Vector2.Zero, Vector2.One, 0);
}

/// <summary>One state of an animation controller: sprite frames and/or transform keys, and events.</summary>
public sealed class AnimationState
{
    public AnimationState(string name, IReadOnlyList<Sprite> frames, float frameRate = 12f, bool loop = true)
    {
        Name = name;
        Frames = frames;
        FrameRate = frameRate > 0 ? frameRate : 12f;
        Loop = loop;
    }

    public string Name { get; }
    public IReadOnlyList<Sprite> Frames { get; }
    public float FrameRate { get; }
    public bool Loop { get; }
    public List<TransformKey> Keys { get; } = new();
    public List<AnimationEvent> Events { get; } = new();

    /// <summary>Length in seconds: the frames, or the last key or event, whichever is longest.</summary>
    public float Length
    {
        get
        {
            float len = Frames.Count / FrameRate;
            foreach (var k in Keys) len = MathF.Max(len, k.Time);
            foreach (var e in Events) len = MathF.Max(len, e.Time);
            return len;
        }
    }
}

/// <summary>A named set of animation states.</summary>
public sealed class AnimationController
{
    private readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);

    public AnimationController(string name) => Name = name;

    public string Name { get; }
    public string? DefaultState { get; set; }
    public IReadOnlyDictionary<string, AnimationState> States => states;

    public AnimationController Add(AnimationState state)
    {
        states[state.Name] = state;
        DefaultState ??= state.Name;
        return this;
    }

    public AnimationState? Get(string name) => states.TryGetValue(name, out var s) ? s : null;
}
