namespace PocketForge.Engine;

/// <summary>A burst of particles with a tint colour: sparks, dust, shine.</summary>
public sealed class ParticleEffect : Behaviour
{
    public Color Tint { get; set; } = Color.White;
    public Sprite? Sprite { get; set; }
    public int Count { get; set; } = 16;
    public float Duration { get; set; } = 0.6f;
    public float Speed { get; set; } = 1.5f;

    /// <summary>Particles start on a ring of this radius (world units) around the object, 0 at its centre.</summary>
    public float StartRadius { get; set; }

    /// <summary>Particle size in world units.</summary>
    public float Size { get; set; } = 0.12f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Drawn by adding light, as glows are; the tint then counts double, so a half-grey tint
    /// adds the picture as drawn.</summary>
    public bool Additive { get; set; }
    public string SortingLayer { get; set; } = SortingLayers.DefaultLayer;
    public int SortingOrder { get; set; }

    /// <summary>Seconds since the effect started; negative when stopped.</summary>
    public float Elapsed { get; private set; } = -1;

    /// <summary>Fixed per-effect seed so the pattern is the same every time it plays.</summary>
    public int Seed { get; set; } = 7;

    public bool IsPlaying => Elapsed >= 0 && (Loop || Elapsed < Duration);

    public override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play() => Elapsed = 0;
    public void Stop() => Elapsed = -1;

    public override void Update()
    {
        if (Elapsed < 0) return;
        Elapsed += World.Clock.DeltaTime;
        if (Loop && Elapsed > Duration) Elapsed -= Duration;
    }
}
