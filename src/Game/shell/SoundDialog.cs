using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The sound settings: two sliders from 0 to 100 for the effects and the music, applied as they move
/// and kept.</summary>
public sealed class SoundDialog : Behaviour
{
    public const string TemplatePath = "Prefabs/SoundSetting";

    public UISlider? soundSlider;
    public UISlider? musicSlider;

    public override void Start()
    {
        // Shown without calling the handlers: opening the dialog changes nothing that is stored.
        soundSlider?.SetValueWithoutNotify((int)(Volumes.Sound * 100f));
        musicSlider?.SetValueWithoutNotify((int)(Volumes.Music * 100f));
    }

    public void SaveSoundVolumn()
    {
        if (soundSlider is null) return;
        World.Prefs.SetFloat(StoredKeys.SoundVolume, soundSlider.Value * 0.01f);
        MusicInGame.Instance?.UpdateVolume();
    }

    public void SaveMusicVolumn()
    {
        if (musicSlider is null) return;
        World.Prefs.SetFloat(StoredKeys.MusicVolume, musicSlider.Value * 0.01f);
        MusicBackground.Instance?.UpdateVolume();
    }

    public void CloseDialog() => World.Destroy(Owner);
}
