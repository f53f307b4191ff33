using Vorlane.Engine.Core;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Content;
using Vorlane.Game.Data;

namespace Vorlane.Game.Promotion;

/// <summary>
/// Decides which cross-promotion banner the results screen shows and copies its picture from the image element
/// the loading flow downloaded it into. The banner moves on every second results screen; the counts live on the
/// loop's kept <see cref="BannerCounters"/>, so a restart's scene reload does not start the cycle again.
/// The latest one made is the loop's single.
/// </summary>
public sealed class BannerController : Behaviour
{
    public const string Deal = "deal";

    /// <summary>The visible banner picture.</summary>
    public Image? MainBanner;

    /// <summary>The banner with its button, shown or hidden.</summary>
    public SceneObject? BannerObj;

    /// <summary>The main menu's corner banner: its picture and the button that holds it, shown or hidden.</summary>
    public Image? CornerBanner;
    public SceneObject? CornerBannerObj;

    /// <summary>The name of the game the corner picture on show promotes, from <see cref="cornerBannerNames"/>, same index.</summary>
    public Label? CornerName;
    public List<string> cornerBannerNames = [];

    /// <summary>The corner banner's three pictures and the store pages they open, same index.</summary>
    public List<Texture> cornerBannerSprites = [];
    public List<string> cornerBannerURLs = [];

    private GlobalVars vars = null!;
    private BannerCounters counts = null!;

    /// <summary>The rotation's count of calls, kept across reloads.</summary>
    public int displayCounter => counts.displayCounter;

    /// <summary>The corner banner's picture on show, kept across reloads.</summary>
    public int counter => counts.counter;

    /// <summary>Called each time the results screen shows: every second call moves on to the next entry.</summary>
    public void rotateAd() => Rotate(vars.BannersCrossToShow);

    /// <summary>
    /// The corner banner, called each time the main menu shows: every second call moves on to the next of its three
    /// pictures. The menu's scene is built again for each visit, so the calls between show the picture already on show.
    /// </summary>
    public void rotateAdNew()
    {
        if (counts.cornerDisplayCounter % 2 == 0)
        {
            counts.counter++;
            if (counts.counter > 2)
                counts.counter = 0;
        }
        counts.cornerDisplayCounter++;
        if (counts.counter >= cornerBannerSprites.Count)
            return;
        if (CornerBanner is not null)
            CornerBanner.Texture = cornerBannerSprites[counts.counter];
        if (CornerName is not null && counts.counter < cornerBannerNames.Count)
            CornerName.Text = cornerBannerNames[counts.counter];
        CornerBannerObj?.SetActive(true);
    }

    /// <summary>Hides the corner banner.</summary>
    public void hideCornerBanner() => CornerBannerObj?.SetActive(false);

    /// <summary>Opens the store page of the corner picture on show; before the first picture it does nothing.</summary>
    public void OnCornerBannerClick()
    {
        if (counts.counter >= 0 && counts.counter < cornerBannerURLs.Count)
            PromotionLink.Open(Services, cornerBannerURLs[counts.counter], "corner banner");
    }

    public void hideCrossBanenr() => BannerObj?.SetActive(false);

    /// <summary>Opens the page of results banner <paramref name="ad"/> and returns its address (null for no such banner).</summary>
    public string? OpenURL(int ad)
    {
        if (ad < 0 || ad >= vars.BannerCrossList.Count)
            return null;
        var url = vars.BannerCrossList[ad].bannerURL;
        PromotionLink.Open(Services, url, "results banner");
        return url;
    }

    protected override void OnCreated()
    {
        Loop.ClaimSingle(this, SingleRule.LatestReplaces);
        vars = Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("The banners need GlobalVars.");
        counts = Loop.Single<BannerCounters>() ?? throw new InvalidOperationException("The banners need the loop's BannerCounters.");
    }

    // A "deal" entry makes the rotation run again from the start; the depth stops a list of nothing but deals
    // from going round for ever.
    private void Rotate(int depth)
    {
        if (counts.displayCounter % 2 == 0)
            Show(Advance(), depth);
        counts.displayCounter++;
    }

    private bool Advance()
    {
        vars.thisCrossAdCounter++;
        if (vars.thisCrossCarAd < vars.thisCrossAdCounter)
            vars.showCarAd = false;
        bool advance = false;
        if (vars.thisCrossAdCounter == vars.thisCrossAdStart && vars.thisCrossAdStart != 0)
        {
            vars.thisCrossAdStart = 0;
            vars.thisCrossAdCounter = 0;
            advance = true;
        }
        else if (vars.thisCrossAdCounter >= vars.thisCrossAdEvery && vars.thisCrossAdStart == 0)
        {
            vars.thisCrossAdCounter = 0;
            advance = true;
        }
        if (vars.ServerError)
        {
            vars.showCarAd = false;
            advance = false;
        }
        return advance;
    }

    private void Show(bool advance, int depth)
    {
        if (vars.showCarAd)
        {
            BannerObj?.SetActive(true);
            vars.thisCrossAd = 0;
            ShowPicture(0);
            return;
        }
        if (!advance || vars.BannersCrossToShow <= 0)
        {
            BannerObj?.SetActive(false);
            return;
        }
        BannerObj?.SetActive(true);
        vars.thisCrossAd++;
        if (vars.thisCrossAd >= vars.BannersCrossToShow)
            vars.thisCrossAd = 0;
        if (IsDeal(vars.thisCrossAd))
        {
            if (depth <= 0)
            {
                BannerObj?.SetActive(false);
                return;
            }
            Rotate(depth - 1);
        }
        ShowPicture(vars.thisCrossAd);
    }

    private bool IsDeal(int ad) => ad < vars.BannerCrossList.Count && vars.BannerCrossList[ad].action == Deal;

    // An entry without an image element shows the waiting picture, as a failed download would.
    private void ShowPicture(int ad)
    {
        if (MainBanner is null)
            return;
        MainBanner.Texture = ad < vars.serverCrossImages.Count ? vars.serverCrossImages[ad].Texture : BannerArt.Waiting;
    }
}
