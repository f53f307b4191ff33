using Vorlane.Engine.Platform;
using Vorlane.Engine.Platform.Secrets;
using Vorlane.Tests.Shared;

namespace Vorlane.Engine.Tests.Platform;

/// <summary>The Secret Service store against a real GNOME Keyring on a bus of the test's own, and the owner-only file behind it.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ProtectedStoreTests : IClassFixture<ProtectedStoreTests.Keyring>
{
    private const string Key = "PrivateKey";
    private const string Secret = "MIIEvQIBADANBgkqhkiG9w0BAQEFAASC-test-secret";

    private readonly Keyring keyring;

    public ProtectedStoreTests(Keyring keyring) => this.keyring = keyring;

    [Fact]
    public async Task TheKeyringKeepsReplacesAndForgetsASecretPerDataFolder()
    {
        var store = new SecretServiceStore(keyring.Bus.Address, "/data/one");
        var other = new SecretServiceStore(keyring.Bus.Address, "/data/two");

        Assert.Null(await store.ReadAsync(Key));
        await store.WriteAsync(Key, Secret);
        Assert.Equal(Secret, await store.ReadAsync(Key));
        Assert.Null(await other.ReadAsync(Key));

        await store.WriteAsync(Key, "replaced");
        Assert.Equal("replaced", await store.ReadAsync(Key));

        await store.DeleteAsync(Key);
        Assert.Null(await store.ReadAsync(Key));
        await store.DeleteAsync(Key);
    }

    [Fact]
    public async Task ASecretLeftInTheOwnerOnlyFileMovesIntoTheKeyringOnceItAnswers()
    {
        using var folder = new TempFolder();
        var file = new OwnerOnlyFileStore(folder.Path);
        await file.WriteAsync(Key, Secret);
        var log = new RecordingLog();
        var store = new FallbackProtectedStore(new SecretServiceStore(keyring.Bus.Address, folder.Path), file, log);

        Assert.Equal(Secret, await store.ReadAsync(Key));

        Assert.False(File.Exists(file.PathOf(Key)), "the file copy is gone once the keyring holds the secret");
        Assert.Equal(Secret, await new SecretServiceStore(keyring.Bus.Address, folder.Path).ReadAsync(Key));
        Assert.Contains(log.Lines, l => l.Contains("moved from its owner-only file into the Secret Service", StringComparison.Ordinal));
        await store.DeleteAsync(Key);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task WithNoKeyringTheSecretGoesToAnOwnerOnlyFileAndTheLogSaysSoOnce(bool busWithoutKeyring)
    {
        using var folder = new TempFolder();
        using var bareBus = busWithoutKeyring ? new SessionKeyring(withKeyring: false) : null;
        var address = bareBus?.Address ?? "unix:path=" + folder.File("no-bus-here");
        var log = new RecordingLog();
        var file = new OwnerOnlyFileStore(folder.Path);
        var store = new FallbackProtectedStore(new SecretServiceStore(address, folder.Path), file, log);

        await Assert.ThrowsAnyAsync<ProtectedStoreUnavailableException>(() => new SecretServiceStore(address, folder.Path).ReadAsync(Key));
        await store.WriteAsync(Key, Secret);
        await store.WriteAsync(Key, Secret + "2");

        Assert.Equal(Secret + "2", await store.ReadAsync(Key));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file.PathOf(Key)));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(file.Folder));
        Assert.Single(log.Lines, l => l.Contains("does not answer", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains(Secret, StringComparison.Ordinal));
        await store.DeleteAsync(Key);
        Assert.Null(await store.ReadAsync(Key));
    }

    [Fact]
    public async Task ALockedKeyringThatCannotPromptIsARefusalAndNothingGoesToAFile()
    {
        using var folder = new TempFolder();
        using var locked = new SessionKeyring(locked: true);
        var file = new OwnerOnlyFileStore(folder.Path);
        var store = new FallbackProtectedStore(new SecretServiceStore(locked.Address, folder.Path), file, new RecordingLog());

        var refused = await Assert.ThrowsAnyAsync<ProtectedStoreException>(() => store.WriteAsync(Key, Secret));

        Assert.IsNotType<ProtectedStoreUnavailableException>(refused);
        Assert.Contains("prompt", refused.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(file.PathOf(Key)), "a keyring that answers is never bypassed for the file");
    }

    [Fact]
    public async Task AFileWhoseModeWasWidenedIsNarrowedBeforeItIsRead()
    {
        using var folder = new TempFolder();
        var file = new OwnerOnlyFileStore(folder.Path);
        await file.WriteAsync(Key, Secret);
        File.SetUnixFileMode(file.PathOf(Key), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.Equal(Secret, await file.ReadAsync(Key));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file.PathOf(Key)));
    }

    /// <summary>One keyring for the class: starting GNOME Keyring takes a moment.</summary>
    public sealed class Keyring : IDisposable
    {
        internal SessionKeyring Bus { get; } = new();

        public void Dispose() => Bus.Dispose();
    }
}
