using System.Globalization;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;

namespace Vorlane.Game.Localisation;

/// <summary>
/// Gives the label on its object the text of <see cref="Key"/> in the interface language. It fills the label
/// when it is enabled (so a copy made from a template after a switch is right at once) and whenever the
/// <see cref="LanguageController"/> of its canvas refreshes; changing the key refills it.
/// </summary>
public sealed class LocalisedText : Behaviour
{
    private string key = "";
    private string? filledKey;
    private LanguageType filledLanguage;
    private string? argument;

    /// <summary>The label filled; the one on this object unless set.</summary>
    public Label? label;

    /// <summary>Show the text in capitals of its own language (the table keeps the translator's spelling).</summary>
    public bool upperCase;

    /// <summary>Always show the text of this language (the language panel names each language in its own).</summary>
    public LanguageType? fixedLanguage;

    /// <summary>Put in place of the text's "{0}" (a file name in a notice); null for a text without one.</summary>
    public string? Argument
    {
        get => argument;
        set
        {
            argument = value;
            filledKey = null;
            Refresh();
        }
    }

    /// <summary>The text key (<see cref="TextKey"/>).</summary>
    public string Key
    {
        get => key;
        set
        {
            key = value ?? "";
            Refresh();
        }
    }

    /// <summary>Puts the current text into the label unless it already holds it.</summary>
    public void Refresh()
    {
        label ??= Object.GetBehaviour<Label>();
        if ((LanguageManager.Find(Loop) ?? LanguageManager.InScene(Object.Scene)) is not { } manager || label is null)
            return;
        var language = fixedLanguage ?? manager.Language;
        if (filledKey == key && filledLanguage == language)
            return;
        var text = manager.TextIn(language, key);
        if (argument is not null)
            text = string.Format(CultureOf(language), text, argument);
        label.Text = upperCase ? text.ToUpper(CultureOf(language)) : text;
        filledKey = key;
        filledLanguage = language;
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnCopied() => filledKey = null;

    private static CultureInfo CultureOf(LanguageType language) => CultureInfo.GetCultureInfo(LanguageCodes.Code(language));
}
