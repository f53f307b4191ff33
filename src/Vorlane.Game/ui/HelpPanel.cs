using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Localisation;
using Vorlane.Game.Settings;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Ui;

/// <summary>
/// The help panel, opened from the settings: the controls as the player bound them (keys, or pad buttons while a
/// pad is in use) and the rules in a few lines, the word that the accessibility settings are allowed in
/// tournaments, and the game's pages (the store's rating page, news, community), which open in the browser.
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
        // Opaque: it opens over the settings, whose rows must not show through its lines.
        card.GetBehaviour<Panel>()!.Color = Style.CardColor.WithAlpha(1f);
        Style.Heading(card, TextKey.HELP, 68);
        float top = 130;
        foreach (var (name, key, first, second) in (ReadOnlySpan<(string, string, GameAction, GameAction?)>)[
            ("Lanes", TextKey.HINTLANES, GameAction.LaneLeft, GameAction.LaneRight), ("Speed", TextKey.HINTSPEED, GameAction.Faster, GameAction.Slower),
            ("Pause", TextKey.HELPPAUSE, GameAction.Pause, null), ("Back", TextKey.HELPCLOSE, GameAction.Back, null)])
        {
            var keys = ControlPrompt.For(UiFactory.Label(card, name + "Keys", "", 44, TextAlign.MiddleLeft), first, second);
            keys.Rect().Place(Vector2.Zero, new Vector2(240, 62), new Vector2(60, top));
            keys.Weight = FontWeight.Bold;
            keys.AutoShrink = true;
            keys.Color = Style.Gold;
            Indented(Style.Line(card, name, key, 40, top, 62, Style.Body));
            top += 68;
        }
        foreach (var (name, key) in (ReadOnlySpan<(string, string)>)[("Crash", TextKey.HELPCRASH), ("Garage", TextKey.HELPGARAGE)])
        {
            Style.Line(card, name, key, 40, top, 62, Style.Body);
            top += 68;
        }
        Style.Line(card, "Touch", TextKey.TOUCHHINT, 32, top + 8, 80, Style.Muted);
        Style.Line(card, "Accessibility", TextKey.HELPACCESS, 32, top + 92, 56, Style.Gold);
        var rate = Style.Button(card, "RateButton", TextKey.RATEGAME, Style.Secondary, LinkSize, new Vector2(-410, 255), 40);
        var news = Style.Button(card, "NewsButton", TextKey.NEWS, Style.Secondary, LinkSize, new Vector2(0, 255), 40);
        var community = Style.Button(card, "CommunityButton", TextKey.COMMUNITY, Style.Secondary, LinkSize, new Vector2(410, 255), 40);
        var close = Style.Button(card, "CloseButton", TextKey.CLOSE, Style.Primary, new Vector2(420, 100), new Vector2(0, 385));
        rate.Navigation = new Navigation(Right: news, Down: close);
        news.Navigation = new Navigation(Left: rate, Right: community, Down: close);
        community.Navigation = new Navigation(Left: news, Down: close);
        close.Navigation = new Navigation(Up: news);
        buttons = new Buttons(rate, news, community, close);
        return overlay;
    }

    // Right of the keys' column, so that the texts start in one line.
    private static void Indented(Label line)
    {
        line.Align = TextAlign.MiddleLeft;
        line.Rect().Size = new Vector2(-420, line.Rect().Size.Y);
        line.Rect().Offset = new Vector2(150, line.Rect().Offset.Y);
    }
}
