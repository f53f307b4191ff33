using System.Globalization;
using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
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
        var lines = new List<string>(2);
        if (prefs.DamagedFileKeptAs is { } kept && prefs.GetString(ToldKey) != kept)
        {
            lines.Add(string.Format(CultureInfo.InvariantCulture, ScreenTexts.NoticeProgressReset, kept));
            prefs.SetString(ToldKey, kept);
            prefs.Save();
        }
        if (!prefs.CanSave)
            lines.Add(string.Format(CultureInfo.InvariantCulture, ScreenTexts.NoticeCannotSave, Path.GetDirectoryName(prefs.FilePath)));
        if (lines.Count == 0)
            return;
        Text = string.Join("\n", lines);
        foreach (var line in lines)
            Services.Log.Write($"Notice to the player: {line}");
        var banner = UiFactory.Button(Object, "NoticeBanner", Text + "\n" + ScreenTexts.NoticeDismiss, 30);
        banner.Rect().Place(new Vector2(0.5f, 1), new Vector2(1500, 150), new Vector2(0, -24));
        var panel = banner.Object.GetBehaviour<Panel>()!;
        panel.Color = Style.CardColor;
        panel.BorderWidth = 3;
        panel.BorderColor = Style.Gold;
        var label = banner.Object.GetBehaviourInChildren<Label>()!;
        label.Wrap = true;
        label.Weight = FontWeight.Regular;
        label.Color = Style.Body;
        banner.Clicked += () => banner.Object.SetActive(false);
        Banner = banner;
    }
}
