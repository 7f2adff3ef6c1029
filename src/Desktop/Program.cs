using System.Diagnostics;
using System.Reflection;
using PocketForge.Engine;

namespace PocketForge.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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

        // The intro music takes longer to make than anything else the first frame waits for: start it now,
        // on another core, before the log, the window and the world.
        PocketForge.Content.Sound.SoundLibrary.WarmUp();
        var dataDir = DataPaths.ResolveDataDir(options.DataDir, Environment.GetEnvironmentVariable);
        using var hostLog = new HostLog(new GameLog());
        hostLog.Attach(dataDir);
        hostLog.Log.Info($"Pocket Forge {Version}; data in '{dataDir}'.");
        try
        {
            return new DesktopHost(options, hostLog, dataDir, MillisecondsSinceProcessStart).Run();
        }
        catch (Exception e)
        {
            hostLog.Log.Error($"The desktop host failed: {e}");
            return 1;
        }
    }

    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(Program).Assembly.GetName().Version?.ToString() ?? "0";

    // From the moment the operating system started the process, runtime start-up included.
    private static long MillisecondsSinceProcessStart()
    {
        try
        {
            return (long)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        catch (Exception)
        {
            return Environment.TickCount64 - StartTicks;
        }
    }

    private static readonly long StartTicks = Environment.TickCount64;
}
