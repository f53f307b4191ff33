using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Promotion;

namespace Vorlane.Game.Ui;

/// <summary>The cross-promotion on the screens: the results banner, the more-games button and its panel.</summary>
public sealed partial class UIManager
{
    public SceneObject? ResultsbannerButton;
    public Button? resultsbanner;
    public SceneObject? MoreGamesButton;
    public Button? moreGamesButton;
    public SceneObject? MoreGamesUI;
    public MoreGamesController? moreGamesController;
    public List<Button> moreGamesSlots = [];
    public Button? moreGamesCloseButton;

    public void ShowMoreGamesUI()
    {
        MoreGamesUI?.SetActive(true);
        Loop.Single<ButtonSelectorController>()?.SelectMoreGamesButton();
        Reports?.reportMoreGamesScreen();
        Reports?.reportMoreGamesButtonEvent();
    }

    /// <summary>Closes the panel onto the main menu it was opened from.</summary>
    public void HideMoreGamesUI()
    {
        MoreGamesUI?.SetActive(false);
        Loop.Single<ButtonSelectorController>()?.SelectMainButton();
        Reports?.reportMainMenuScreen();
    }

    // The more-games button is the main menu's; without the documents there is nothing to show in its panel.
    private void ShowPromotionOnMenu() => MoreGamesButton?.SetActive(!vars.ServerError);

    private void HidePromotion()
    {
        MoreGamesButton?.SetActive(false);
        ResultsbannerButton?.SetActive(false);
    }

    private void BindPromotion()
    {
        Bind(moreGamesButton, ShowMoreGamesUI);
        Bind(moreGamesCloseButton, HideMoreGamesUI);
        Bind(resultsbanner, OnBannerClick);
        for (int i = 0; i < moreGamesSlots.Count; i++)
        {
            int index = i;
            Bind(moreGamesSlots[i], () => moreGamesController?.OnBannerClicked(index));
        }
    }
}
