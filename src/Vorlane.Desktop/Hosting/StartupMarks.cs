using System.Diagnostics;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Scenes;

namespace Vorlane.Desktop.Hosting;

/// <summary>
/// When, counted from the process start, the first frame ended, each scene of the launch flow loaded and the
/// main scene finished its first frame (its menu then takes input). The loading flow's own waits are inside
/// these figures; the benchmark takes them off.
/// </summary>
public sealed class StartupMarks
{
    private readonly DateTime processStart;
    private readonly Dictionary<string, double> sceneLoads = new(StringComparer.Ordinal);
    private bool mainLoaded;

    /// <summary>Starts watching the loads of <paramref name="scenes"/>.</summary>
    public StartupMarks(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        using var self = Process.GetCurrentProcess();
        processStart = self.StartTime.ToUniversalTime();
        scenes.Loaded += OnLoaded;
    }

    /// <summary>Milliseconds from the process start to the end of the first frame; null before it.</summary>
    public double? FirstFrameMs { get; private set; }

    /// <summary>Milliseconds from the process start to the end of the main scene's first frame; null before it.</summary>
    public double? MenuReadyMs { get; private set; }

    /// <summary>Milliseconds from the process start to the first load of each scene.</summary>
    public IReadOnlyDictionary<string, double> SceneLoadsMs => sceneLoads;

    /// <summary>Called at the end of every frame; does work only on the frames it marks.</summary>
    public void FrameEnded()
    {
        if (FirstFrameMs is null)
            FirstFrameMs = SinceStart();
        if (mainLoaded && MenuReadyMs is null)
            MenuReadyMs = SinceStart();
    }

    private void OnLoaded(Scene scene)
    {
        if (sceneLoads.TryAdd(scene.Name, SinceStart()) && scene.Name == MainScene.Name)
            mainLoaded = true;
    }

    private double SinceStart() => (DateTime.UtcNow - processStart).TotalMilliseconds;
}
