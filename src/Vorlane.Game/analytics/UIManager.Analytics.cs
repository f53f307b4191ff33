using Vorlane.Game.Analytics;

namespace Vorlane.Game.Ui;

public sealed partial class UIManager
{
    // The screen flow's reports go through the game's analytics controller, when it has one.
    private GoogleAnalyticsController? Reports => GoogleAnalyticsController.Of(Loop);
}
