using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Vorlane.Services.Tests.Tournaments;

/// <summary>
/// A throwaway PostgreSQL cluster for a test or benchmark run that was given no server: initdb in a temporary
/// folder and pg_ctl on a free loopback port, as the package's user when this runs as root (the server
/// refuses root), stopped and removed when the process exits. The benchmark links this file.
/// </summary>
internal static class ThrowawayPostgres
{
    /// <summary>Starts a cluster and returns a connection string to its postgres database; <paramref name="durable"/> keeps fsync on.</summary>
    public static string Start(bool durable = false)
    {
        var bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(v => Path.Combine(v, "bin")).FirstOrDefault(b => File.Exists(Path.Combine(b, "initdb")))
            : null;
        if (bin is null)
            throw new InvalidOperationException("There is no PostgreSQL server: set VORLANE_TEST_POSTGRES to a connection string, or install PostgreSQL (Debian: postgresql).");
        string folder = Path.Combine(Path.GetTempPath(), "vorlane-pg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        bool root = Environment.UserName == "root";
        if (root)
            Run("chown", "postgres", folder);
        int port = FreePort();
        string data = Path.Combine(folder, "data");
        RunAs(root, Path.Combine(bin, "initdb"), "-D", data, "-U", "postgres", "-A", "trust", "--no-sync");
        string settings = $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c max_connections=300" + (durable ? "" : " -c fsync=off");
        RunAs(root, Path.Combine(bin, "pg_ctl"), "-D", data, "-o", settings, "-l", Path.Combine(folder, "log"), "-w", "start");
        // One shell stops the server and removes the folder, so that the cleanup finishes even when the test
        // host is ended before its exit handlers are done.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            string stop = (root ? "runuser -u postgres -- " : "") + $"\"{Path.Combine(bin, "pg_ctl")}\" -D \"{data}\" -m immediate stop";
            var cleanup = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in (string[])["-c", $"{stop} >/dev/null 2>&1; rm -rf \"{folder}\""])
                cleanup.ArgumentList.Add(a);
            using var process = Process.Start(cleanup)!;
            process.WaitForExit(10_000);
        };
        return $"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres";
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static void RunAs(bool root, string program, params string[] args)
    {
        if (root)
            Run("runuser", ["-u", "postgres", "--", program, .. args]);
        else
            Run(program, args);
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed: {output}");
    }
}
