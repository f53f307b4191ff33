using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;

namespace Vorlane.Game.Ads;

/// <summary>The completion callback of an advert: true when it was watched through.</summary>
public delegate void InternalAdCallback(bool success);

/// <summary>
/// The interstitial advert facade the screen flow asks for an advert between runs. It keeps one advert of the
/// <see cref="HouseAdNetwork"/> loaded, shows it on request, asks for the next when the shown one is done, and
/// reports completion to the caller. On a living-room device it stays idle: no set-up, no request, and
/// <see cref="ShowAd"/> is always false. A new player sees none in the first <see cref="AdvertFreeRuns"/> runs.
/// One per game loop, kept across scene loads.
/// </summary>
public sealed class AdColonyController : Behaviour
{
    /// <summary>Runs after installation that never bring an advert.</summary>
    public const int AdvertFreeRuns = 3;

    /// <summary>The network's application id and interstitial zone; settings of the deployment.</summary>
    public string APPID = "";
    public string ZONEID = "";

    private LoadedAdvert? _ad;

    /// <summary>This device is a living-room device: no adverts, ever.</summary>
    public bool FIRETV;

    private HouseAdNetwork network = null!;
    private GlobalVars? vars;

    /// <summary>The callback of the last advert shown, until the next show replaces it.</summary>
    public InternalAdCallback? InternalCallback { get; private set; }

    /// <summary>Requests made so far; a living-room device makes none.</summary>
    public int Requests { get; private set; }

    /// <summary>Adverts shown so far (the count analytics would report).</summary>
    public int Shown { get; private set; }

    /// <summary>Whether no advert is loaded.</summary>
    public bool IsAdNull() => _ad is null;

    /// <summary>Shows the loaded advert; false, and a request for one, when none is loaded.</summary>
    public bool ShowAd(InternalAdCallback? callback)
    {
        if (FIRETV || vars is { TotalPlays: <= AdvertFreeRuns })
            return false;
        if (_ad is not { } ad)
        {
            RequestAd();
            return false;
        }
        if (!network.Show(ad, ZONEID))
            return false;
        InternalCallback = callback;
        Shown++;
        Analytics.GoogleAnalyticsController.Of(Loop)?.reportAdButtonEvent(Shown);
        return true;
    }

    /// <summary>Asks the network for the next advert, unless this is a living-room device.</summary>
    public void RequestAd()
    {
        if (FIRETV)
            return;
        Requests++;
        network.RequestInterstitial(ZONEID);
    }

    /// <summary>A set-up with no options; nothing in the game calls it.</summary>
    public void InitializeAds()
    {
        Services.Log.Write("AdColony Initialize");
        if (!FIRETV)
            network.Configure(APPID, [ZONEID]);
    }

    public void ConfigureAds() => network.Configure(APPID, [ZONEID]);

    public void RegisterForAdsCallbacks()
    {
        network.RequestFilled += OnFilled;
        network.Closed += OnClosed;
        network.RewardGranted += OnRewardGranted;
    }

    /// <summary>Takes the ids from the deployment's settings.</summary>
    public void UseSettings(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        APPID = settings.AdColonyAppId ?? "";
        ZONEID = settings.AdColonyZoneId ?? "";
    }

    protected override void OnCreated()
    {
        if (!Loop.ClaimSingle(this, SingleRule.FirstStays))
            return;
        Loop.Scenes.Keep(Object);
        network = Object.GetBehaviour<HouseAdNetwork>() ?? Object.AddBehaviour<HouseAdNetwork>();
    }

    protected override void OnStart()
    {
        vars = Loop.Single<GlobalVars>();
        FIRETV = Services.Device.Model.Contains("aft", StringComparison.OrdinalIgnoreCase) || vars is { FIRETV: true };
        if (FIRETV)
            return;
        ConfigureAds();
        RegisterForAdsCallbacks();
        RequestAd();
    }

    protected override void OnDestroyed()
    {
        if (network is null)
            return;
        network.RequestFilled -= OnFilled;
        network.Closed -= OnClosed;
        network.RewardGranted -= OnRewardGranted;
    }

    private void OnFilled(LoadedAdvert ad) => _ad = ad;

    private void OnClosed(string zone)
    {
        RequestAd();
        Services.Log.Write("AdColony Ad end");
    }

    // The event's own success flag is not consulted: a granted reward is a completed advert.
    private void OnRewardGranted(string zone, bool success)
    {
        _ad = null;
        RequestAd();
        InternalCallback?.Invoke(true);
    }

    /// <summary>The loop's facade, made with the network in <paramref name="scene"/> unless a kept one exists.</summary>
    public static AdColonyController EnsureIn(Scene scene, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        if (scene.Loop.Single<AdColonyController>() is { } kept)
            return kept;
        var obj = scene.CreateObject("Adverts");
        obj.AddBehaviour<HouseAdNetwork>(n => n.UseSettings(settings));
        return obj.AddBehaviour<AdColonyController>(c => c.UseSettings(settings));
    }
}
