using System.Diagnostics;
using System.Reflection;
using PocketForge.Engine;

namespace PocketForge.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "simulate") return Simulate(args[1..]);
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"pocketforge: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"pocketforge {Version}");
            return 0;
        }

        if (options.ExportSave is not null || options.ImportSave is not null)
        {
            var dir = DataPaths.ResolveDataDir(options.DataDir, Environment.GetEnvironmentVariable);
            var outcome = options.ExportSave is not null ? SaveTransfer.Export(dir, options.ExportSave) : SaveTransfer.Import(dir, options.ImportSave!);
            if (outcome.ExitCode == 0) Console.WriteLine(outcome.Message);
            else Console.Error.WriteLine($"pocketforge: {outcome.Message}");
            return outcome.ExitCode;
        }
        if (options.WriteIcon is not null)
        {
            try
            {
                PocketForge.Content.AppIcon.WritePng(Path.GetFullPath(options.WriteIcon), 256);
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"pocketforge: the icon could not be written: {e.Message}");
                return 2;
            }
        }

        if (options.WriteStartPictures is not null)
        {
            try
            {
                var startFile = Path.GetFullPath(options.WriteStartPictures);
                var contentDir = DataPaths.FindContentDir(AppContext.BaseDirectory);
                int count = StartPicturesFile.Write(startFile, contentDir);
                Console.WriteLine($"pocketforge: {count} start pictures written to '{options.WriteStartPictures}'");
                // Beside them, every other picture: a start reads them from there instead of drawing them.
                var allFile = Path.Combine(Path.GetDirectoryName(startFile)!, PocketForge.Content.PictureFile.FileName);
                int all = StartPicturesFile.WriteAll(allFile, contentDir);
                Console.WriteLine($"pocketforge: {all} pictures written to '{allFile}'");
                // And the music, read from there as it plays instead of being made and held.
                var musicFile = Path.Combine(Path.GetDirectoryName(startFile)!, PocketForge.Content.Sound.MusicFile.FileName);
                int tracks = StartPicturesFile.WriteMusic(musicFile, contentDir);
                Console.WriteLine($"pocketforge: {tracks} music tracks written to '{musicFile}'");
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"pocketforge: the start pictures could not be written: {e.Message}");
                return 2;
            }
        }

        // A picture asked for a folder that is not there is a typing mistake more often than a wish for new
        // folders: say so before anything starts.
        if (options.Screenshot is not null && ScreenshotFolderProblem(options.Screenshot) is { } problem)
        {
            Console.Error.WriteLine($"pocketforge: {problem}");
            return 2;
        }

        // Before the warm-up threads start: each would otherwise get a C heap of its own, and keep it.
        NativeHeap.LimitHeaps(1);
        // The window's GL driver takes longest of all it loads: first of all, on another core.
        DriverWarmUp.Start();
        // The console takes a while to ready: start it now, on another core, before the log, the window and the world.
        HostLog.WarmUp();
        // The start screen's pictures, its music and the font's sizes were made when the game was built; only
        // without them are the drawing library loaded and the intro music made now, on other cores (else the
        // library loads once the first frame is up, and the window has the processor to itself).
        var startPictures = StartPicturesFile.LoadAhead(DataPaths.FindContentDir(AppContext.BaseDirectory));
        var dataDir = DataPaths.ResolveDataDir(options.DataDir, Environment.GetEnvironmentVariable);
        using var hostLog = new HostLog(new GameLog());
        hostLog.Attach(dataDir);
        hostLog.Log.Info($"Pocket Forge {Version}; data in '{dataDir}'.");
        var pictures = StartPicturesFile.LoadAllAhead(DataPaths.FindContentDir(AppContext.BaseDirectory), hostLog.Log);
        var music = StartPicturesFile.LoadMusicAhead(DataPaths.FindContentDir(AppContext.BaseDirectory), hostLog.Log);
        try
        {
            return new DesktopHost(options, hostLog, dataDir, ProcessClock.MillisecondsSinceStart) { StartPictures = startPictures, Pictures = pictures, Music = music }.Run();
        }
        catch (Exception e)
        {
            hostLog.Log.Error($"The desktop host failed: {e}");
            return 1;
        }
    }

    /// <summary>Why a screenshot cannot be written to <paramref name="path"/>'s folder, or null when it can.</summary>
    public static string? ScreenshotFolderProblem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"'{path}' is not a file name: {e.Message}"; }
        if (full.EndsWith(Path.DirectorySeparatorChar) || Directory.Exists(full)) return $"--screenshot needs a file name, and '{path}' is a folder";
        var dir = Path.GetDirectoryName(full);
        if (dir is not null && !Directory.Exists(dir)) return $"the folder '{dir}' for the screenshot does not exist";
        return null;
    }

    // Its own method, so that a plain start of the game never loads the simulator or its libraries.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int Simulate(string[] args)
    {
        // Hours of simulated play run fastest when the hot methods are compiled again, optimised with what the
        // first minutes showed of them, as soon as they are seen to be hot, rather than after the pause the runtime
        // waits for a program to finish starting (which the simulation's steady trickle of new methods keeps
        // putting off). So the simulator runs in a copy of the program started that way, unless it is that copy
        // already or the runtime's compilation is set by hand. A build compiled ahead of time has no JIT to set: it
        // runs the simulation fully compiled already.
        if (System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled
            && Environment.GetEnvironmentVariable(TieredCompilationVariable) is null && Environment.GetEnvironmentVariable(CallCountingDelayVariable) is null
            && RunOptimised(args) is { } code) return code;
        using var stop = new CancellationTokenSource();
        // The first Ctrl+C stops the worlds and still writes the reports; a second one ends at once. The simulator
        // itself says that it is stopping, in its progress display rather than over it.
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            if (stop.IsCancellationRequested) return;
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            return PocketForge.Simulation.SimulateCommand.Run(args, new PocketForge.Simulation.SimulateCommand.Context { Cancel = stop.Token });
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    private const string TieredCompilationVariable = "DOTNET_TieredCompilation";
    private const string CallCountingDelayVariable = "DOTNET_TC_CallCountingDelayMs";

    /// <summary>Runs `simulate` in a child process that compiles hot methods again at once, sharing this console;
    /// null when the child cannot be started (then the simulation runs here).</summary>
    private static int? RunOptimised(string[] args)
    {
        var host = Environment.ProcessPath;
        if (host is null) return null;
        var psi = new ProcessStartInfo(host) { UseShellExecute = false };
        // Under `dotnet pocketforge.dll` the host is dotnet itself and the program is its first argument.
        var program = Path.Combine(AppContext.BaseDirectory, typeof(Program).Assembly.GetName().Name + ".dll");
        if (!Path.GetFileNameWithoutExtension(host).Equals(Path.GetFileNameWithoutExtension(program), StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(program);
        psi.ArgumentList.Add("simulate");
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment[CallCountingDelayVariable] = "0";
        try
        {
            using var child = Process.Start(psi);
            if (child is null) return null;
            // Ctrl+C reaches the child too, which stops its worlds and writes its reports; this one waits.
            ConsoleCancelEventHandler wait = (_, e) => e.Cancel = true;
            Console.CancelKeyPress += wait;
            try
            {
                child.WaitForExit();
                return child.ExitCode;
            }
            finally
            {
                Console.CancelKeyPress -= wait;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"pocketforge simulate: running in this process ({e.Message}).");
            return null;
        }
    }

    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(Program).Assembly.GetName().Version?.ToString() ?? "0";
}
