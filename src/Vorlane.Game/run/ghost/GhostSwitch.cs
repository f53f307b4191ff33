using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Run.Ghost;

/// <summary>The settings panel's ghost switch: its caption shows the stored choice, a press turns it over.</summary>
public sealed class GhostSwitch : Behaviour
{
    public Button? button;
    public Label? caption;

    /// <summary>Turns the ghost of the best run on or off for the runs to come.</summary>
    public void Toggle()
    {
        var prefs = Loop.Services.Preferences;
        GhostPreference.Set(prefs, !GhostPreference.IsOn(prefs));
        Refresh();
    }

    protected override void OnEnabled()
    {
        if (button is not null)
            button.Clicked += Toggle;
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (button is not null)
            button.Clicked -= Toggle;
    }

    private void Refresh()
    {
        if (caption is not null)
            Localise.Of(caption).Key = GhostPreference.IsOn(Loop.Services.Preferences) ? TextKey.GHOSTON : TextKey.GHOSTOFF;
    }
}
