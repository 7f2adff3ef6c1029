using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Sounds the error and, for type 1, shows the "Not enough money" toast; called from controls
/// and animations of the scene.</summary>
public sealed class ErrorAction : Behaviour
{
    public static void OnErrorInform(int type)
    {
        MusicInGame.Instance?.PlayMusicGame("sound_error");
        if (type == 1) (Adventure.Instance?.adventureUI ?? GamePlay.Instance?.adventureUI)?.ShowError();
    }
}
