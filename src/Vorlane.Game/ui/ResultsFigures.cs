using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;

namespace Vorlane.Game.Ui;

/// <summary>
/// The figures of the results card: the distance, the coins the run picked up, the best, the top speed, and the
/// new-best badge with its pulse. They are written once when the results open; the run is over by then.
/// </summary>
public sealed record ResultsFigures(Label Distance, Label Coins, Label Best, Label TopSpeed, SceneObject NewBest, UiAnimator NewBestPulse)
{
    /// <summary>The badge's looping state.</summary>
    public const string NewBestState = "Pulse";

    /// <summary>Writes the run's figures onto the card and shows the badge when the run set a new best.</summary>
    public void Show(long distance, long coins, long best, long topSpeed, bool newBest)
    {
        Distance.SetNumber(distance);
        Coins.SetNumber(coins);
        Best.SetNumber(best);
        TopSpeed.SetNumber(topSpeed);
        NewBest.SetActive(newBest);
        if (newBest)
            NewBestPulse.Play(NewBestState);
    }
}
