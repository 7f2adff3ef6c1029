using System.Runtime.InteropServices;

using PocketForge.Engine;

namespace PocketForge.Desktop;

/// <summary>The part of the screen a window may use (the screen less the desktop's panels), asked of
/// the X server before the window opens, in the server's pixels, with the monitor scale the desktop set
/// for its fonts (which the window library will apply). Unknown (0 × 0, scale 1) where the X library is missing.</summary>
internal static partial class ScreenWorkArea
{
    private const string X11 = "libX11.so.6";
    private const nint XaCardinal = 6;

    /// <summary>The free area; <c>Reachable</c> is false when the X server cannot be reached at all
    /// (the window cannot open then, and the window library would crash trying).</summary>
    public static (int Width, int Height, bool Reachable, DisplayScale Scale) Query(GameLog log)
    {
        try
        {
            // The window library asks the X server from more than one thread; Xlib wants to know that
            // before its first call, which this is.
            _ = XInitThreads();
            var display = XOpenDisplay(0);
            if (display == 0) return (0, 0, false, DisplayScale.One);
            // Without GL on the X server the window library fails to make its window and then crashes
            // the process on the way out: no window can open, and the game says so instead.
            if (!XQueryExtension(display, "GLX", out _, out _, out _))
            {
                _ = XCloseDisplay(display);
                log.Error("The display has no GLX (OpenGL) support.");
                return (0, 0, false, DisplayScale.One);
            }
            // Kept open until the window is up: an X server with no other client (a virtual screen) resets
            // when its last client leaves, and a window opened during that reset fails and takes the game down.
            Interlocked.Exchange(ref heldOpen, display);
            int screen = XDefaultScreen(display);
            int w = XDisplayWidth(display, screen), h = XDisplayHeight(display, screen);
            // The window manager publishes the free area per desktop; without one the whole screen is free.
            if (WorkArea(display, XRootWindow(display, screen)) is { } area)
            {
                w = Math.Min(w, area.Width);
                h = Math.Min(h, area.Height);
            }
            return (Math.Max(0, w), Math.Max(0, h), true, FontScale(display));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            log.Info("The screen's free area is unknown here; the window opens at the asked size.");
            return (0, 0, true, DisplayScale.One);
        }
    }

    // Desktops that scale a monitor say so in the X resources' font resolution; the window library reads
    // the same setting when it sizes the window.
    private static DisplayScale FontScale(nint display)
    {
        var text = XGetDefault(display, "Xft", "dpi");
        return text == 0 ? DisplayScale.One : DisplayScale.FromDpi(Marshal.PtrToStringUTF8(text));
    }

    private static nint heldOpen;

    /// <summary>Closes the connection the query left open; call it once the window is open (or failed to).</summary>
    public static void Release()
    {
        var display = Interlocked.Exchange(ref heldOpen, 0);
        if (display == 0) return;
        try { _ = XCloseDisplay(display); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static (int Width, int Height)? WorkArea(nint display, nint root)
    {
        var atom = XInternAtom(display, "_NET_WORKAREA", onlyIfExists: true);
        if (atom == 0) return null;
        int status = XGetWindowProperty(display, root, atom, 0, 4, deleteIt: false, XaCardinal,
            out _, out int format, out nuint items, out _, out nint data);
        if (data == 0) return null;
        try
        {
            // Format 32 comes back as C longs: x, y, width, height of the first desktop.
            if (status != 0 || format != 32 || items < 4) return null;
            long width = Marshal.ReadIntPtr(data, 2 * IntPtr.Size), height = Marshal.ReadIntPtr(data, 3 * IntPtr.Size);
            if (width <= 0 || height <= 0 || width > int.MaxValue || height > int.MaxValue) return null;
            return ((int)width, (int)height);
        }
        finally
        {
            _ = XFree(data);
        }
    }

    [LibraryImport(X11)] private static partial int XInitThreads();
    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial int XDefaultScreen(nint display);
    [LibraryImport(X11)] private static partial int XDisplayWidth(nint display, int screen);
    [LibraryImport(X11)] private static partial int XDisplayHeight(nint display, int screen);
    [LibraryImport(X11)] private static partial nint XRootWindow(nint display, int screen);
    [LibraryImport(X11)] private static partial int XFree(nint data);

    // The returned text belongs to Xlib and is not freed here.
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XGetDefault(nint display, string program, string option);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool deleteIt, nint type, out nint actualType, out int format, out nuint items,
        out nuint bytesAfter, out nint data);
}
