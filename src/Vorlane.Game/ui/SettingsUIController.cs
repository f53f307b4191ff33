using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Ui;

/// <summary>
/// The settings panel's two switches, sound effects and music, bound to the player's settings in
/// <see cref="GlobalVars"/> and saved at each change so that a crash of the game cannot undo one.
/// </summary>
public sealed class SettingsUIController : Behaviour
{
    public Button? soundButton;
    public Button? musicButton;
    public Label? soundText;
    public Label? musicText;

    public void ToggleSound()
    {
        var vars = Vars();
        vars.soundsOn = !vars.soundsOn;
        vars.SaveData();
        Refresh();
    }

    public void ToggleMusic()
    {
        var vars = Vars();
        vars.musicOn = !vars.musicOn;
        vars.SaveData();
        Refresh();
    }

    protected override void OnEnabled()
    {
        if (soundButton is not null)
            soundButton.Clicked += ToggleSound;
        if (musicButton is not null)
            musicButton.Clicked += ToggleMusic;
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (soundButton is not null)
            soundButton.Clicked -= ToggleSound;
        if (musicButton is not null)
            musicButton.Clicked -= ToggleMusic;
    }

    /// <summary>The sound switch's caption from the setting.</summary>
    public void RefreshSound()
    {
        if (soundText is not null)
            Localise.Of(soundText).Key = Vars().soundsOn ? TextKey.SOUNDON : TextKey.SOUNDOFF;
    }

    /// <summary>The music switch's caption from the setting.</summary>
    public void RefreshMusic()
    {
        if (musicText is not null)
            Localise.Of(musicText).Key = Vars().musicOn ? TextKey.MUSICON : TextKey.MUSICOFF;
    }

    private void Refresh()
    {
        RefreshSound();
        RefreshMusic();
    }

    private GlobalVars Vars() => Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("The settings need GlobalVars.");
}
