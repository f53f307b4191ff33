using Vorlane.Engine.Ui;

namespace Vorlane.Game.Ui;

/// <summary>
/// The back key (Escape, the pad's East button, a remote's back key) handed to the screen in front, which on
/// the main menu asks before the game ends. The four texts are the mobile build's exit dialog; the desktop's
/// question is the screens' own (<see cref="Localisation.TextKey.QUITQUESTION"/>).
/// </summary>
public sealed class AndroidBackButtonHandler : Engine.Scenes.Behaviour
{
    public string title = "Exit Game";
    public string message = "Are you sure you want to exit?";
    public string yesButton = "Yes";
    public string noButton = "No";

    public EventSystem? events;

    protected override void OnEnabled()
    {
        if (events is not null)
            events.BackPressed += OnBack;
    }

    protected override void OnDisabled()
    {
        if (events is not null)
            events.BackPressed -= OnBack;
    }

    private void OnBack() => Loop.Single<UIManager>()?.Back();
}
