using System.ComponentModel;
using System.Diagnostics;

namespace Vorlane.Engine.Platform;

/// <summary>
/// Opens web addresses with the desktop's opener (xdg-open, open, or url.dll on Windows), passing the
/// address as one argument with no shell in between and without waiting for the browser. Only absolute
/// http and https addresses without user information or characters that a shell or an opener script
/// might read specially are accepted.
/// </summary>
public sealed class UrlOpener : IUrlOpener
{
    private const string RejectedCharacters = "\"'`<>\\^{}|;$";

    private readonly Func<ProcessStartInfo, bool> start;
    private readonly ILog? log;

    /// <summary>Opens addresses with the platform's opener.</summary>
    public UrlOpener(ILog? log = null)
        : this(StartProcess, log)
    {
    }

    /// <summary>Opens addresses with <paramref name="start"/>, which returns false when nothing started (tests inject it).</summary>
    public UrlOpener(Func<ProcessStartInfo, bool> start, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(start);
        this.start = start;
        this.log = log;
    }

    /// <inheritdoc />
    public bool Open(string url)
    {
        if (!TryNormalise(url, out var address))
        {
            // The address itself is not logged: links can carry tokens.
            log?.Write("UrlOpener: refused an address that is not a plain http or https URL");
            return false;
        }
        try
        {
            if (start(CommandFor(address)))
                return true;
            log?.Write("UrlOpener: the opener did not start");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log?.Write($"UrlOpener: the opener did not start ({e.Message})");
        }
        return false;
    }

    /// <summary>The absolute, escaped form of <paramref name="url"/> when it is safe to open.</summary>
    public static bool TryNormalise(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrEmpty(url) || url.Length > 2048)
            return false;
        foreach (var c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || RejectedCharacters.Contains(c, StringComparison.Ordinal))
                return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host)
            || uri.UserInfo.Length > 0)
            return false;
        address = uri.AbsoluteUri;
        return true;
    }

    /// <summary>The command that opens <paramref name="address"/> on this platform.</summary>
    internal static ProcessStartInfo CommandFor(string address)
    {
        var info = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            info.FileName = "rundll32";
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            info.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        }
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        // Not waited for: the browser outlives the call, and .NET reaps the opener when it exits.
        using var process = Process.Start(info);
        return process is not null;
    }
}
