using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Vorlane.Tests.Shared;

/// <summary>
/// A session bus of the test's own with GNOME Keyring on it, its login keyring created and unlocked with a test
/// password, all inside a temporary home. The bus has no service activation, so nothing but this keyring can
/// answer on it. Needs Debian's dbus and gnome-keyring (.ci/run installs them).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class SessionKeyring : IDisposable
{
    private const string TestPassword = "vorlane-test-password";

    private readonly Process bus;
    private readonly Process? keyring;

    /// <summary>
    /// Starts the bus, and the keyring on it unless <paramref name="withKeyring"/> is false (a bus where nobody
    /// answers for secrets). A <paramref name="locked"/> keyring has its login keyring made, then is started
    /// again without the password, as after a login that did not unlock it; nothing can answer its prompts.
    /// </summary>
    public SessionKeyring(bool withKeyring = true, bool locked = false)
    {
        Root = Path.Combine(Path.GetTempPath(), "vorlane-keyring-" + Guid.NewGuid().ToString("N"));
        var runtime = Path.Combine(Root, "run");
        Directory.CreateDirectory(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var config = Path.Combine(Root, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={runtime}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        bus = Start("dbus-daemon", ["--config-file=" + config, "--nofork", "--print-address=1"], redirectInput: false);
        Address = bus.StandardOutput.ReadLine()?.Trim() ?? throw new InvalidOperationException("dbus-daemon printed no address");
        if (!withKeyring)
            return;
        keyring = Start("gnome-keyring-daemon", ["--foreground", "--unlock", "--components=secrets"], redirectInput: true);
        keyring.StandardInput.Write(TestPassword);
        keyring.StandardInput.Close();
        WaitForSecretService(present: true);
        if (!locked)
            return;
        Stop(keyring);
        WaitForSecretService(present: false);
        keyring = Start("gnome-keyring-daemon", ["--foreground", "--components=secrets"], redirectInput: true);
        keyring.StandardInput.Close();
        WaitForSecretService(present: true);
    }

    /// <summary>The bus address, for a store that should talk to this keyring.</summary>
    public string Address { get; }

    public string Root { get; }

    public void Dispose()
    {
        if (keyring is not null)
            Stop(keyring);
        Stop(bus);
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // The keyring may still be closing its files; the temp cleaner takes the rest.
        }
    }

    private Process Start(string program, string[] arguments, bool redirectInput)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = redirectInput,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        start.Environment["HOME"] = Root;
        start.Environment["XDG_RUNTIME_DIR"] = Path.Combine(Root, "run");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Root, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Root, "config");
        if (!redirectInput)
            start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        else
            start.Environment["DBUS_SESSION_BUS_ADDRESS"] = Address;
        try
        {
            var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
            if (program != "dbus-daemon")
            {
                process.OutputDataReceived += (_, _) => { };
                process.BeginOutputReadLine();
            }
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            return process;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{program} is not installed: the keyring tests need Debian's dbus and gnome-keyring", e);
        }
    }

    // Readiness, not timing: the daemon needs a moment to create the login keyring and take its name.
    private void WaitForSecretService(bool present)
    {
        using var connection = new DBusConnection(Address);
        connection.ConnectAsync().AsTask().GetAwaiter().GetResult();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            if (connection.ListServicesAsync().GetAwaiter().GetResult().Contains("org.freedesktop.secrets") == present)
                return;
            if (present && keyring!.HasExited)
                throw new InvalidOperationException($"gnome-keyring-daemon ended with {keyring.ExitCode}");
            Thread.Sleep(50);
        }
        throw new InvalidOperationException($"gnome-keyring-daemon did not {(present ? "take" : "give up")} org.freedesktop.secrets on the test bus");
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
    }
}
