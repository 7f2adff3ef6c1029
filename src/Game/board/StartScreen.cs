using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The start scene: plays the intro, waits 2 seconds and loads the play scene with a progress bar.</summary>
public sealed class StartScreen : Behaviour
{
    private const float IntroSeconds = 2f;

    // The bar's share filled by the intro wait; the loading itself fills the rest. A bar that stood
    // empty through the wait and then jumped to full would look stuck.
    private const float IntroShare = 0.6f;

    public SceneObject? ProgressBar;

    public override void Awake()
    {
        MusicBackground.Instance?.PlayMusicGame("intro_1");
        StartRoutine(LoadPlayScene());
    }

    private IEnumerator<object?> LoadPlayScene()
    {
        var bar = ProgressBar?.GetBehaviour<UIImage>();
        float start = World.Clock.Time;
        for (float waited = 0; waited < IntroSeconds; waited = World.Clock.Time - start)
        {
            if (bar is not null) bar.FillAmount = IntroShare * waited / IntroSeconds;
            yield return null;
        }
        var loading = World.Scenes.LoadSceneAsync(GameWorld.PlayScene);
        while (!loading.IsDone)
        {
            if (bar is not null) bar.FillAmount = IntroShare + (1 - IntroShare) * Math.Clamp(loading.Progress, 0, 1);
            yield return null;
        }
    }
}
