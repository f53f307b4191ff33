using System.Net.Sockets;

namespace Vorlane.Desktop.Window;

/// <summary>
/// Whether the X display the window would open on is there. raylib does not stop when it cannot reach the
/// display: it goes on into OpenGL and the process dies of a segmentation fault, so the window is not opened
/// when this says no. A local display is tried by connecting to its socket, which is cheap and touches no
/// X library; a display on another host is left for the window library to try.
/// </summary>
internal static class X11Display
{
    private const string SocketFolder = "/tmp/.X11-unix/X";

    /// <summary>True unless <paramref name="display"/> (a DISPLAY value) is empty, malformed, or a local display nobody listens on.</summary>
    public static bool CanOpen(string? display)
    {
        if (string.IsNullOrEmpty(display))
            return false;
        int colon = display.LastIndexOf(':');
        if (colon < 0)
            return false;
        string host = display[..colon];
        if (host.Length > 0 && host != "unix")
            return true;
        var number = display.AsSpan(colon + 1);
        int dot = number.IndexOf('.');
        if (dot >= 0)
            number = number[..dot];
        if (number.IsEmpty || !int.TryParse(number, out int n) || n < 0)
            return false;
        string path = SocketFolder + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // X servers on Linux listen on the file and on the same name in the abstract namespace.
        return Accepts(path) || Accepts("\0" + path);
    }

    private static bool Accepts(string path)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
