using System.Globalization;
using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Localisation;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Ui;

/// <summary>
/// The share of a run's score: the picture of the crash and a line with the score go to the host's share
/// target (on the desktop the pictures folder and the clipboard), and the panel says where they went.
/// </summary>
public sealed class SharePanel : Behaviour
{
    public Label? messageText;

    /// <summary>What the last share became, or null before the first.</summary>
    public ShareOutcome? LastOutcome { get; private set; }

    /// <summary>The text shared with a score of <paramref name="score"/>, in the interface language.</summary>
    public string ShareText(int score) =>
        string.Format(CultureInfo.InvariantCulture, LanguageManager.Find(Loop)?.Text(TextKey.SHARETEXT) ?? "{0}", score);

    /// <summary>Builds the hidden panel on <paramref name="canvas"/>.</summary>
    public static SharePanel Build(SceneObject canvas, out Button close)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var overlay = Style.Overlay(canvas, "ShareUI");
        var card = Style.Card(overlay, "ShareCard", new Vector2(1100, 520));
        Style.Heading(card, TextKey.SHAREHEADING, 64);
        var message = Style.Line(card, "ShareMessage", TextKey.SHARENOPICTURE, 36, 140, 200, Style.Body);
        close = Style.Button(card, "CloseButton", TextKey.CLOSE, Style.Primary, new Vector2(420, 110), new Vector2(0, 160));
        return overlay.AddBehaviour<SharePanel>(p => p.messageText = message);
    }

    /// <summary>Shares the picture of the last crash with <paramref name="score"/>, and opens to say how it went.</summary>
    public void Share(int score)
    {
        var sharer = ScreenshotSharer.Of(Loop);
        Object.SetActive(true);
        if (sharer is not { LastScreenshot: { } picture, Target: { } target })
        {
            Show(TextKey.SHARENOPICTURE, null);
            return;
        }
        var name = string.Create(CultureInfo.InvariantCulture, $"Vorlane-{score}-{Services.Clock.LocalNow:yyyyMMdd-HHmmss}");
        LastOutcome = target.Share(name, picture, ShareText(score));
        if (LastOutcome.PicturePath is { } path)
            Show(TextKey.SHARESAVED, path);
        else
            Show(TextKey.SHAREFAILED, LastOutcome.Error ?? "");
    }

    /// <summary>Closes the panel.</summary>
    public void Close() => Object.SetActive(false);

    private void Show(string key, string? argument)
    {
        if (messageText is null)
            return;
        var text = Localise.Of(messageText);
        text.Argument = argument;
        text.Key = key;
    }
}
