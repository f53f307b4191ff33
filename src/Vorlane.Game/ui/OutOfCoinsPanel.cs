using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Localisation;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Ui;

/// <summary>The garage's notice when a car costs more coins than the player has: play a run for more, or close it.</summary>
public static class OutOfCoinsPanel
{
    /// <summary>Builds the hidden notice over the garage's screen <paramref name="garageCanvas"/>.</summary>
    public static SceneObject Build(SceneObject garageCanvas, out Button play, out Button close)
    {
        ArgumentNullException.ThrowIfNull(garageCanvas);
        var overlay = Style.Overlay(garageCanvas, "OutOfCoinsUI");
        var card = Style.Card(overlay, "OutOfCoinsCard", new Vector2(900, 500));
        Style.Heading(card, TextKey.NOTENOUGHCOINS, 64);
        Style.Line(card, "Body", TextKey.NOTENOUGHBODY, 40, 140, 120, Style.Body);
        play = Style.Button(card, "PlayButton", TextKey.PLAY, Style.Primary, new Vector2(340, 110), new Vector2(-190, 150));
        close = Style.Button(card, "CloseButton", TextKey.CLOSE, Style.Secondary, new Vector2(340, 110), new Vector2(190, 150));
        play.Navigation = new Navigation(Right: close);
        close.Navigation = new Navigation(Left: play);
        return overlay;
    }
}
