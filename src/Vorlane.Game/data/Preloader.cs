using Vorlane.Engine.Hosting;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Settings;

namespace Vorlane.Game.Data;

/// <summary>
/// The small scene between the title card and the loading screen: after a second it asks for the player's display
/// choices (the deployment's frame pacing where none was made) and loads the loading scene in the background, its
/// bar moving while the load runs.
/// </summary>
public sealed class Preloader : Behaviour
{
    /// <summary>The scene loaded in the background.</summary>
    public const string LoadingSceneName = "Loading";

    private const float StepPerFrame = 0.02f;

    /// <summary>The bar, 0 to 1.</summary>
    public ProgressBar? slider;

    /// <summary>The percentage under the bar.</summary>
    public Label? progress;

    /// <summary>Where the pacing request goes; the window host reads it.</summary>
    public FramePacing? pacing;

    /// <summary>V-sync once the game has started.</summary>
    public bool vSync = true;

    /// <summary>The frame-rate cap once the game has started (0: none).</summary>
    public int targetFrameRate;

    protected override void OnStart() => StartRoutine(Preload());

    private IEnumerator<Wait> Preload()
    {
        yield return Wait.RealSeconds(1);
        // The deployment's pacing stands for every choice the player has not made in the settings.
        Loop.Slot<DisplayChoices>().Start(Loop, pacing ?? Loop.Slot<FramePacing>(), vSync, targetFrameRate);
        var load = Loop.Scenes.LoadAsync(LoadingSceneName);
        while (!load.IsDone)
        {
            if (slider is not null)
            {
                slider.Value += StepPerFrame;
                if (progress is not null)
                    progress.Text = PercentText.Of(slider.Value);
            }
            yield return Wait.NextFrame;
        }
    }
}
