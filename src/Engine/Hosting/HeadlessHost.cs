using System.Numerics;

namespace PocketForge.Engine;

/// <summary>Steps a world at a fixed frame time and injects pointer and key events, for tests,
/// benchmarks and simulations. Points can be given in screen pixels or world units.</summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(World world, float frameTime = 1f / 60f)
    {
        World = world;
        FrameTime = frameTime;
    }

    public World World { get; }
    public float FrameTime { get; set; }

    /// <summary>Steps frames; a quit asked for by the game is carried out like a closed window.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !World.HasQuit; i++)
        {
            World.Step(FrameTime);
            if (World.QuitRequested) World.Quit();
        }
    }

    /// <summary>Steps frames for some seconds of game time.</summary>
    public void RunFor(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Steps until the condition holds or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            using (World.Enter()) if (condition()) return true;
            Step();
        }
        using (World.Enter()) return condition();
    }

    public Vector2 ToScreen(Vector2 worldPoint)
    {
        var cam = World.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        return cam.WorldToScreenPoint(new Vector3(worldPoint, 0));
    }

    public void PointerDownScreen(Vector2 screen) => World.Input.QueuePointerDown(screen);
    public void PointerMoveScreen(Vector2 screen) => World.Input.QueuePointerMove(screen);
    public void PointerUpScreen(Vector2 screen) => World.Input.QueuePointerUp(screen);

    public void PointerDown(Vector2 worldPoint) => PointerDownScreen(ToScreen(worldPoint));
    public void PointerMove(Vector2 worldPoint) => PointerMoveScreen(ToScreen(worldPoint));
    public void PointerUp(Vector2 worldPoint) => PointerUpScreen(ToScreen(worldPoint));

    /// <summary>Press and release at a world point, a frame apart.</summary>
    public void Tap(Vector2 worldPoint)
    {
        PointerDown(worldPoint);
        Step();
        PointerUp(worldPoint);
        Step();
    }

    /// <summary>Presses at one world point, moves in steps to another (a frame each), and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        PointerDown(from);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        PointerUp(to);
        Step();
    }

    /// <summary>Taps the UI element's centre as the player would.</summary>
    public void Click(SceneObject uiElement)
    {
        var p = uiElement.Position;
        Tap(new Vector2(p.X, p.Y));
    }

    public void PressKey(Key key)
    {
        World.Input.QueueKeyDown(key);
        Step();
        World.Input.QueueKeyUp(key);
    }

    public void Pause() => World.SetPaused(true);
    public void Resume() => World.SetPaused(false);
    public void Quit() => World.Quit();

    public void Dispose() => World.Dispose();
}
