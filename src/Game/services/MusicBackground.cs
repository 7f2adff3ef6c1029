using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Plays one looping music track at a time, picked by key. Survives scene loads.</summary>
public sealed class MusicBackground : Behaviour
{
    private static readonly WorldLocal<MusicBackground?> current = new();

    public static MusicBackground? Instance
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

    public AudioClip? GetSoundFromList(string key)
    {
        foreach (var p in ListClip)
            if (p.keycode == key) return p.clip;
        return null;
    }

    /// <summary>Switches to the track with that key, from its start.</summary>
    public void PlayMusicGame(string music)
    {
        if (SoundSource is null) return;
        SoundSource.Stop();
        SoundSource.Clip = GetSoundFromList(music);
        SoundSource.Loop = true;
        UpdateVolume();
        if (World.Prefs.GetInt(StoredKeys.PrefMusic, 1) == 1) SoundSource.Play();
        else SoundSource.Stop();
    }

    public void UpdateVolume()
    {
        if (SoundSource is not null) SoundSource.Volume = World.Prefs.GetFloat(StoredKeys.MusicVolume, 0.4f);
    }

    public void OffSoundBackground() => SoundSource?.Stop();

    public void OnSoundBackground() => SoundSource?.Play();
}
