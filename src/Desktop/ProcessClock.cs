using System.Globalization;
using System.Runtime.InteropServices;

namespace PocketForge.Desktop;

/// <summary>How long this process has run and how much processor time it has used, for the start-up line. On Linux
/// both come from the kernel's own record of the process (/proc/self/stat) and its boot clock, which is what the
/// framework's process class reads too, without loading that class and all it brings (half a megabyte resident);
/// elsewhere the framework's class answers.</summary>
internal static partial class ProcessClock
{
    private static readonly long StartTicks = Environment.TickCount64;
    private static bool linuxFailed;

    /// <summary>Milliseconds since the operating system started the process, runtime start-up included; when that
    /// cannot be read, since this class was first touched.</summary>
    public static long MillisecondsSinceStart()
    {
        if (OperatingSystem.IsLinux())
        {
            if (!linuxFailed)
            {
                try
                {
                    if (Stat() is { } stat && BootClockMs() is { } now)
                        return (long)(now - stat.StartTicks * 1000.0 / ClockTicksPerSecond);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
                {
                    linuxFailed = true;
                }
            }
        }
        else
        {
            try
            {
                return (long)(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            }
            catch (Exception)
            {
                // no process record on this platform: fall through
            }
        }
        return Environment.TickCount64 - StartTicks;
    }

    /// <summary>Processor time used by all the process's threads so far, in milliseconds; -1 when it cannot be read.</summary>
    public static long ProcessorMs()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return Stat() is { } stat ? (long)((stat.UserTicks + stat.SystemTicks) * 1000.0 / ClockTicksPerSecond) : -1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return -1;
            }
        }
        try
        {
            return (long)System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    internal readonly record struct ProcessStat(long UserTicks, long SystemTicks, long StartTicks);

    /// <summary>Reads the times out of a /proc/PID/stat line: the command's name sits in parentheses and may hold
    /// spaces and parentheses itself, so the fields are counted from the last closing one. Null for a line that
    /// is not of that shape.</summary>
    internal static ProcessStat? ParseStat(string line)
    {
        int close = line.LastIndexOf(')');
        if (close < 0) return null;
        // After the name: state (field 3), ppid (4), … utime (14), stime (15), … starttime (22).
        var fields = line[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        const int First = 3;
        if (fields.Length <= 22 - First) return null;
        if (!long.TryParse(fields[14 - First], NumberStyles.None, CultureInfo.InvariantCulture, out var user)
            || !long.TryParse(fields[15 - First], NumberStyles.None, CultureInfo.InvariantCulture, out var system)
            || !long.TryParse(fields[22 - First], NumberStyles.None, CultureInfo.InvariantCulture, out var start))
            return null;
        return new ProcessStat(user, system, start);
    }

    private static ProcessStat? Stat() => ParseStat(File.ReadAllText("/proc/self/stat"));

    // The kernel reports process times in these ticks (100 a second on every Linux machine in practice).
    private static double ClockTicksPerSecond => clockTicks ??= ReadClockTicks();
    private static double? clockTicks;

    private static double ReadClockTicks()
    {
        const int ClockTicksName = 2; // _SC_CLK_TCK
        try
        {
            long ticks = sysconf(ClockTicksName);
            return ticks > 0 ? ticks : 100;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 100;
        }
    }

    private const int ClockBootTime = 7; // CLOCK_BOOTTIME: counts from boot, as the process's start time does

    private static double? BootClockMs()
    {
        if (clock_gettime(ClockBootTime, out var now) != 0) return null;
        return now.Seconds * 1000.0 + now.Nanoseconds / 1e6;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [LibraryImport("libc.so.6")]
    private static partial long sysconf(int name);

    [LibraryImport("libc.so.6")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
