using System.Runtime.InteropServices;

namespace Stickfray.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before asking raylib: its X11-only GLFW crashes the process when the
/// display named by DISPLAY cannot be reached, instead of failing.
/// </summary>
internal static unsafe class DisplayProbe
{
    public static bool CanOpenWindow(out string error) => CanOpenWindow(out error, out _);

    /// <summary>As above; <paramref name="screen"/> is the size of the display's default screen, when it could be read.</summary>
    public static bool CanOpenWindow(out string error, out (int Width, int Height)? screen)
    {
        error = "";
        screen = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            error = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "Cannot open a window: no display (DISPLAY is not set). Run the game from a desktop session, or under xvfb-run."
                : "Cannot open a window: the game needs X11 (XWayland) and DISPLAY is not set in this Wayland session.";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
            return true; // cannot probe; let the window library try
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return true;
            var openDisplay = (delegate* unmanaged<byte*, IntPtr>)open;
            var closeDisplay = (delegate* unmanaged<IntPtr, int>)close;
            var handle = openDisplay(null);
            if (handle == IntPtr.Zero)
            {
                error = $"Cannot open a window: the display '{display}' cannot be reached (is the X server running?).";
                return false;
            }
            if (NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var def)
                && NativeLibrary.TryGetExport(x11, "XDisplayWidth", out var dw) && NativeLibrary.TryGetExport(x11, "XDisplayHeight", out var dh))
            {
                int number = ((delegate* unmanaged<IntPtr, int>)def)(handle);
                int sw = ((delegate* unmanaged<IntPtr, int, int>)dw)(handle, number);
                int sh = ((delegate* unmanaged<IntPtr, int, int>)dh)(handle, number);
                if (sw > 0 && sh > 0) screen = (sw, sh);
            }
            closeDisplay(handle);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
