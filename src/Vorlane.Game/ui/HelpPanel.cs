using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Localisation;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Ui;

/// <summary>
/// The help panel, opened from the settings: the controls and the rules in a few lines, the word that the
/// accessibility settings are allowed in tournaments, and the game's pages (the store's rating page, news, community), which open in the browser.
/// </summary>
public static class HelpPanel
{
    private static readonly Vector2 LinkSize = new(380, 100);

    /// <summary>The panel's buttons.</summary>
    public sealed record Buttons(Button Rate, Button News, Button Community, Button Close);

    /// <summary>Builds the hidden panel on <paramref name="canvas"/>.</summary>
    public static SceneObject Build(SceneObject canvas, out Buttons buttons)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var overlay = Style.Overlay(canvas, "HelpUI");
        var card = Style.Card(overlay, "HelpCard", new Vector2(1400, 980));
        Style.Heading(card, TextKey.HELP, 68);
        float top = 130;
        foreach (var (name, key) in (ReadOnlySpan<(string, string)>)[
            ("Lanes", TextKey.PRESSLEFTRIGHT), ("Speed", TextKey.PRESSUPDOWN), ("Crash", TextKey.HELPCRASH),
            ("Garage", TextKey.HELPGARAGE), ("Back", TextKey.HELPBACK)])
        {
            Style.Line(card, name, key, 40, top, 66, Style.Body);
            top += 74;
        }
        Style.Line(card, "Touch", TextKey.TOUCHHINT, 34, top, 90, Style.Muted);
        Style.Line(card, "Accessibility", TextKey.HELPACCESS, 34, top + 96, 56, Style.Gold);
        var rate = Style.Button(card, "RateButton", TextKey.RATEGAME, Style.Secondary, LinkSize, new Vector2(-410, 250), 40);
        var news = Style.Button(card, "NewsButton", TextKey.NEWS, Style.Secondary, LinkSize, new Vector2(0, 250), 40);
        var community = Style.Button(card, "CommunityButton", TextKey.COMMUNITY, Style.Secondary, LinkSize, new Vector2(410, 250), 40);
        var close = Style.Button(card, "CloseButton", TextKey.CLOSE, Style.Primary, new Vector2(420, 100), new Vector2(0, 385));
        rate.Navigation = new Navigation(Right: news, Down: close);
        news.Navigation = new Navigation(Left: rate, Right: community, Down: close);
        community.Navigation = new Navigation(Left: news, Down: close);
        close.Navigation = new Navigation(Up: news);
        buttons = new Buttons(rate, news, community, close);
        return overlay;
    }
}
