/*
 * Tests that SqlitePreferences survives the death of a process that is saving. CrashProbe.Locate
 * finds or builds the child program once; then each trial calls RunAndKill, which starts the
 * child, kills it after a random delay and returns the last generation it printed, and
 * AssertOneGeneration, which checks the reopened store. The database file is kept from trial to
 * trial, so the generation found in one is what the child must report on opening in the next. The
 * probe's engine assembly is compared byte for byte with the tested one, so an old build is not
 * tested by mistake.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Vorlane.Engine.Platform;
using Xunit.Abstractions;

namespace Vorlane.Engine.Tests.Platform;

/// <summary>
/// Kills a child process (tests/Vorlane.PrefsCrashProbe) at random moments while it saves generation after
/// generation of the same keys, and checks after every kill that the store opens intact with every key at
/// one generation: the last one the child reported saved, or the one it was committing when it died.
/// </summary>
public sealed class PreferencesCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Trials = 60;
    private const int Keys = 40;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AKillDuringSaveLeavesEveryKeyWithItsOldOrItsNewValue()
    {
        var probe = CrashProbe.Locate();
        var database = folder.File("prefs.db");
        // The seed is part of the context in the failure messages. It brings back the same delays,
        // though not the exact moment at which a kill lands.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        // -1 stands for an empty store, as in AssertOneGeneration. If nothing was ever reported,
        // only -1 or 0 may be found, so the child's first generation has to be 0.
        var known = -1;
        var advanced = 0;
        var diedMidCommit = 0;

        for (var trial = 0; trial < Trials; trial++)
        {
            var context = $"trial {trial}, seed {seed}";
            // Trials 4, 9, 14 and so on, 12 of the 60, may be killed during start-up; the others
            // wait until the child has opened the store.
            var lastSaved = RunAndKill(probe, database, random, trial % 5 == 4, known, context);

            // The file is checked before SqlitePreferences opens it, so nothing the store does on
            // opening can affect the result.
            Assert.Equal("ok", SqlitePreferencesTests.RawScalar(database, "PRAGMA integrity_check"));
            var log = new RecordingLog();
            int found;
            using (var store = new SqlitePreferences(database, log))
                found = AssertOneGeneration(store, context);
            Assert.Empty(log.Lines);

            // Without a report the last verified generation is the baseline: with 7 known, 7 or 8
            // may be found. After a report of 9, 10 is allowed too, because its commit can finish
            // just before the kill while its line is still unprinted.
            var reported = lastSaved ?? known;
            Assert.True(found == reported || found == reported + 1,
                $"{context}: the store holds generation {found}, but the child reported {reported} saved; only {reported} or {reported + 1} may be found");
            if (found == reported + 1)
                diedMidCommit++;
            if (found > known)
                advanced++;
            known = found;
        }

        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        Assert.True(advanced >= Trials / 2, $"the child saved in only {advanced} of {Trials} trials (seed {seed}); the kills came too early to test anything");
        output.WriteLine($"{Trials} kills (seed {seed}): the store advanced in {advanced}, " +
                         $"{diedMidCommit} kills fell between a commit and its report, final generation {known}");
    }

    /// <summary>Runs the probe, kills it, and returns the last generation it reported saved (null for none).</summary>
    private static int? RunAndKill(CrashProbe probe, string database, Random random, bool killAnyTime, int known, string context)
    {
        // -1 means nothing reported and is returned as null. The output handler sets it on another
        // thread, hence the Volatile calls.
        var lastSaved = -1;
        // Differs from -1, which is the value the child has to report for an empty store.
        var readyGeneration = int.MinValue;
        using var ready = new ManualResetEventSlim();
        using var process = probe.Start(database, Keys);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            if (e.Data.StartsWith("ready ", StringComparison.Ordinal))
            {
                // The 6 skips "ready ". The number is stored before Set, so a thread that sees the
                // event set also sees the number.
                readyGeneration = int.Parse(e.Data.AsSpan(6), CultureInfo.InvariantCulture);
                ready.Set();
            }
            else if (int.TryParse(e.Data, NumberStyles.Integer, CultureInfo.InvariantCulture, out var g))
            {
                Volatile.Write(ref lastSaved, g);
            }
        };
        var errors = new List<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (errors)
                    errors.Add(e.Data);
            }
        };
        // Reading begins only here, after both handlers are attached, so no early line is lost.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        if (killAnyTime)
        {
            // Anywhere from start-up (opening, creating the table) to the first saves.
            Thread.Sleep(random.Next(0, 250));
        }
        else
        {
            // A child that ended without becoming ready is not treated as a timeout. It falls
            // through to the checks below, which show its error output or exit code.
            if (!ready.Wait(TimeSpan.FromSeconds(20)) && !process.HasExited)
                Assert.Fail($"{context}: the probe did not open the store within 20 s");
            Thread.Sleep(random.Next(0, 40));
        }
        // Taken before the kill, because afterwards HasExited would be true either way.
        var exitedByItself = process.HasExited;
        if (!exitedByItself)
            process.Kill(entireProcessTree: true);
        process.WaitForExit(); // also drains the redirected output

        lock (errors)
            Assert.True(errors.Count == 0, $"{context}: the probe wrote to its error stream: {string.Join(" | ", errors)}");
        Assert.False(exitedByItself, $"{context}: the probe ended before it was killed (exit code {process.ExitCode})");
        // A kill during start-up can come before the ready line, and then there is no number to
        // compare.
        if (ready.IsSet)
            Assert.True(readyGeneration == known, $"{context}: the probe found generation {readyGeneration} on open, the test had verified {known}");
        var saved = Volatile.Read(ref lastSaved);
        return saved < 0 ? null : saved;
    }

    /// <summary>Checks that every key holds one generation and returns it (-1 when the store is still empty).</summary>
    private static int AssertOneGeneration(SqlitePreferences store, string context)
    {
        // int0 speaks for the whole store: a save is all or nothing, so if it is missing, none of
        // the 120 keys (40 of each type) may exist.
        if (!store.HasKey("int0"))
        {
            for (var i = 0; i < Keys; i++)
            {
                Assert.False(store.HasKey($"int{i}") || store.HasKey($"float{i}") || store.HasKey($"string{i}"),
                    $"{context}: key {i} exists although int0 does not: a save was half applied");
            }
            return -1;
        }
        var g = store.GetInt("int0", -1);
        // Rebuilds the text expected for a generation: 27 gives "27:" and 300 times "b", since 27
        // % 26 is 1. It must match what the probe writes, as must the quarter added to the floats.
        var text = g.ToString(CultureInfo.InvariantCulture) + ":" + new string((char)('a' + (g % 26)), 300);
        for (var i = 0; i < Keys; i++)
        {
            Assert.True(store.GetInt($"int{i}", -1) == g, $"{context}: int{i} is {store.GetInt($"int{i}", -1)}, int0 is {g}");
            Assert.True(store.GetFloat($"float{i}", -1f) == g + 0.25f, $"{context}: float{i} is {store.GetFloat($"float{i}", -1f)}, int0 is {g}");
            Assert.True(store.GetString($"string{i}") == text, $"{context}: string{i} does not belong to generation {g}");
        }
        return g;
    }
}

/// <summary>
/// Finds the built crash probe: $VORLANE_PROBE_DLL, else the probe project's own output for this test
/// build's configuration and framework (built by the solution, or by a ProjectReference with
/// ReferenceOutputAssembly=false). When that output is missing or runs another build of the engine than
/// the one under test, it builds the probe first, so a clean clone passes under plain `dotnet test`.
/// </summary>
internal sealed class CrashProbe
{
    private const string ProjectName = "Vorlane.PrefsCrashProbe";
    /// <summary>
    /// Keeps callers in this process from building into the same output folder at once. It does not
    /// hold back other processes.
    /// </summary>
    private static readonly Lock BuildGate = new();

    private CrashProbe(string dll) => Dll = dll;

    public string Dll { get; }

    public static CrashProbe Locate()
    {
        // A path from the environment is used as given, with neither a build nor the engine
        // comparison.
        var fromEnvironment = Environment.GetEnvironmentVariable("VORLANE_PROBE_DLL");
        if (!string.IsNullOrEmpty(fromEnvironment))
            return new CrashProbe(Path.GetFullPath(fromEnvironment));

        var project = FindProject() ?? throw new InvalidOperationException(
            $"cannot find tests/{ProjectName} above {AppContext.BaseDirectory}; set VORLANE_PROBE_DLL to the built probe");
        // The probe is looked for under the same configuration and framework as this test: a run
        // from bin/Release/X expects it in the probe's own bin/Release/X. This relies on the last
        // folder of the base directory being named after the framework.
        var configuration = typeof(CrashProbe).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Name;
        var dll = Path.Combine(Path.GetDirectoryName(project)!, "bin", configuration, framework, ProjectName + ".dll");
        lock (BuildGate)
        {
            // Checked inside the lock, so a caller that waited for another's build finds its
            // result and does not build again.
            if (!File.Exists(dll) || !SameEngine(Path.GetDirectoryName(dll)!))
                Build(project, configuration);
        }
        Assert.True(SameEngine(Path.GetDirectoryName(dll)!), $"the probe at {dll} runs another build of Vorlane.Engine than this test (did the engine change after the test was built? build again)");
        Assert.True(File.Exists(dll), $"the probe was not built at {dll}");
        return new CrashProbe(dll);
    }

    /// <summary>
    /// The key count must equal the one AssertOneGeneration checks, or keys would seem to be
    /// missing. The caller owns the process and disposes it.
    /// </summary>
    public Process Start(string database, int keys)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(Dll);
        info.ArgumentList.Add(database);
        info.ArgumentList.Add(keys.ToString(CultureInfo.InvariantCulture));
        return Process.Start(info) ?? throw new InvalidOperationException("the probe did not start");
    }

    /// <summary>True when the probe runs the very engine under test (builds are deterministic, so equal sources give equal bytes).</summary>
    private static bool SameEngine(string probeFolder)
    {
        var probeEngine = Path.Combine(probeFolder, "Vorlane.Engine.dll");
        var testedEngine = typeof(SqlitePreferences).Assembly.Location;
        // A missing engine beside the probe counts as different, which makes Locate build it.
        return File.Exists(probeEngine) && File.ReadAllBytes(probeEngine).AsSpan().SequenceEqual(File.ReadAllBytes(testedEngine));
    }

    private static string? FindProject()
    {
        // Climbs from the test's output folder to the root of the drive and gives null when no
        // folder on the way holds the project.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", ProjectName, ProjectName + ".csproj");
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    private static void Build(string project, string configuration)
    {
        var info = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in (string[])["build", project, "-c", configuration, "-nologo", "-v", "quiet"])
            info.ArgumentList.Add(argument);
        using var build = Process.Start(info) ?? throw new InvalidOperationException("dotnet build did not start");
        // Reading starts before the wait, since a build blocked on a full pipe would not exit and
        // would run into the time limit.
        var output = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        if (!build.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            build.Kill(entireProcessTree: true);
            Assert.Fail("building the crash probe took over 4 minutes");
        }
        Assert.True(build.ExitCode == 0, $"building the crash probe failed: {output.Result}{errors.Result}");
    }

    private static string DotnetHost()
    {
        // The SDK sets this variable to its own dotnet. Failing that, the current process is used
        // if it is dotnet itself; a test host with another name falls back to whatever dotnet the
        // PATH finds.
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            return fromSdk;
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return current;
        return "dotnet";
    }
}
