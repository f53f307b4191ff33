namespace Vorlane.Game.Localisation;

/// <summary>The interface languages; the numbers are stored in the "LANGUAGE" preference, so they never change.</summary>
public enum LanguageType
{
    ENGLISH = 0,
    FRENCH = 1,
    GERMAN = 2,
    PORT = 3,
    SPANISH = 4,
}
