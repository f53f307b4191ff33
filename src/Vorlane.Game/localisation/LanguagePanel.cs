using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Data;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Localisation;

/// <summary>
/// The language panel, opened from the settings: one button per language, each captioned in its own language
/// so a player lost in a foreign one still finds theirs, the current one marked. A press switches every screen
/// at once and keeps the choice.
/// </summary>
public sealed class LanguagePanel : Behaviour
{
    private static readonly Vector2 ChoiceSize = new(540, 96);
    private const float ChoiceSpacing = 108;

    /// <summary>The buttons, one per language, indexed by its number.</summary>
    public Button[] languageButtons = [];

    /// <summary>The controller of the canvas the panel is on.</summary>
    public LanguageController? controller;

    private readonly List<(Button Button, Action Action)> bindings = [];
    private GlobalVars? listenedTo;

    /// <summary>Builds the hidden panel on <paramref name="canvas"/>, whose <see cref="LanguageController"/> it switches through.</summary>
    public static LanguagePanel Build(SceneObject canvas, out Button close)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var overlay = Style.Overlay(canvas, "LanguageUI");
        var card = Style.Card(overlay, "LanguageCard", new Vector2(780, 880));
        Style.Heading(card, TextKey.LANGUAGE, 68);
        var languages = LanguageTables.Languages;
        var buttons = new Button[languages.Count];
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = Style.Button(card, languages[i] + "Button", TextKey.LANGUAGENAME, Style.Secondary, ChoiceSize, new Vector2(0, -230 + i * ChoiceSpacing), 46);
            var caption = Localise.Of(Localise.CaptionOf(button));
            caption.fixedLanguage = languages[i];
            caption.Refresh();
            buttons[i] = button;
        }
        close = Style.Button(card, "CloseButton", TextKey.CLOSE, Style.Primary, new Vector2(420, 110), new Vector2(0, 340));
        for (int i = 0; i < buttons.Length; i++)
            buttons[i].Navigation = new Navigation(Up: i > 0 ? buttons[i - 1] : null, Down: i + 1 < buttons.Length ? buttons[i + 1] : close);
        close.Navigation = new Navigation(Up: buttons[^1]);
        return overlay.AddBehaviour<LanguagePanel>(p =>
        {
            p.languageButtons = buttons;
            p.controller = canvas.GetBehaviour<LanguageController>();
        });
    }

    /// <summary>The button of <paramref name="language"/>.</summary>
    public Button ButtonFor(LanguageType language) => languageButtons[(int)LanguageCodes.Known(language)];

    /// <summary>The player picks <paramref name="language"/>.</summary>
    public void Choose(LanguageType language) =>
        (controller ?? throw new InvalidOperationException("The language panel needs its canvas's LanguageController.")).SwitchLanguage(language);

    protected override void OnEnabled()
    {
        for (int i = 0; i < languageButtons.Length; i++)
        {
            var language = (LanguageType)i;
            Action choose = () => Choose(language);
            languageButtons[i].Clicked += choose;
            bindings.Add((languageButtons[i], choose));
        }
        listenedTo = Loop.Single<GlobalVars>();
        if (listenedTo is not null)
            listenedTo.OnLanguageChanged += MarkCurrent;
        MarkCurrent(LanguageManager.Find(Loop)?.Language ?? LanguageType.ENGLISH);
    }

    protected override void OnDisabled()
    {
        foreach (var (button, action) in bindings)
            button.Clicked -= action;
        bindings.Clear();
        if (listenedTo is not null)
            listenedTo.OnLanguageChanged -= MarkCurrent;
        listenedTo = null;
    }

    private void MarkCurrent(LanguageType language)
    {
        var current = LanguageCodes.Known(language);
        for (int i = 0; i < languageButtons.Length; i++)
        {
            if (languageButtons[i].Object.GetBehaviour<Panel>() is { } panel)
                panel.Color = (LanguageType)i == current ? Style.Primary : Style.Secondary;
        }
    }
}
