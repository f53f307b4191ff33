using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Tests;

/// <summary>A game loop over the real platform services in a temporary folder, removed on dispose.</summary>
public sealed class TestWorld : IDisposable
{
    private readonly PlatformServices platform;

    public TestWorld(int seed = 0, float frameSeconds = 1f / 60f)
    {
        Root = Path.Combine(Path.GetTempPath(), "vorlane-test-" + Guid.NewGuid().ToString("N"));
        var assets = Path.Combine(Root, "assets");
        Directory.CreateDirectory(assets);
        platform = PlatformServices.Create(new DataFolders(Path.Combine(Root, "data"), Path.Combine(Root, "state"), assets));
        Loop = new GameLoop(platform.Services, seed);
        Host = new HeadlessHost(Loop, frameSeconds);
    }

    public string Root { get; }

    public GameLoop Loop { get; }

    public HeadlessHost Host { get; }

    public EngineServices Services => platform.Services;

    public Scene Scene => Loop.Scenes.Active;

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
            // A file still held open by a late worker is left to the system's temp cleaner.
        }
    }
}
