using Vorlane.Engine.Ui;

namespace Vorlane.Game.Localisation;

/// <summary>How the screen builders hand a label to the language tables.</summary>
public static class Localise
{
    /// <summary>Makes <paramref name="label"/> show the text of <paramref name="key"/> in the interface language, in capitals if asked.</summary>
    public static Label Text(Label label, string key, bool upperCase = false)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Object.AddBehaviour<LocalisedText>(t =>
        {
            t.label = label;
            t.upperCase = upperCase;
        }).Key = key;
        return label;
    }

    /// <summary>The caption of a button made by the UI factory, localised.</summary>
    public static Button Caption(Button button, string key, bool upperCase = false)
    {
        ArgumentNullException.ThrowIfNull(button);
        Text(CaptionOf(button), key, upperCase);
        return button;
    }

    /// <summary>The label a button made by the UI factory carries as its caption.</summary>
    public static Label CaptionOf(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.Object.GetBehaviourInChildren<Label>(includeInactive: true)
            ?? throw new InvalidOperationException($"The button {button.Object.Name} has no caption.");
    }

    /// <summary>The localised text of a label made through <see cref="Text"/>.</summary>
    public static LocalisedText Of(Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        return label.Object.GetBehaviour<LocalisedText>()
            ?? throw new InvalidOperationException($"The label {label.Object.Name} is not localised.");
    }
}
