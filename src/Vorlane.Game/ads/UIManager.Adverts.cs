using Vorlane.Game.Ads;

namespace Vorlane.Game.Ui;

/// <summary>The adverts between runs.</summary>
public sealed partial class UIManager
{
    /// <summary>Asks the advert facade for an advert; with none loaded nothing shows and nothing waits.</summary>
    public void ShowAd() => Loop.Single<AdColonyController>()?.ShowAd(AdCallback);

    /// <summary>An advert watched through: the counts are saved and the completion reported, with the adverts shown so far.</summary>
    public void AdCallback(bool success)
    {
        if (!success)
            return;
        vars.SaveData();
        Reports?.reportAdButtonCompletedEvent(Loop.Single<AdColonyController>()?.Shown ?? 0);
    }
}
