using System.Runtime.InteropServices;

namespace Vorlane.Desktop.Window;

/// <summary>
/// Whether an X display can be reached, asked the way the window library asks first. raylib does not stop
/// when that first step fails: it goes on into OpenGL and the process dies of a segmentation fault, so the
/// window is not opened at all when this says no.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    /// <summary>True when the display <paramref name="name"/> (null: the one DISPLAY names) accepts a connection.</summary>
    public static bool CanOpen(string? name)
    {
        if (string.IsNullOrEmpty(name ?? Environment.GetEnvironmentVariable("DISPLAY")))
            return false;
        try
        {
            nint display = XOpenDisplay(name);
            if (display == 0)
                return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            // Without Xlib the window library cannot reach X either.
            return false;
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);
}
