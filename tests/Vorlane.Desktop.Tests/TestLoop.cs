using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;

namespace Vorlane.Desktop.Tests;

/// <summary>A game loop over the real platform services in a temporary folder, removed on dispose.</summary>
public sealed class TestLoop : IDisposable
{
    private readonly PlatformServices platform;

    public TestLoop(int seed = 1)
    {
        Root = Path.Combine(Path.GetTempPath(), "vorlane-desktop-test-" + Guid.NewGuid().ToString("N"));
        var assets = Path.Combine(Root, "assets");
        Directory.CreateDirectory(assets);
        platform = PlatformServices.Create(new DataFolders(Path.Combine(Root, "data"), Path.Combine(Root, "state"), assets));
        Loop = new GameLoop(platform.Services, seed);
        Host = new HeadlessHost(Loop);
    }

    public string Root { get; }

    public GameLoop Loop { get; }

    public HeadlessHost Host { get; }

    public EngineServices Services => platform.Services;

    public void Dispose()
    {
        Loop.Dispose();
        platform.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file a late writer still holds is left to the system's temp cleaner.
        }
    }
}
