using Vorlane.Desktop.Hosting;
using Vorlane.Desktop.Ui;
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Game.Data;
using Vorlane.Game.Scenes;

namespace Vorlane.Bench;

/// <summary>
/// The whole game started on its main scene, offline, with the autopilot at the wheel, over services on the
/// built game's assets, and the desktop's UI layer to draw its screens: what the window benchmarks play.
/// </summary>
internal sealed class AutopilotGame : IDisposable
{
    private readonly BenchServices bench;

    public AutopilotGame()
    {
        bench = BenchServices.Create(Path.Combine(AppContext.BaseDirectory, "assets"));
        Loop = new GameLoop(bench.Services, 1);
        if (!GameComposition.Start(Loop, new GameSettings { Autopilot = true, Offline = true }, new FramePacing(), MainScene.Name, out string error))
            throw new InvalidOperationException(error);
        Ui = new UiLayer(UiFonts.Load(bench.Services.Folders), bench.Services.Log);
    }

    public GameLoop Loop { get; }

    /// <summary>The screens' layer; it makes its GPU parts on the first draw, so it may exist before the window.</summary>
    public UiLayer Ui { get; }

    public void Dispose()
    {
        Ui.Dispose();
        Loop.Dispose();
        bench.Dispose();
    }
}
