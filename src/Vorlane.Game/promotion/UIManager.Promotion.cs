using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Promotion;

namespace Vorlane.Game.Ui;

/// <summary>The cross-promotion on the screens: the results banner, the main menu's corner banner, the more-games button and its panel.</summary>
public sealed partial class UIManager
{
    public SceneObject? ResultsbannerButton;
    public Button? resultsbanner;
    public Button? cornerBanner;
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

    // The more-games button is the main menu's; without the documents there is nothing to show in its panel. The
    // corner banner's pictures come with the game, so it shows either way.
    private void ShowPromotionOnMenu()
    {
        MoreGamesButton?.SetActive(!vars.ServerError);
        Loop.Single<BannerController>()?.rotateAdNew();
    }

    private void HidePromotion()
    {
        MoreGamesButton?.SetActive(false);
        ResultsbannerButton?.SetActive(false);
        Loop.Single<BannerController>()?.hideCornerBanner();
    }

    private void BindPromotion()
    {
        bindings.Add(moreGamesButton, ShowMoreGamesUI);
        bindings.Add(moreGamesCloseButton, HideMoreGamesUI);
        bindings.Add(resultsbanner, OnBannerClick);
        bindings.Add(cornerBanner, () => Loop.Single<BannerController>()?.OnCornerBannerClick());
        for (int i = 0; i < moreGamesSlots.Count; i++)
        {
            int index = i;
            bindings.Add(moreGamesSlots[i], () => moreGamesController?.OnBannerClicked(index));
        }
    }
}
