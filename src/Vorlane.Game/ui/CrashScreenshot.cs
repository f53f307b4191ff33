using Vorlane.Engine.Scenes;
using Vorlane.Game.Run;

namespace Vorlane.Game.Ui;

/// <summary>Asks the host for a picture of the frame in which the car is wrecked: the picture a share sends.</summary>
public sealed class CrashScreenshot : Behaviour
{
    protected override void OnEnabled() => RunSession.Of(Loop).PlayerDied += Capture;

    protected override void OnDisabled() => RunSession.Of(Loop).PlayerDied -= Capture;

    private void Capture() => ScreenshotSharer.Of(Loop).RequestCapture();
}
