namespace Vorlane.Engine.Platform;

/// <summary>
/// The game's folders, resolved once at start-up and created if missing (owner-only on Unix).
/// <list type="bullet">
/// <item>Linux and other Unix: data in <c>$XDG_DATA_HOME/vorlane</c> (default <c>~/.local/share/vorlane</c>),
/// state and logs in <c>$XDG_STATE_HOME/vorlane</c> (default <c>~/.local/state/vorlane</c>); a relative
/// variable is ignored, as the XDG Base Directory specification requires.</item>
/// <item>Windows: <c>%LOCALAPPDATA%\Vorlane</c> and <c>%LOCALAPPDATA%\Vorlane\Logs</c>.</item>
/// <item>macOS: <c>~/Library/Application Support/Vorlane</c> and <c>~/Library/Logs/Vorlane</c>.</item>
/// <item><c>--data-dir DIR</c>: <c>DIR/data</c> and <c>DIR/state</c>, nothing outside DIR.</item>
/// </list>
/// Every path is absolute: a folder that cannot be resolved to an absolute path is an error, never a
/// path relative to the working directory.
/// </summary>
public sealed class DataFolders : IDataFolders
{
    /// <summary>The folder name under the platform's data and state folders.</summary>
    public const string AppFolderName = "vorlane";

    /// <summary>
    /// Uses the given folders as they are (all must be absolute) and creates the two writable ones. A folder
    /// that may not be made (a read-only parent) is left to the services, which read what there is and say
    /// that nothing can be saved.
    /// </summary>
    /// <exception cref="InvalidOperationException">A file stands where a folder must be.</exception>
    public DataFolders(string persistentData, string state, string assets)
    {
        PersistentData = RequireAbsolute(persistentData, nameof(persistentData));
        State = RequireAbsolute(state, nameof(state));
        Assets = RequireAbsolute(assets, nameof(assets));
        CreatePrivateFolder(PersistentData);
        CreatePrivateFolder(State);
    }

    /// <inheritdoc />
    public string PersistentData { get; }

    /// <inheritdoc />
    public string State { get; }

    /// <inheritdoc />
    public string Assets { get; }

    /// <summary>
    /// The folders for this user on this platform, or everything under <paramref name="dataDir"/> when the
    /// command line gave <c>--data-dir</c> (a relative DIR is taken from the working directory, since the
    /// user typed it). <paramref name="assets"/> is the shipped asset folder (the host passes
    /// <c>AppContext.BaseDirectory/assets</c>).
    /// </summary>
    /// <exception cref="InvalidOperationException">No absolute folder can be found (no home folder).</exception>
    public static DataFolders Resolve(string assets, string? dataDir = null) =>
        Resolve(assets, dataDir, Environment.GetEnvironmentVariable, PlatformSpecialFolder, CurrentPlatform());

    /// <summary>Resolves with an injected environment, special folders and platform (tests).</summary>
    internal static DataFolders Resolve(string assets, string? dataDir, Func<string, string?> environment,
        Func<Environment.SpecialFolder, string> specialFolder, HostPlatform platform)
    {
        var (data, state) = dataDir is null ? PlatformFolders(environment, specialFolder, platform) : UnderDataDir(dataDir);
        return new DataFolders(data, state, assets);
    }

    /// <summary>The layout of <c>--data-dir DIR</c>.</summary>
    internal static (string Data, string State) UnderDataDir(string dataDir)
    {
        if (string.IsNullOrWhiteSpace(dataDir))
            throw new ArgumentException("--data-dir needs a folder.", nameof(dataDir));
        var root = Path.GetFullPath(dataDir);
        return (Path.Combine(root, "data"), Path.Combine(root, "state"));
    }

    /// <summary>The per-user folders of <paramref name="platform"/>.</summary>
    internal static (string Data, string State) PlatformFolders(Func<string, string?> environment,
        Func<Environment.SpecialFolder, string> specialFolder, HostPlatform platform)
    {
        switch (platform)
        {
            case HostPlatform.Windows:
                var local = Existing(specialFolder(Environment.SpecialFolder.LocalApplicationData))
                    ?? throw new InvalidOperationException("No local application data folder (LOCALAPPDATA) is known.");
                return (Path.Combine(local, "Vorlane"), Path.Combine(local, "Vorlane", "Logs"));
            case HostPlatform.MacOS:
                var macHome = Home(environment, specialFolder);
                return (Path.Combine(macHome, "Library", "Application Support", "Vorlane"), Path.Combine(macHome, "Library", "Logs", "Vorlane"));
            default:
                var data = XdgBase(environment, specialFolder, "XDG_DATA_HOME", ".local", "share");
                var state = XdgBase(environment, specialFolder, "XDG_STATE_HOME", ".local", "state");
                return (Path.Combine(data, AppFolderName), Path.Combine(state, AppFolderName));
        }
    }

    /// <summary>The running platform.</summary>
    internal static HostPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? HostPlatform.Windows
        : OperatingSystem.IsMacOS() ? HostPlatform.MacOS
        : HostPlatform.Unix;

    /// <summary>A special folder as the platform reports it, without requiring it to exist yet.</summary>
    internal static string PlatformSpecialFolder(Environment.SpecialFolder folder) =>
        Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);

    private static string XdgBase(Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder,
        string variable, params string[] defaultUnderHome)
    {
        var value = environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value))
            return value;
        return Path.Combine([Home(environment, specialFolder), .. defaultUnderHome]);
    }

    private static string Home(Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder)
    {
        // $HOME first (what XDG means by ~), then the account's home as .NET knows it.
        var home = Existing(environment("HOME"))
            ?? Existing(specialFolder(Environment.SpecialFolder.UserProfile));
        return home ?? throw new InvalidOperationException("No absolute home folder is known (set HOME or use --data-dir).");
    }

    private static string? Existing(string? path) =>
        !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;

    private static string RequireAbsolute(string path, string name)
    {
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path))
            throw new ArgumentException($"Folder must be an absolute path, not '{path}'.", name);
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
    }

    private static void CreatePrivateFolder(string path)
    {
        if (FileInTheWay(path) is { } file)
            throw new InvalidOperationException($"The folder {path} cannot be made: {file} is a file.");
        try
        {
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(path);
            else
                Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            // Read-only: what is there is still read.
        }
    }

    /// <summary>The file that stands at <paramref name="path"/> or at one of its parents, or null.</summary>
    public static string? FileInTheWay(string path)
    {
        for (var at = Path.GetFullPath(path); at is not null; at = Path.GetDirectoryName(at))
        {
            if (File.Exists(at))
                return at;
            if (Directory.Exists(at))
                return null;
        }
        return null;
    }
}

/// <summary>The folder conventions <see cref="DataFolders"/> knows.</summary>
internal enum HostPlatform
{
    /// <summary>Linux and other Unix systems: XDG Base Directory.</summary>
    Unix,

    /// <summary>Windows: the local application data folder.</summary>
    Windows,

    /// <summary>macOS: Application Support and Logs in the user's Library.</summary>
    MacOS,
}
