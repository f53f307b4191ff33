using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Data;

namespace Vorlane.Game.Promotion;

/// <summary>
/// The more-games panel's row of picture buttons: one slot per banner of the admin document's list, filled once,
/// when the panel first starts, with the pictures the loading flow downloaded. Slots beyond the list stay hidden.
/// </summary>
public sealed class MoreGamesController : Behaviour
{
    /// <summary>One picture per slot.</summary>
    public List<Image> BannerImages = [];

    /// <summary>The slots' buttons, hidden until filled.</summary>
    public List<SceneObject> BannerButtons = [];

    /// <summary>Shown instead of the row when no slot is filled.</summary>
    public SceneObject? EmptyNote;

    /// <summary>The store pages of the four built-in slots.</summary>
    public List<string> builtInStorePages = [];

    private GlobalVars vars = null!;

    /// <summary>The number of slots filled.</summary>
    public int Filled { get; private set; }

    /// <summary>Opens the page of banner <paramref name="index"/>; an index that names no banner does nothing.</summary>
    public void OnBannerClicked(int index)
    {
        if (index < 0 || index >= vars.BannerList.Count)
            return;
        PromotionLink.Open(Services, vars.BannerList[index].bannerURL, $"more-games banner {index}");
        Analytics.GoogleAnalyticsController.Of(Loop)?.reportMoreGamesBannerButtonEvent(index, vars.BannerList[index].bannerURL);
    }

    /// <summary>Opens built-in store page <paramref name="index"/>, 0 to 3; any other index does nothing.</summary>
    public void OnBannerClickedNew(int index)
    {
        if (index is >= 0 and <= 3 && index < builtInStorePages.Count)
            PromotionLink.Open(Services, builtInStorePages[index], "more-games page");
    }

    protected override void OnCreated() =>
        vars = Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("The more-games panel needs GlobalVars.");

    protected override void OnStart()
    {
        foreach (var button in BannerButtons)
            button.SetActive(false);
        int slots = Math.Min(BannerImages.Count, BannerButtons.Count);
        int index = 0;
        for (; index < vars.BannerList.Count && index < slots; index++)
        {
            if (index < vars.serverImages.Count)
                BannerImages[index].Texture = vars.serverImages[index].Texture;
            BannerButtons[index].SetActive(true);
        }
        Filled = index;
        EmptyNote?.SetActive(Filled == 0);
    }
}
