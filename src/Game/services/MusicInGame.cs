/*
 * Plays a requested clip once through the inherited source, but only while the stored sound
 * setting is 1, which a missing setting counts as.
 */
namespace PocketForge.Game;

/// <summary>Plays short sound effects by key; they overlap freely.</summary>
public sealed class MusicInGame : SoundPlayer<MusicInGame>
{
    public override void Start() => UpdateVolume();

    public void PlayMusicGame(string music)
    {
        if (World.Prefs.GetInt(StoredKeys.PrefSound, 1) != 1) return;
        SoundSource?.PlayOneShot(ClipToPlay(music));
    }

    public void UpdateVolume()
    {
        if (SoundSource is not null) SoundSource.Volume = Volumes.Sound;
    }
}
