using System.Runtime.InteropServices;

namespace Ironhive.Desktop.Host;

/// <summary>
/// Asks the X server whether a window can be had before raylib is asked: raylib's window library
/// crashes the process when the display is named but cannot be reached, instead of failing.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Why no window can open here, or null when the X display answers.</summary>
    public static string? Problem() =>
        Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), CanOpen);

    internal static string? Problem(string? display, string? wayland, Func<bool> canOpen)
    {
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "No display found (DISPLAY and WAYLAND_DISPLAY are not set)."
                // The window is an X window: under Wayland it needs Xwayland, which sets DISPLAY.
                : "No X display found (only WAYLAND_DISPLAY is set; the window needs an X server, such as Xwayland, and DISPLAY).";
        }
        return canOpen() ? null : $"The display DISPLAY={Printable(display)} cannot be opened (no X server answers there, or it refused the connection).";
    }

    static string Printable(string s) => Ironhive.Platform.App.LogText.Printable(s);

    /// <summary>Opens and at once closes a connection to the X server DISPLAY names.</summary>
    static bool CanOpen()
    {
        try
        {
            nint d = XOpenDisplay(0);
            if (d == 0) return false;
            _ = XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
