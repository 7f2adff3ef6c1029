using System.Runtime.InteropServices;

namespace PocketForge.Desktop;

/// <summary>Loads the system's GL driver on another thread from the program's first line. Opening the window loads it
/// too, and on a Mesa system that alone takes some 20 ms (the driver brings LLVM with it) in the middle of opening the
/// window; loaded ahead, meanwhile the program starts, the window finds it there. Only Mesa's drivers are looked for
/// (every Mesa driver of a build is the same library: its software one is always there and stands for the one the
/// screen will use); where there is none, or another vendor's, nothing happens.</summary>
internal static class DriverWarmUp
{
    /// <summary>Starts the load, on Linux only; the work is a background thread's and never fails the start.</summary>
    public static void Start()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            new Thread(Load) { IsBackground = true, Name = "GL driver warm-up" }.Start();
        }
        catch (OutOfMemoryException) { }
        catch (ThreadStartException) { }
    }

    private static void Load()
    {
        try
        {
            foreach (var path in Candidates(Environment.GetEnvironmentVariable, RuntimeInformation.ProcessArchitecture))
                if (File.Exists(path) && NativeLibrary.TryLoad(path, out _)) break;
            // The vendor library that picks the driver, where the GL libraries dispatch by vendor.
            NativeLibrary.TryLoad("libGLX_mesa.so.0", out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException) { }
    }

    /// <summary>Where Mesa's software driver may be, in the order Mesa itself looks: the folders the environment
    /// names, then the system's folder for this architecture, then the usual others.</summary>
    internal static IEnumerable<string> Candidates(Func<string, string?> environment, Architecture architecture)
    {
        const string Driver = "swrast_dri.so";
        if (environment("LIBGL_DRIVERS_PATH") is { Length: > 0 } dirs)
            foreach (var dir in dirs.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                yield return Path.Combine(dir, Driver);
        string? triplet = architecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            Architecture.Arm => "arm-linux-gnueabihf",
            _ => null,
        };
        if (triplet is not null) yield return $"/usr/lib/{triplet}/dri/{Driver}";
        yield return $"/usr/lib64/dri/{Driver}";
        yield return $"/usr/lib/dri/{Driver}";
    }
}
