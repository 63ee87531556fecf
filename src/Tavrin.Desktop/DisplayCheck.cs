using System.Runtime.InteropServices;

namespace Tavrin.Desktop;

/// <summary>
/// Whether a window can be opened at all. The window library ends the process with a signal when it finds no
/// display, so the host asks the X server itself first and can say what is wrong.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a display answers, else a sentence for the user.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display: DISPLAY is not set. Start an X server (or Xvfb), or run with --headless."
                : "No X display: DISPLAY is not set (Wayland alone is not supported). Run under XWayland, or with --headless.";
        }
        try
        {
            IntPtr handle = XOpenDisplay(null);
            if (handle == IntPtr.Zero) return $"No display: cannot open X display '{display}'. Run with --headless to play without a window.";
            XCloseDisplay(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 we cannot ask; let the window library try.
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
