using Vorlane.Game.Ads;

namespace Vorlane.Game.Ui;

/// <summary>The adverts between runs.</summary>
public sealed partial class UIManager
{
    /// <summary>Asks the advert facade for an advert; with none loaded nothing shows and nothing waits.</summary>
    public void ShowAd() => Loop.Single<AdColonyController>()?.ShowAd(null);
}
