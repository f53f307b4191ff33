using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Localisation;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Ui;

/// <summary>
/// A banner along the bottom of the main menu that tells the player when progress cannot be saved (a read-only
/// data folder) or was reset (a damaged preferences file, kept beside the new one). The reset is told once per
/// damaged file; a click closes the banner.
/// </summary>
public sealed class StorageNotice : Behaviour
{
    /// <summary>The preference that remembers which damaged file the player was told about.</summary>
    public const string ToldKey = "StorageNoticeTold";

    /// <summary>The banner, or null when there is nothing to tell.</summary>
    public Button? Banner { get; private set; }

    /// <summary>The text shown, empty when there is nothing to tell.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Adds the notice to <paramref name="canvas"/>; it decides at start whether there is anything to say.</summary>
    public static StorageNotice AddTo(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return canvas.Scene.CreateObject("StorageNotice", canvas.Transform).AddBehaviour<StorageNotice>();
    }

    protected override void OnStart()
    {
        var prefs = Services.Preferences;
        var notices = new List<(string Key, string Argument)>(2);
        if (prefs.DamagedFileKeptAs is { } kept && prefs.GetString(ToldKey) != kept)
        {
            notices.Add((TextKey.NOTICEPROGRESSRESET, kept));
            prefs.SetString(ToldKey, kept);
            prefs.Save();
        }
        if (!prefs.CanSave)
            notices.Add((TextKey.NOTICECANNOTSAVE, Path.GetDirectoryName(prefs.FilePath) ?? prefs.FilePath));
        if (notices.Count == 0)
            return;
        var banner = UiFactory.Button(Object, "NoticeBanner", "", 30);
        banner.Rect().Place(new Vector2(0.5f, 1), new Vector2(1500, 70 + (85 * notices.Count)), new Vector2(0, -24));
        var panel = banner.Object.GetBehaviour<Panel>()!;
        panel.Color = Style.CardColor;
        panel.BorderWidth = 3;
        panel.BorderColor = Style.Gold;
        var caption = Localise.CaptionOf(banner);
        caption.Rect().Place(new Vector2(0.5f, 1), new Vector2(1440, 50), new Vector2(0, -14));
        Localise.Text(caption, TextKey.NOTICEDISMISS);
        caption.Weight = FontWeight.Regular;
        caption.Color = Style.Gold;
        var texts = new List<string>(notices.Count);
        for (int i = 0; i < notices.Count; i++)
        {
            var line = UiFactory.Label(banner.Object, "Notice" + i, "", 30);
            line.Rect().Place(new Vector2(0.5f, 0), new Vector2(1440, 80), new Vector2(0, 14 + (85 * i)));
            line.Wrap = true;
            line.Weight = FontWeight.Regular;
            line.Color = Style.Body;
            Localise.Text(line, notices[i].Key);
            Localise.Of(line).Argument = notices[i].Argument;
            texts.Add(line.Text);
            Services.Log.Write($"Notice to the player: {line.Text}");
        }
        Text = string.Join("\n", texts);
        banner.Clicked += () => banner.Object.SetActive(false);
        Banner = banner;
    }
}
