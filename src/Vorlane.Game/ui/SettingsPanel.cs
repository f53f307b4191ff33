using System.Globalization;
using System.Numerics;
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run.Ghost;
using Vorlane.Game.Settings;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Ui;

/// <summary>
/// Builds the settings panel: tabs for its pages (sound, display, controls, general), each a column of rows, and the
/// buttons that stay under every page (language, help, code entry, close). A new row is one call on its page
/// (<see cref="AddSwitch"/>, <see cref="AddValue"/>); the page has places for eight.
/// </summary>
public static class SettingsPanel
{
    /// <summary>The rows a page has room for.</summary>
    public const int PlacesPerPage = 9;

    private static readonly Vector2 CardSize = new(1500, 1000);
    private static readonly Vector2 RowSize = new(1160, 60);
    private const float TabTop = -325;
    private const float FirstRowTop = -235;
    private const float RowPitch = 68;
    private const float BottomTop = 400;

    /// <summary>The panel's parts the screens need.</summary>
    public sealed record Parts(SceneObject Overlay, SettingsUIController Controller, Button First, Button Language, Button Help, Button Code,
        Button Accessibility, Button Close);

    /// <summary>Builds the hidden panel on <paramref name="canvas"/>.</summary>
    public static Parts Build(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var loop = canvas.Loop;
        var overlay = Style.Overlay(canvas, "SettingsUI");
        var card = Style.Card(overlay, "SettingsCard", CardSize);
        // Opaque: the menu's buttons must not show through a page's free rows.
        card.GetBehaviour<Panel>()!.Color = Style.CardColor.WithAlpha(1f);
        Style.Heading(card, TextKey.SETTINGS, 68, 20);
        var controller = overlay.AddBehaviour<SettingsUIController>();

        var sound = Page(card, controller, "SoundTab", TextKey.SOUND, -540);
        var display = Page(card, controller, "DisplayTab", TextKey.DISPLAY, -180);
        var controls = Page(card, controller, "ControlsTab", TextKey.CONTROLS, 180);
        var general = Page(card, controller, "GeneralTab", TextKey.GENERAL, 540);
        sound.Tab.Navigation = new Navigation(Right: display.Tab);
        display.Tab.Navigation = new Navigation(Left: sound.Tab, Right: controls.Tab);
        controls.Tab.Navigation = new Navigation(Left: display.Tab, Right: general.Tab);
        general.Tab.Navigation = new Navigation(Left: controls.Tab);

        controller.soundButton = AddSwitch(sound, "SoundButton", TextKey.SOUNDON);
        controller.musicButton = AddSwitch(sound, "MusicButton", TextKey.MUSICON);
        controller.soundText = Localise.CaptionOf(controller.soundButton);
        controller.musicText = Localise.CaptionOf(controller.musicButton);
        AddSoundLevels(sound, controller, loop);
        AddDisplay(display, controller, loop);
        ControlsPage.Build(controls, controller);
        controller.notificationsButton = AddSwitch(general, "NotificationsButton", TextKey.NOTIFICATIONSON);
        controller.analyticsButton = AddSwitch(general, "AnalyticsButton", TextKey.ANALYTICSON);
        controller.notificationsText = Localise.CaptionOf(controller.notificationsButton);
        controller.analyticsText = Localise.CaptionOf(controller.analyticsButton);
        // Opens its own panel over this one, which stays on this page beneath it.
        var accessibility = AddSwitch(general, "AccessibilityButton", TextKey.ACCESSIBILITY);
        var ghost = AddSwitch(general, "GhostButton", TextKey.GHOSTON);
        overlay.AddBehaviour<GhostSwitch>(g =>
        {
            g.button = ghost;
            g.caption = Localise.CaptionOf(ghost);
        });

        var bottomSize = new Vector2(330, 90);
        var language = Style.Button(card, "LanguageButton", TextKey.LANGUAGE, Style.Secondary, bottomSize, new Vector2(-540, BottomTop), 40);
        var help = Style.Button(card, "HelpButton", TextKey.HELP, Style.Secondary, bottomSize, new Vector2(-180, BottomTop), 40);
        // Some tables spell this one in mixed case; the buttons beside it are in capitals.
        var code = Style.Button(card, "CodeButton", TextKey.CODEENTRY, Style.Secondary, bottomSize, new Vector2(180, BottomTop), 40, upperCase: true);
        var close = Style.Button(card, "CloseButton", TextKey.CLOSE, Style.Primary, bottomSize, new Vector2(540, BottomTop), 44);
        language.Navigation = new Navigation(Right: help);
        help.Navigation = new Navigation(Left: language, Right: code);
        code.Navigation = new Navigation(Left: help, Right: close);
        close.Navigation = new Navigation(Left: code);
        controller.bottomButtons = [language, help, code, close];
        controller.helpButton = help;
        return new Parts(overlay, controller, controller.soundButton, language, help, code, accessibility, close);
    }

    /// <summary>Adds a switch row to <paramref name="page"/>, captioned with <paramref name="key"/>; the caller binds its click.</summary>
    public static Button AddSwitch(SettingsPage page, string name, string key)
    {
        ArgumentNullException.ThrowIfNull(page);
        var row = Style.Button(page.Root, name, key, Style.Secondary, RowSize, new Vector2(0, RowTop(page.Places)), 38);
        page.Add(row);
        return row;
    }

    /// <summary>
    /// Adds a row to <paramref name="page"/> that names a setting on the left and shows its value on the right with
    /// arrows either side; <paramref name="step"/> moves the value by one choice, <paramref name="text"/> writes it, and
    /// <paramref name="changes"/>, for a value that can change while the page is open, counts its changes.
    /// </summary>
    public static SettingRow AddValue(SettingsPage page, SettingsUIController controller, string name, string key, Action<int> step, Func<string> text,
        Func<int>? changes = null)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(controller);
        var button = Style.Button(page.Root, name, key, Style.Secondary, RowSize, new Vector2(0, RowTop(page.Places)), 36);
        var caption = Localise.CaptionOf(button);
        caption.Align = TextAlign.MiddleLeft;
        caption.Rect().Stretch(40, 4, 560, 4);
        var less = Arrow(button.Object, "Less", "←", 110);
        var more = Arrow(button.Object, "More", "→", 490);
        var value = UiFactory.Label(button.Object, "Value", "", 36);
        value.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 56), new Vector2(300, 0));
        value.Weight = FontWeight.Bold;
        value.AutoShrink = true;
        value.Color = Style.Gold;
        page.Add(button);
        var row = button.Object.AddBehaviour<SettingRow>(r =>
        {
            r.button = button;
            r.lessButton = less;
            r.moreButton = more;
            r.valueLabel = value;
            r.step = step;
            r.text = text;
            r.changes = changes;
        });
        controller.valueRows.Add(row);
        return row;
    }

    /// <summary>The vertical offset of a page's place <paramref name="index"/> from the card's middle.</summary>
    public static float RowTop(int index)
    {
        if (index >= PlacesPerPage)
            throw new InvalidOperationException($"A settings page has room for {PlacesPerPage} rows: start another page.");
        return FirstRowTop + index * RowPitch;
    }

    private static SettingsPage Page(SceneObject card, SettingsUIController controller, string name, string key, float x)
    {
        var tab = Style.Button(card, name, key, Style.Secondary, new Vector2(340, 70), new Vector2(x, TabTop), 36);
        var root = UiFactory.Element(card, name.Replace("Tab", "Page", StringComparison.Ordinal)).Object;
        root.GetBehaviour<RectLayout>()!.Stretch();
        var page = new SettingsPage(tab, root);
        controller.pages.Add(page);
        return page;
    }

    private static Button Arrow(SceneObject row, string name, string glyph, float x)
    {
        var arrow = UiFactory.Button(row, name, glyph, 36);
        arrow.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(64, 48), new Vector2(x, 0));
        arrow.Object.GetBehaviour<Panel>()!.Color = Style.Plate;
        return arrow;
    }

    private static void AddSoundLevels(SettingsPage page, SettingsUIController controller, GameLoop loop)
    {
        AddValue(page, controller, "MasterVolume", TextKey.MASTERVOLUME,
            d => SoundLevels.Of(loop).SetMaster(SoundLevels.Of(loop).Master + d * SoundLevels.Step), () => Percent(SoundLevels.Of(loop).Master));
        AddValue(page, controller, "MusicVolume", TextKey.MUSICVOLUME,
            d => SoundLevels.Of(loop).SetMusic(SoundLevels.Of(loop).Music + d * SoundLevels.Step), () => Percent(SoundLevels.Of(loop).Music));
        AddValue(page, controller, "EffectsVolume", TextKey.EFFECTSVOLUME,
            d => SoundLevels.Of(loop).SetEffects(SoundLevels.Of(loop).Effects + d * SoundLevels.Step), () => Percent(SoundLevels.Of(loop).Effects));
    }

    private static void AddDisplay(SettingsPage page, SettingsUIController controller, GameLoop loop)
    {
        var modes = Enum.GetValues<WindowMode>();
        AddValue(page, controller, "WindowMode", TextKey.WINDOWMODE,
            d => Choices(loop).SetMode(Next(modes, Choices(loop).Mode, d)),
            () => Text(loop, Choices(loop).Mode switch
            {
                WindowMode.Borderless => TextKey.BORDERLESS,
                WindowMode.Fullscreen => TextKey.FULLSCREEN,
                _ => TextKey.WINDOWED,
            }),
            // F11 and Alt+Enter change it with the page open.
            () => Choices(loop).Version);
        AddValue(page, controller, "Resolution", TextKey.RESOLUTION,
            d =>
            {
                var (w, h) = Next(DisplayChoices.Resolutions, Choices(loop).Resolution, d);
                Choices(loop).SetResolution(w, h);
            },
            () => string.Create(CultureInfo.InvariantCulture, $"{Choices(loop).Resolution.Width} × {Choices(loop).Resolution.Height}"));
        AddValue(page, controller, "VSync", TextKey.VSYNC,
            _ => Choices(loop).SetVSync(!Choices(loop).VSync), () => Text(loop, Choices(loop).VSync ? TextKey.ON : TextKey.OFF));
        AddValue(page, controller, "FrameCap", TextKey.FRAMECAP,
            d => Choices(loop).SetFrameCap(Next(DisplayChoices.FrameCaps, Choices(loop).FrameCap, d)),
            () => Choices(loop).FrameCap is 0 ? Text(loop, TextKey.NOCAP) : string.Format(CultureInfo.InvariantCulture, Text(loop, TextKey.FPS), Choices(loop).FrameCap));
        AddValue(page, controller, "RenderScale", TextKey.RENDERSCALE,
            d => Choices(loop).SetRenderScale(Next(DisplayChoices.RenderScales, Choices(loop).RenderScale, d)),
            () => Choices(loop).RenderScale is { } s ? (s * 100).ToString("0.#", CultureInfo.InvariantCulture) + "%" : Text(loop, TextKey.AUTO));
        AddValue(page, controller, "UiScale", TextKey.UISCALE,
            d => Choices(loop).SetUiScale(Next(DisplayChoices.UiScales, Choices(loop).UiScalePercent, d)), () => Percent(Choices(loop).UiScalePercent));
    }

    private static DisplayChoices Choices(GameLoop loop) => DisplayChoices.Of(loop);

    private static string Text(GameLoop loop, string key) => LanguageManager.Find(loop)?.Text(key) ?? key;

    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The choice after (or before) <paramref name="current"/> in <paramref name="choices"/>, going round; one not in the list starts from the first.</summary>
    public static T Next<T>(T[] choices, T current, int direction)
    {
        ArgumentNullException.ThrowIfNull(choices);
        int at = Array.IndexOf(choices, current);
        if (at < 0)
            return choices[0];
        return choices[((at + direction) % choices.Length + choices.Length) % choices.Length];
    }
}
