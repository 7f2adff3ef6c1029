using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Plays short sound effects by key, overlapping freely. Survives scene loads.</summary>
public sealed class MusicInGame : Behaviour
{
    private static readonly WorldLocal<MusicInGame?> current = new();

    public static MusicInGame? Instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public AudioSource? SoundSource;
    public SoundPack[] ListClip = Array.Empty<SoundPack>();

    public override void Awake()
    {
        if (Instance is null || !Instance.Owner.Exists)
        {
            World.KeepOnLoad(Owner);
            Instance = this;
        }
        else if (Instance != this)
        {
            World.Destroy(Owner);
        }
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Start() => UpdateVolume();

    public AudioClip? GetSoundFromList(string key)
    {
        foreach (var p in ListClip)
            if (p.keycode == key) return p.clip;
        return null;
    }

    public void PlayMusicGame(string music)
    {
        if (World.Prefs.GetInt(StoredKeys.PrefSound, 1) != 1) return;
        SoundSource?.PlayOneShot(GetSoundFromList(music));
    }

    public void UpdateVolume()
    {
        if (SoundSource is not null) SoundSource.Volume = World.Prefs.GetFloat(StoredKeys.SoundVolume, 1f);
    }
}
