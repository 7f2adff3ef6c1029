using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The start scene: plays the intro, waits 2 seconds and loads the play scene with a progress bar.</summary>
public sealed class StartScreen : Behaviour
{
    private static readonly WaitForSeconds IntroWait = new(2f);

    public SceneObject? ProgressBar;

    public override void Awake()
    {
        MusicBackground.Instance?.PlayMusicGame("intro_1");
        StartRoutine(LoadPlayScene());
    }

    private IEnumerator<object?> LoadPlayScene()
    {
        yield return IntroWait;
        var loading = World.Scenes.LoadSceneAsync(GameWorld.PlayScene);
        var bar = ProgressBar?.GetBehaviour<UIImage>();
        while (!loading.IsDone)
        {
            if (bar is not null) bar.FillAmount = loading.Progress;
            yield return null;
        }
    }
}
