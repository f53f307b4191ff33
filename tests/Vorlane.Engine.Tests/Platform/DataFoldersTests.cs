/*
 * Checks the file-system helpers of the platform layer: where data, state and asset folders are
 * placed, which names may be joined to a folder, and how a file is replaced in one piece. The
 * folder tests pass in environment variables, special folders and the host platform as arguments,
 * so the rules for Unix, macOS and Windows can be tested on one machine. Tests that touch the disk
 * work inside a TempFolder that is disposed with the test class.
 */
using Vorlane.Engine.Platform;

namespace Vorlane.Engine.Tests.Platform;

public sealed class DataFoldersTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Builds a fake variable lookup. For a name not in the list, FirstOrDefault yields a default
    /// tuple whose Value is null, which reads as an unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] variables) =>
        name => variables.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// Gives the same answer for each special folder, leaving the fake variables as the one source
    /// a test has to set up.
    /// </summary>
    private static string NoSpecialFolder(Environment.SpecialFolder folder) => "";

    [Fact]
    public void DataDirPutsDataAndStateUnderIt()
    {
        // XDG_DATA_HOME is set on purpose: an explicit data directory must win over it. Resolve
        // also creates both writable folders, as the last two assertions show.
        var folders = DataFolders.Resolve(temp.File("assets"), temp.File("dir"), Env(("XDG_DATA_HOME", "/elsewhere")), NoSpecialFolder, HostPlatform.Unix);

        Assert.Equal(temp.File(Path.Combine("dir", "data")), folders.PersistentData);
        Assert.Equal(temp.File(Path.Combine("dir", "state")), folders.State);
        Assert.Equal(temp.File("assets"), folders.Assets);
        Assert.True(Directory.Exists(folders.PersistentData));
        Assert.True(Directory.Exists(folders.State));
    }

    /// <summary>
    /// The blocking file is the requested folder itself, its parent or its grandparent. In each
    /// case the message must name the file that blocks, so file/under/deeper is still reported as
    /// file, and its content must survive.
    /// </summary>
    [Theory]
    [InlineData("file")]
    [InlineData("file/under")]
    [InlineData("file/under/deeper")]
    public void AFileWhereAFolderMustBeIsNamedInTheError(string dataDir)
    {
        File.WriteAllText(temp.File("file"), "not a folder");

        var e = Assert.Throws<InvalidOperationException>(() => DataFolders.Resolve(temp.File("assets"), temp.File(dataDir), Env(), NoSpecialFolder, HostPlatform.Unix));
        Assert.EndsWith($"{temp.File("file")} is a file.", e.Message, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(temp.File("file")));
    }

    [Fact]
    public void ARelativeDataDirIsTakenFromTheWorkingFolder()
    {
        // UnderDataDir only has to work out the paths here; the test creates no folder for it.
        var (data, state) = DataFolders.UnderDataDir("some-dir");
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "some-dir", "data"), data);
        Assert.True(Path.IsPathFullyQualified(state));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void AnEmptyDataDirIsAnError(string dataDir) =>
        Assert.Throws<ArgumentException>(() => DataFolders.UnderDataDir(dataDir));

    /// <summary>
    /// Each variable replaces its own base folder, and the application's folder name is added
    /// beneath it.
    /// </summary>
    [Fact]
    public void XdgVariablesAreHonoured()
    {
        var (data, state) = DataFolders.PlatformFolders(
            Env(("HOME", "/home/player"), ("XDG_DATA_HOME", "/srv/data"), ("XDG_STATE_HOME", "/srv/state")), NoSpecialFolder, HostPlatform.Unix);
        Assert.Equal("/srv/data/vorlane", data);
        Assert.Equal("/srv/state/vorlane", state);
    }

    [Fact]
    public void WithoutXdgVariablesTheHomeDefaultsAreUsed()
    {
        var (data, state) = DataFolders.PlatformFolders(Env(("HOME", "/home/player")), NoSpecialFolder, HostPlatform.Unix);
        Assert.Equal("/home/player/.local/share/vorlane", data);
        Assert.Equal("/home/player/.local/state/vorlane", state);
    }

    /// <summary>
    /// A value that is not an absolute path counts as unset, and the home defaults apply. The tilde
    /// case shows that no shell-style expansion takes place.
    /// </summary>
    [Theory]
    [InlineData("relative/data")]
    [InlineData("./data")]
    [InlineData("~/data")]
    [InlineData("")]
    public void ARelativeXdgVariableIsIgnored(string value)
    {
        var (data, state) = DataFolders.PlatformFolders(
            Env(("HOME", "/home/player"), ("XDG_DATA_HOME", value), ("XDG_STATE_HOME", value)), NoSpecialFolder, HostPlatform.Unix);
        Assert.Equal("/home/player/.local/share/vorlane", data);
        Assert.Equal("/home/player/.local/state/vorlane", state);
    }

    [Fact]
    public void TheAccountHomeStandsInForAMissingHomeVariable()
    {
        // HOME is absent from the lookup, so the path can come only from the UserProfile special
        // folder.
        var (data, _) = DataFolders.PlatformFolders(Env(), f => f == Environment.SpecialFolder.UserProfile ? "/home/account" : "", HostPlatform.Unix);
        Assert.Equal("/home/account/.local/share/vorlane", data);
    }

    /// <summary>
    /// The same unusable value is given through HOME and through the special folder, so neither
    /// source can rescue the other and the call has to throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("relative-home")]
    public void NoAbsoluteHomeIsAnErrorNotARelativePath(string home) =>
        Assert.Throws<InvalidOperationException>(() => DataFolders.PlatformFolders(Env(("HOME", home)), _ => home, HostPlatform.Unix));

    /// <summary>
    /// State goes under Logs here, unlike on Unix, and the folder name is capitalised.
    /// </summary>
    [Fact]
    public void MacOsUsesTheLibraryFolders()
    {
        var (data, state) = DataFolders.PlatformFolders(Env(("HOME", "/Users/player")), NoSpecialFolder, HostPlatform.MacOS);
        Assert.Equal("/Users/player/Library/Application Support/Vorlane", data);
        Assert.Equal("/Users/player/Library/Logs/Vorlane", state);
    }

    [Fact]
    public void WindowsWithoutALocalAppDataFolderIsAnError() =>
        Assert.Throws<InvalidOperationException>(() => DataFolders.PlatformFolders(Env(), NoSpecialFolder, HostPlatform.Windows));

    /// <summary>
    /// The bad value is tried in each of the three positions in turn, with the other two valid, so
    /// one missing check cannot hide behind another.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("relative")]
    [InlineData("./x")]
    public void EveryFolderMustBeAbsolute(string bad)
    {
        Assert.Throws<ArgumentException>(() => new DataFolders(bad, temp.File("s"), temp.File("a")));
        Assert.Throws<ArgumentException>(() => new DataFolders(temp.File("d"), bad, temp.File("a")));
        Assert.Throws<ArgumentException>(() => new DataFolders(temp.File("d"), temp.File("s"), bad));
    }

    [Fact]
    public void NewWritableFoldersAreOwnerOnlyOnUnix()
    {
        // The constructor itself creates the data and state folders, since nothing else here does.
        // The asset folder must stay absent.
        var folders = new DataFolders(temp.File("d"), temp.File("s"), temp.File("a"));
        Assert.False(Directory.Exists(folders.Assets), "the asset folder is only read, never created");
        // Unix file modes cannot be read on Windows, so the permission checks stop here on that
        // platform.
        if (OperatingSystem.IsWindows())
            return;
        var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(folders.PersistentData));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(folders.State));
    }
}

/// <summary>
/// Checks that SafePath accepts single plain names and joins them to an absolute folder, and that
/// its three entry points agree on what to refuse.
/// </summary>
public sealed class SafePathTests
{
    /// <summary>
    /// An absolute path that these tests never create, as they look only at the resulting strings.
    /// </summary>
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "vorlane-safe");

    /// <summary>
    /// Windows forms are refused on every platform: backslashes, drive prefixes, stream names after
    /// a colon, and the trailing dot or space that Windows strips. Rooted names matter because
    /// Path.Combine drops the folder when the second part is rooted.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("/etc/passwd")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("\\\\server\\share")]
    [InlineData("C:x")]
    [InlineData("C:\\x")]
    [InlineData("file.txt:stream")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("name.")]
    [InlineData("name ")]
    [InlineData("nul\0byte")]
    [InlineData("line\nbreak")]
    public void ANameThatIsNotOnePlainSegmentIsRejected(string name)
    {
        Assert.False(SafePath.IsPlainFileName(name));
        Assert.False(SafePath.TryJoin(Folder, out var path, name));
        Assert.Equal("", path);
        Assert.Throws<ArgumentException>(() => SafePath.Join(Folder, name));
    }

    /// <summary>
    /// Leading dots are allowed: ..name is an ordinary name, while .. alone is a step to the parent
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("Share.png")]
    [InlineData("Evermoor_Save.sf")]
    [InlineData("SavesDir")]
    [InlineData(".hidden")]
    [InlineData("..name")]
    public void APlainNameLandsInsideTheFolder(string name) =>
        Assert.Equal(Path.Combine(Folder, name), SafePath.Join(Folder, name));

    [Fact]
    public void SeveralNamesMakeASubfolderPath() =>
        Assert.Equal(Path.Combine(Folder, "SavesDir", "Evermoor_Save.sf"), SafePath.Join(Folder, "SavesDir", "Evermoor_Save.sf"));

    /// <summary>
    /// The path SavesDir/../x would still end up inside the folder. It is refused all the same,
    /// because each segment is judged by itself.
    /// </summary>
    [Fact]
    public void OneBadNameAmongSeveralRejectsTheWhole() =>
        Assert.False(SafePath.TryJoin(Folder, out _, "SavesDir", "..", "x"));

    [Theory]
    [InlineData("")]
    [InlineData("relative")]
    public void TheFolderMustBeAbsolute(string folder) =>
        Assert.False(SafePath.TryJoin(folder, out _, "Share.png"));
}

/// <summary>
/// Checks that AtomicFile replaces or creates a file completely, and leaves neither a stray
/// temporary file nor a new folder behind, also when it fails.
/// </summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void TheContentIsReplacedAndNoTemporaryFileRemains()
    {
        var path = temp.File("Evermoor_Save.sf");
        // The old text is longer than the new one, so writing over it without truncating would
        // leave a tail that the byte comparison catches.
        File.WriteAllText(path, "old content that is longer than the new one");

        AtomicFile.WriteAllText(path, "new ✓");

        // Comparing raw bytes also rules out a byte order mark in front of the UTF-8 text.
        Assert.Equal("new ✓"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void AMissingFileIsCreated()
    {
        var path = temp.File("Share.png");
        byte[] bytes = [0x89, 0x50, 0x4E, 0x47, 0, 255];

        AtomicFile.WriteAllBytes(path, bytes);

        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void AFailedReplaceLeavesNoTemporaryFile()
    {
        var path = temp.File("in-the-way");
        // A folder occupies the target path, so the final replace cannot succeed. GetFiles does
        // not list folders, so an empty result means that no temporary file was left.
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "x"));

        Assert.Empty(Directory.GetFiles(temp.Path));
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void AMissingFolderIsAnErrorNotACreatedFolder()
    {
        var path = temp.File(Path.Combine("no-such-folder", "file"));
        // ThrowsAny accepts subclasses, which admits DirectoryNotFoundException as a kind of
        // IOException.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "x"));
        Assert.False(Directory.Exists(temp.File("no-such-folder")));
    }

    [Fact]
    public void ARelativePathIsRefused() =>
        Assert.Throws<ArgumentException>(() => AtomicFile.WriteAllText("relative.txt", "x"));

    [Fact]
    public void TheFolderCanBeSyncedOnUnix() =>
        Assert.True(AtomicFile.SyncFolder(temp.Path));
}
