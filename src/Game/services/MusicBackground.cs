namespace PocketForge.Game;

/// <summary>Plays one looping music track at a time, picked by key.</summary>
public sealed class MusicBackground : SoundPlayer<MusicBackground>
{
    /// <summary>Switches to the track with that key, from its start.</summary>
    public void PlayMusicGame(string music)
    {
        if (SoundSource is null) return;
        SoundSource.Stop();
        SoundSource.Clip = ClipToPlay(music);
        SoundSource.Loop = true;
        UpdateVolume();
        if (World.Prefs.GetInt(StoredKeys.PrefMusic, 1) == 1) SoundSource.Play();
        else SoundSource.Stop();
    }

    public void UpdateVolume()
    {
        if (SoundSource is not null) SoundSource.Volume = Volumes.Music;
    }

    public void OffSoundBackground() => SoundSource?.Stop();

    public void OnSoundBackground() => SoundSource?.Play();
}
