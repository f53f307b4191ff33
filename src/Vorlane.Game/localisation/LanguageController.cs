using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;

namespace Vorlane.Game.Localisation;

/// <summary>
/// The texts of one canvas: when the canvas becomes active it applies the chosen language, and whenever the
/// language changes (from any canvas) it refills every <see cref="LocalisedText"/> under it, shown or hidden,
/// so every screen changes at once without a reload. The language panel's buttons call <see cref="SwitchLanguage"/>.
/// </summary>
public sealed class LanguageController : Behaviour
{
    private GlobalVars? listenedTo;

    /// <summary>Applies the chosen language; every active canvas, this one included, refills its labels.</summary>
    public void SetText()
    {
        var manager = Manager();
        manager.ChangeLanguage(manager.Chosen);
        // A scene without the game's state (a playground) has no language event to wait for.
        Fill();
    }

    /// <summary>The player picks <paramref name="langType"/>: it becomes the choice, shows at once and is kept.</summary>
    public void SwitchLanguage(LanguageType langType)
    {
        var vars = Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("Switching the language needs GlobalVars.");
        vars.LANGUAGE = langType;
        SetText();
        vars.SaveData();
    }

    /// <summary>Refills every text of the canvas in the current language.</summary>
    public void Fill()
    {
        foreach (var text in Object.GetBehavioursInChildren<LocalisedText>(includeInactive: true))
            text.Refresh();
    }

    protected override void OnEnabled()
    {
        listenedTo = Loop.Single<GlobalVars>();
        if (listenedTo is not null)
            listenedTo.OnLanguageChanged += OnLanguageChanged;
        SetText();
    }

    protected override void OnDisabled()
    {
        if (listenedTo is not null)
            listenedTo.OnLanguageChanged -= OnLanguageChanged;
        listenedTo = null;
    }

    private void OnLanguageChanged(LanguageType language) => Fill();

    private LanguageManager Manager() =>
        LanguageManager.Find(Loop) ?? throw new InvalidOperationException("The canvas's texts need the loop's LanguageManager.");
}
