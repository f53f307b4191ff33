using Vorlane.Engine.Hosting;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;

namespace Vorlane.Game.Ui;

public sealed partial class UIManager
{
    public SceneObject? quitBtn;
    public Button? quitButton;
    public SceneObject? quitUI;
    public Button? quitYesButton;
    public Button? quitNoButton;
    public PauseMenu? pauseMenu;

    /// <summary>The question before the game ends; the focus starts on "No", so a second Enter cannot end it by mistake.</summary>
    public void ShowQuitUI()
    {
        quitUI?.SetActive(true);
        Loop.Single<ButtonSelectorController>()?.ButtonSelect(quitNoButton);
    }

    public void HideQuitUI()
    {
        quitUI?.SetActive(false);
        SelectMain();
    }

    /// <summary>Yes: the game asks its host to end it, which saves and closes as when the window is closed.</summary>
    public void QuitGame()
    {
        quitUI?.SetActive(false);
        QuitRequest.Of(Loop).Request();
    }
}
