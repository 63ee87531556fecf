using System.Diagnostics;
using System.Globalization;

namespace Tavrin.Desktop;

/// <summary>Time since the process started, for the start-up figures the log reports.</summary>
public static class StartupClock
{
    private const double ClockTicksPerSecond = 100; // the kernel's USER_HZ, fixed at 100 for user space

    public static double SinceLaunchMs()
    {
        // The process's own start, in clock ticks since boot, against the monotonic clock Stopwatch reads
        // (also counted from boot): Process.StartTime is derived through wall-clock time and drifts by
        // a good part of a second.
        try
        {
            if (OperatingSystem.IsLinux())
            {
                string stat = File.ReadAllText("/proc/self/stat");
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                double started = long.Parse(fields[19], CultureInfo.InvariantCulture) / ClockTicksPerSecond;
                double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
                return (now - started) * 1000;
            }
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or UnauthorizedAccessException) { }
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
