using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;

namespace Vorlane.Game.Data;

/// <summary>
/// The small scene between the title card and the loading screen: after a second it loads the loading scene in the
/// background, its bar moving while the load runs. The player's display choices are in force before the first frame.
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

    protected override void OnStart() => StartRoutine(Preload());

    private IEnumerator<Wait> Preload()
    {
        yield return Wait.RealSeconds(1);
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
