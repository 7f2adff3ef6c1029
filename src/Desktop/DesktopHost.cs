using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PocketForge.Content;
using PocketForge.Engine;
using PocketForge.Game;
using Raylib_cs;

namespace PocketForge.Desktop;

/// <summary>Runs the game in a desktop window: real-clock frames at 60 a second, mouse as the pointer,
/// window events as the app's pause and quit, and the drawing of each frame.</summary>
public sealed class DesktopHost
{
    /// <summary>Frame gaps longer than this (a dragged window, a breakpoint) count as this long.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly HostOptions options;
    private readonly HostLog hostLog;
    private readonly string dataDir;
    private readonly Func<long> msSinceStart;
    private ContentLibrary? content;

    /// <summary>The start screen's pictures, music and font sizes made when the game was built, being loaded.
    /// Null: they are made as the start needs them.</summary>
    public Task<StartPicturesFile.Loaded>? StartPictures { get; init; }

    /// <summary>Opening the file of every picture (its line for the log): done before the pictures are drawn ahead.</summary>
    public Task<string>? Pictures { get; init; }

    /// <summary>Opening the music file (its line for the log).</summary>
    public Task<string>? Music { get; init; }

    public DesktopHost(HostOptions options, HostLog hostLog, string dataDir, Func<long> msSinceStart)
    {
        this.options = options;
        this.hostLog = hostLog;
        this.dataDir = dataDir;
        this.msSinceStart = msSinceStart;
    }

    private GameLog Log => hostLog.Log;

    // With several screens the free area spans them all; the screen the window landed on may be smaller.
    // Sizes here are screen units; the monitor's mode is in its pixels.
    private void FitToMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = scale.ToUnits(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var (w, h) = WindowSizing.Fit(width, height, mw, mh);
        if (w >= width && h >= height) return;
        Log.Info($"The window shrinks to {w}x{h} to fit its {mw}x{mh} screen.");
        var (pw, ph) = WindowPixels(w, h);
        Raylib.SetWindowSize(pw, ph);
        var at = Raylib.GetMonitorPosition(monitor);
        var (px, py) = WindowPixels((mw - w) / 2, Math.Max(0, (mh - h) / 2));
        Raylib.SetWindowPosition((int)at.X + px, (int)at.Y + py);
    }

    // The monitor scale the window opened with (1 where none is reported).
    private DisplayScale scale = DisplayScale.One;

    // The window library takes sizes and places in the desktop's own coordinates: pixels on X11 and
    // Windows, where only the window's creation applies the monitor's scale; points (screen units) on macOS.
    private (int Width, int Height) WindowPixels(int width, int height) =>
        OperatingSystem.IsMacOS() ? (width, height) : scale.ToPixels(width, height);

    // The window's size in screen units. The drawing library keeps its screen size in units only until the
    // window is first resized (then it holds pixels there too), so away from macOS it comes from the pixels.
    private (int Width, int Height) WindowUnits() =>
        OperatingSystem.IsMacOS()
            ? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())
            : scale.ToNearestUnits(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    // What the mouse position is in: window pixels (the render pixels) where the host takes the library's
    // own unit scaling off it, else screen units (macOS, where the window system speaks points).
    private static DisplayScale PointerScale() =>
        OperatingSystem.IsMacOS()
            ? DisplayScale.Of(Raylib.GetWindowScaleDPI().X, Raylib.GetScreenWidth(), Raylib.GetRenderWidth())
            : DisplayScale.One;

    public int Run()
    {
        var phases = new StartupPhases(msSinceStart);
        phases.Mark("runtime");
        // A window larger than the screen would run off it: it opens at most as large as the free area. Asking the
        // display takes round trips to it (and loading its library): on another thread while this one gets ready.
        var screen = Task.Run(() => ScreenWorkArea.Query(Log));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var contentDir = DataPaths.FindContentDir(AppContext.BaseDirectory);
        if (contentDir is null) Log.Warn("No content folder found beside the program; text resources will be missing.");
        var fonts = new FontSet(contentDir, Log);
        this.fonts = fonts;
        var renderer = new Renderer(fonts, Log);

        // Opening the window takes a while and needs none of the game: build the world and make the first
        // frame's pictures and fonts meanwhile, starting at once (the sound device follows the first frame). The world is only handed to this thread once the build is done; the
        // first frame's size follows once the window's size is settled.
        var firstLayout = new TaskCompletionSource<FrameLayout?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var boot = Task.Run(() =>
        {
            var sound = new LateAudioBackend();
            try
            {
                var world = BuildWorld(sound, contentDir);
                world.PictureSoon = renderer.Soon;
                // Before any of the first frame's pictures and font sizes is asked for: they may be in the file.
                if (StartPictures?.GetAwaiter().GetResult() is { } made) fonts.TakeBaked(made.TakeExtras());
                if (firstLayout.Task.GetAwaiter().GetResult() is { } layout) renderer.PrepareAhead(world, layout);
                return ((IAudioBackend)sound, world);
            }
            catch
            {
                sound.Dispose();
                throw;
            }
        });
        // The window's icon is drawn like the rest of the art, meanwhile too, and the first frame's own code is
        // compiled.
        var icon = Task.Run(() =>
        {
            if (StartPictures is null) return PocketForge.Content.AppIcon.Rgba(IconSize);
            StartPictures.GetAwaiter().GetResult();
            return PocketForge.Content.StartPictures.Icon(IconSize) ?? PocketForge.Content.AppIcon.Rgba(IconSize);
        });
        if (RuntimeFeature.IsDynamicCodeCompiled) // a build compiled ahead of time has nothing to compile
        {
            _ = Task.Run(() =>
            {
                TextureCache.CompileAhead();
                TextLayout.CompileAhead();
                FontSet.CompileAhead();
            });
        }

        // The size asked for on the command line wins; else the window comes back as it was left.
        var remembered = WindowState.Load(dataDir, Log);
        var work = screen.GetAwaiter().GetResult();
        if (!work.Reachable)
        {
            Log.Error("The window could not be opened (is there a display?).");
            firstLayout.SetResult(null);
            ReleaseBoot(boot, Log);
            return 1;
        }
        int askedWidth = options.WindowWidth, askedHeight = options.WindowHeight;
        if (!options.WindowGiven && remembered is { } last) (askedWidth, askedHeight) = (last.Width, last.Height);
        // Window sizes are screen units: on a scaled monitor the window opens as large to the eye as on any
        // other, with the monitor's scale more pixels to draw in.
        var (workWidth, workHeight) = work.Scale.ToUnits(work.Width, work.Height);
        var (windowWidth, windowHeight) = WindowSizing.Fit(askedWidth, askedHeight, workWidth, workHeight);
        if (windowWidth != askedWidth || windowHeight != askedHeight)
            Log.Info($"The window opens at {windowWidth}x{windowHeight}: {askedWidth}x{askedHeight} does not fit the screen's {workWidth}x{workHeight}.");
        var (firstWidth, firstHeight) = work.Scale.ToPixels(windowWidth, windowHeight);
        firstLayout.SetResult(FrameLayout.Fit(firstWidth, firstHeight, 1080, 1920));

        // High-DPI: the window takes the monitor's scale and the game draws at its full pixel resolution.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(windowWidth, windowHeight, Title);
        ScreenWorkArea.Release();
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?).");
            ReleaseBoot(boot, Log);
            return 1;
        }
        scale = DisplayScale.Of(Raylib.GetWindowScaleDPI().X, Raylib.GetScreenWidth(), Raylib.GetRenderWidth());
        if (scale != DisplayScale.One)
            Log.Info($"The monitor's scale is {scale.Factor.ToString(System.Globalization.CultureInfo.InvariantCulture)}: the window is {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} and draws {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} pixels.");
        // The library divides the mouse by the scale it saw at the start and never again, while a resize
        // later hands it pixels: the host maps the raw pixels itself.
        if (!OperatingSystem.IsMacOS()) Raylib.SetMouseScale(1, 1);
        var (minWidth, minHeight) = WindowPixels(WindowSizing.MinWidth, WindowSizing.MinHeight);
        Raylib.SetWindowMinSize(minWidth, minHeight);
        SetIcon(icon);
        FitToMonitor(windowWidth, windowHeight);
        if (remembered is { } state)
        {
            var (w, h) = WindowUnits();
            PlaceAsRemembered(state, w, h);
        }
        windowed = CurrentWindowed();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetTargetFPS(60);
        phases.Mark("window");
        var (audio, world) = boot.GetAwaiter().GetResult();
        phases.Mark("rest of the world build");
        if (StartPictures is { IsCompletedSuccessfully: true } pictures) Log.Info(pictures.GetAwaiter().GetResult().Line);

        // Ctrl+C, a logout or a kill request end the game like closing its window: a quit that saves.
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; Volatile.Write(ref stopSignal, 1); });
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; Volatile.Write(ref stopSignal, 1); });
        using var onHup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, c => { c.Cancel = true; Volatile.Write(ref stopSignal, 1); });
        var loop = new FrameLoop(this, world, audio, renderer, phases);
        try
        {
            while (loop.Step()) { }
        }
        finally
        {
            Log.Info(loop.Stats.ToString());
            Log.Info($"The last frame drew {renderer.QuadsDrawn} pictures and {renderer.TextsDrawn} lines of text; {renderer.Textures.Count} pictures in {renderer.Textures.TextureCount} textures of {renderer.Textures.Bytes / (1024 * 1024)} MiB.");
            // Ending any way is a quit, which saves.
            world.Quit();
            renderer.Dispose();
            fonts.Dispose();
            world.Dispose();
            if (windowed is { } place) place.Save(dataDir, Log);
            Raylib.CloseWindow();
        }
        return 0;
    }

    public const string Title = "Pocket Forge";

    // The window's place and size out of fullscreen, kept up to date so that leaving from fullscreen
    // still remembers where the window was.
    private WindowState? windowed;

    private static bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private WindowState? CurrentWindowed()
    {
        if (Fullscreen) return windowed is { } last ? last with { Fullscreen = true } : null;
        var at = Raylib.GetWindowPosition();
        var (w, h) = WindowUnits();
        return new WindowState((int)at.X, (int)at.Y, w, h, false);
    }

    private void PlaceAsRemembered(WindowState state, int width, int height)
    {
        // The place is in desktop coordinates, the size in screen units: the on-screen check wants both in
        // the former.
        var (pw, ph) = WindowPixels(width, height);
        var place = state with { Width = pw, Height = ph };
        bool onScreen = false;
        for (int m = 0, n = Raylib.GetMonitorCount(); m < n && !onScreen; m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            onScreen = place.IsOnScreen(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        }
        if (onScreen) Raylib.SetWindowPosition(state.X, state.Y);
        else Log.Warn($"The window's remembered place ({state.X}, {state.Y}) is off every screen; it opens at the default place.");
        if (state.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    internal const int IconSize = 64;

    private void SetIcon(Task<byte[]> drawing)
    {
        try
        {
            const int size = IconSize;
            var pixels = drawing.GetAwaiter().GetResult();
            unsafe
            {
                fixed (byte* data = pixels)
                {
                    var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    Raylib.SetWindowIcon(image);
                }
            }
        }
        catch (Exception e)
        {
            Log.Warn($"The window's icon could not be made: {e.Message}");
        }
    }

    private int stopSignal;
    private Task? warming, fontsAhead, soundsAhead;
    private FontSet? fonts;
    private bool memoryReturned;

    private readonly HandBackPolicy handBack = new();

    // Drawing every picture and making every sound ahead leaves working garbage behind (tens of megabytes),
    // managed and native, and so does loading a scene: once that is done, a full collection and a trim of
    // the C heaps hand the memory back to the system instead of keeping it for ever (see HandBackPolicy).
    private void ReturnMemory()
    {
        bool startupDone = warming is { IsCompleted: true } && fontsAhead is not { IsCompleted: false } && soundsAhead is not { IsCompleted: false };
        if (!handBack.Step(GC.GetTotalAllocatedBytes(precise: false), startupDone)) return;
        memoryReturned = true;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>When the window never opens, the world built beside it is still waited for and released,
    /// with its sound device, so nothing is left running or open on the way out.</summary>
    internal static void ReleaseBoot(Task<(IAudioBackend Audio, World World)> boot, GameLog log)
    {
        try
        {
            var (_, world) = boot.GetAwaiter().GetResult();
            world.Dispose(); // releases its sound device too
        }
        catch (Exception e)
        {
            log.Error($"Building the world failed as well: {e.GetBaseException().Message}");
        }
    }

    /// <summary>One frame after another: input, the world's step, sound, drawing, and the ways a run ends.</summary>
    private sealed class FrameLoop
    {
        private readonly DesktopHost host;
        private readonly World world;
        private readonly IAudioBackend audio;
        private readonly Renderer renderer;
        private readonly StartupPhases phases;
        private readonly WindowInput input = new();
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private double lastFrame;
        private bool paused, everFocused;
        private int frame, stepFailures, soundFailures, drawFailures;

        public FrameLoop(DesktopHost host, World world, IAudioBackend audio, Renderer renderer, StartupPhases phases)
        {
            this.host = host;
            this.world = world;
            this.audio = audio;
            this.renderer = renderer;
            this.phases = phases;
            Stats = new FrameStats(FrameStats.SteadyStartFor(host.options.Frames), host.Log);
        }

        public FrameStats Stats { get; }

        private GameLog Log => host.Log;

        /// <summary>Runs one frame; false when the run ends.</summary>
        public bool Step()
        {
            var options = host.options;
            long aStart = GC.GetAllocatedBytesForCurrentThread();
            if (Raylib.WindowShouldClose()) { Log.Info("Window closed."); return false; }
            if (Volatile.Read(ref host.stopSignal) != 0) { Log.Info("Asked to stop; quitting."); return false; }

            ToggleFullscreenOnRequest();
            if (host.CurrentWindowed() is { } place && place != host.windowed) host.windowed = place;
            // The frame is laid out in render pixels; the mouse is mapped onto them (see PointerScale).
            var layout = FrameLayout.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), world.ScreenWidth, world.ScreenHeight);
            input.Feed(world.Input, layout, PointerScale());

            // Losing focus or being minimised is the app going to the background.
            bool focused = Raylib.IsWindowFocused();
            everFocused |= focused;
            bool background = Raylib.IsWindowMinimized() || (everFocused && !focused);
            if (background != paused)
            {
                paused = background;
                Log.Info(paused ? "Window left; pausing." : "Window back; resuming.");
                world.SetPaused(paused);
            }

            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)Math.Clamp(now - lastFrame, 0, MaxFrameTime);
            lastFrame = now;
            long t0 = Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            try { world.Step(dt); }
            catch (Exception e) when (Often(ref stepFailures)) { Log.Error($"Frame {frame} failed ({stepFailures} so far): {e}"); }
            catch (Exception) { }
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            try { audio.Update(); }
            catch (Exception e) when (Often(ref soundFailures)) { Log.Error($"Sound update failed ({soundFailures} so far): {e.Message}"); }
            catch (Exception) { }
            if (world.QuitRequested) { Log.Info("The game asked to quit."); return false; }

            long t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            // raylib scales drawing from screen units up to the render size; the renderer already works in
            // render pixels (so text is rasterised at the size it shows), so that scaling is taken off.
            Rlgl.LoadIdentity();
            // A minimised window shows nothing; the frame still runs for its events and pacing.
            if (!Raylib.IsWindowMinimized())
            {
                try { renderer.Draw(world, layout); }
                catch (Exception e) when (Often(ref drawFailures)) { Log.Error($"Drawing frame {frame} failed ({drawFailures} so far): {e}"); }
                catch (Exception) { }
            }
            frame++;
            bool last = options.Frames > 0 && frame >= options.Frames;
            if (last && options.Screenshot is not null) host.WriteScreenshot(options.Screenshot);
            long t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            Stats.Add(t0, t1, t2, Stopwatch.GetTimestamp());
            host.ReturnMemory();
            long aEnd = GC.GetAllocatedBytesForCurrentThread();
            Stats.AddAllocation(a1 - a0, a0 - aStart + (aEnd - a1));
            if (frame == 1)
            {
                phases.Mark("first frame");
                Log.Info($"first frame after {host.msSinceStart()} ms ({phases}; {ProcessClock.ProcessorMs()} ms of processor time on all threads; "
                    + $"this thread compiled {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} methods in {(long)System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds} ms, all threads {System.Runtime.JitInfo.GetCompiledMethodCount()} in {(long)System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds} ms)");
                // The rest of the pictures are drawn ahead while the start screen waits, not before
                // the first frame, where they would only compete with the window for the processor.
                if (audio is LateAudioBackend late) late.Open(() => RaylibAudioBackend.Open(Log));
                host.soundsAhead = PocketForge.Content.Sound.SoundLibrary.WarmUpRest();
                host.fontsAhead = host.fonts?.PrepareAllAhead((int)(FontSet.AheadLargest * host.scale.Factor));
                if (RuntimeFeature.IsDynamicCodeCompiled) Task.Run(Renderer.CompileAhead);
                if (host.Pictures is { } pictures) host.Log.Info(pictures.GetAwaiter().GetResult());
                if (host.Music is { } music) host.Log.Info(music.GetAwaiter().GetResult());
                if (host.content?.WarmUp() is { } warming)
                {
                    host.warming = warming;
                    Stats.WarmedUp = () => warming.IsCompleted && host.memoryReturned && host.fontsAhead is not { IsCompleted: false };
                }
            }
            if (last) { Log.Info($"Ran {frame} frames; quitting."); return false; }
            return true;
        }
    }

    // A fault that repeats every frame is logged the first few times and then about every ten seconds,
    // so it cannot fill the disk.
    private static bool Often(ref int count)
    {
        count++;
        return count <= 3 || count % 600 == 0;
    }

    private World BuildWorld(IAudioBackend audio, string? contentDir)
    {
        var storage = new JsonFilePrefsStorage(dataDir);
        var world = GameWorld.Create(new WorldOptions
        {
            Seed = Random.Shared.Next(),
            PrefsStorage = storage,
            ContentRoot = contentDir,
            DataDirectory = dataDir,
            Audio = audio,
            Log = Log,
        }, options.AdFill);
        // Analytics stay on this machine: one JSON line per event in the data folder.
        world.Analytics = new JsonLinesAnalyticsClient(dataDir, world.TimeProvider, Log);
        Log.Info($"Saves in '{storage.FilePath}'.");
        world.Audio.MuteInBackground = !options.SoundInBackground;
        using (world.Enter())
        {
            try { content = ContentLibrary.Install(world); }
            catch (Exception e) { Log.Error($"The art library failed to install: {e.Message}"); }
        }
        world.Scenes.LoadScene(GameWorld.StartScene);
        return world;
    }

    private void WriteScreenshot(string path)
    {
        try
        {
            // What was drawn is still in the batch; send it before reading the screen back.
            Rlgl.DrawRenderBatchActive();
            var full = Path.GetFullPath(path);
            // The whole render size: raylib's own screen capture goes by its screen size, which is stale on
            // a scaled monitor once the window has been resized.
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            Image image;
            unsafe
            {
                image = new Image { Data = Rlgl.ReadScreenPixels(w, h), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot written to '{full}'.");
            else Log.Error($"Screenshot could not be written to '{full}'.");
        }
        catch (Exception e)
        {
            Log.Error($"Screenshot failed: {e.Message}");
        }
    }

    private static void ToggleFullscreenOnRequest()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
    }
}

/// <summary>Frame rate and where frame time goes, logged at the end of a run: over the whole run, and over the
/// steady part of it with the bytes allocated: from <see cref="SteadyFrom"/> on, once the pictures are drawn
/// ahead (so that what is counted is the frame's own work, not the start-up's).</summary>
internal sealed class FrameStats
{
    public FrameStats(int steadyFrom, GameLog? log = null)
    {
        SteadyFrom = steadyFrom;
        this.log = log;
    }

    private readonly GameLog? log;

    /// <summary>The first frame from which steady figures may be counted.</summary>
    public int SteadyFrom { get; private set; }

    /// <summary>False while start-up work (drawing the pictures ahead) still runs: the steady part waits for it.</summary>
    public Func<bool> WarmedUp { get; set; } = static () => true;

    private long frames, step, draw, present, first, last;
    private long steadyStep, steadyDraw;
    private long steadyBytes = -1, steadyEndBytes, steadyGcs;
    private long steadyGameBytes, steadyHostBytes, hostAllocatingFrames;
    private bool steadyJustStarted;

    // The first steady frames that allocated, for finding what did: kept in place, so keeping them costs nothing.
    private const int Kept = 16;
    private readonly long[] allocatingFrame = new long[Kept], allocatingGame = new long[Kept], allocatingHost = new long[Kept];
    private int allocatingFrames;

    /// <summary>Bytes the frame thread allocated in the game's step and in the host's own work (input, sound,
    /// drawing) of the frame just added.</summary>
    public void AddAllocation(long game, long host)
    {
        if (steadyBytes < 0) return;
        // The whole count ends here, at the end of a frame, not when the figures are written out (which allocates).
        steadyEndBytes = GC.GetAllocatedBytesForCurrentThread();
        // The frame whose end opened the window was counted before it.
        if (steadyJustStarted) { steadyJustStarted = false; return; }
        steadyGameBytes += game;
        steadyHostBytes += host;
        if (host > 0) hostAllocatingFrames++;
        if (game + host > 0 && allocatingFrames < Kept)
        {
            allocatingFrame[allocatingFrames] = frames - 1;
            allocatingGame[allocatingFrames] = game;
            allocatingHost[allocatingFrames++] = host;
        }
    }


    /// <summary>The steady window starts late in a long run (sprites seen for the first time, a new monster,
    /// still upload in the first minute) and after the start scene in a short one.</summary>
    public static int SteadyStartFor(int plannedFrames) => plannedFrames > 2400 ? 2000 : 300;

    public void Add(long start, long stepped, long drawn, long presented)
    {
        if (steadyBytes < 0 && frames >= SteadyFrom && WarmedUp())
        {
            SteadyFrom = (int)frames;
            log?.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Steady frames counted from frame {SteadyFrom}."));
            steadyBytes = steadyEndBytes = GC.GetAllocatedBytesForCurrentThread();
            steadyJustStarted = true;
            steadyGcs = GC.CollectionCount(0);
        }
        if (frames++ == 0) first = start;
        last = presented;
        step += stepped - start;
        draw += drawn - stepped;
        present += presented - drawn;
        if (steadyBytes >= 0)
        {
            steadyStep += stepped - start;
            steadyDraw += drawn - stepped;
        }
    }

    public override string ToString()
    {
        if (frames == 0) return "No frames drawn.";
        double seconds = (last - first) / (double)Stopwatch.Frequency;
        static double Ms(long ticks, long n) => ticks * 1000.0 / Stopwatch.Frequency / n;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var text = string.Create(inv,
            $"{frames} frames in {seconds:0.0} s ({frames / Math.Max(seconds, 1e-9):0.0} fps); per frame: step {Ms(step, frames):0.00} ms, draw {Ms(draw, frames):0.00} ms, present and wait {Ms(present, frames):0.00} ms");
        if (steadyBytes >= 0 && frames > SteadyFrom)
        {
            long n = frames - SteadyFrom;
            text += string.Create(inv,
                $"; after frame {SteadyFrom}: step {Ms(steadyStep, n):0.000} ms, draw {Ms(steadyDraw, n):0.000} ms, {(steadyEndBytes - steadyBytes) / (double)n:0} bytes allocated per frame (game {steadyGameBytes / (double)n:0}, host {steadyHostBytes / (double)n:0} in {hostAllocatingFrames} frames), {GC.CollectionCount(0) - steadyGcs} collections, {steadyEndBytes - steadyBytes} bytes in all");
            for (int i = 0; i < allocatingFrames; i++)
                text += string.Create(inv, $"{(i == 0 ? "; steady frames that allocated:" : ",")} {allocatingFrame[i]} (game {allocatingGame[i]}, host {allocatingHost[i]})");
        }
        text += string.Create(inv, $"; resident {Environment.WorkingSet / (1024 * 1024)} MiB, managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / (1024 * 1024)} MiB");
        return text;
    }
}

/// <summary>Where start-up time goes, for the first-frame log line.</summary>
internal sealed class StartupPhases
{
    private readonly Func<long> now;
    private readonly List<(string name, long ms)> marks = new();
    private long last;

    public StartupPhases(Func<long> now) => this.now = now;

    public void Mark(string name)
    {
        long t = now();
        marks.Add((name, t - last));
        last = t;
    }

    public override string ToString() => string.Join(", ", marks.Select(m => $"{m.name} {m.ms}"));
}

/// <summary>Turns the window's mouse and keys into the world's pointer and key events.</summary>
internal sealed class WindowInput
{
    private Vector2 lastPointer = new(float.NaN, float.NaN);

    public void Feed(InputSystem input, FrameLayout layout, DisplayScale scale)
    {
        var logical = scale.PointerToLogical(Raylib.GetMousePosition(), layout);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (pressed) input.QueuePointerDown(logical);
        else if (logical != lastPointer) input.QueuePointerMove(logical);
        if (released) input.QueuePointerUp(logical);
        lastPointer = logical;

        // Escape and Space are the device's back key.
        Key(input, KeyboardKey.Escape, Engine.Key.Escape);
        Key(input, KeyboardKey.Space, Engine.Key.Space);
    }

    private static void Key(InputSystem input, KeyboardKey from, Engine.Key to)
    {
        if (Raylib.IsKeyPressed(from)) input.QueueKeyDown(to);
        if (Raylib.IsKeyReleased(from)) input.QueueKeyUp(to);
    }
}
