using Vorlane.Engine.Core;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;

namespace Vorlane.Game.Ads;

/// <summary>
/// The second advert facade: a rewarded interstitial of its own <see cref="HouseAdNetwork"/>, set up after the first
/// frame and kept loaded. Nothing in the game asks it to show one; it is here for a screen that would offer a reward
/// for watching. The network's events reach it as the events it listens for: a watched advert is
/// "REWARDAPPROVEDINFO", a closed one "HIDDENREWARDED". Without an SDK key in the settings it sets nothing up and loads
/// nothing. One per game loop, kept across scene loads.
/// </summary>
public sealed class AppLovinController : Behaviour
{
    /// <summary>The event that a watched advert raises, and the one a closed advert raises.</summary>
    public const string RewardApproved = "REWARDAPPROVEDINFO";
    public const string HiddenRewarded = "HIDDENREWARDED";

    /// <summary>The zone its rewarded interstitials are asked for under.</summary>
    public const string RewardedZone = "rewarded";

    /// <summary>The network's SDK key, a setting of the deployment; empty for none.</summary>
    public string SdkKey = "";

    private HouseAdNetwork network = null!;
    private LoadedAdvert? rewarded;

    /// <summary>The callback of the last advert shown, until the next show replaces it.</summary>
    public InternalAdCallback? AdCallback { get; private set; }

    /// <summary>Whether the network has been set up with the key.</summary>
    public bool Initialised { get; private set; }

    /// <summary>Whether a rewarded interstitial is ready to show.</summary>
    public bool IsReady => rewarded is not null;

    /// <summary>Takes the key from the deployment's settings.</summary>
    public void UseSettings(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        SdkKey = settings.AppLovinSdkKey ?? "";
    }

    /// <summary>Shows the loaded rewarded interstitial; false when none is ready.</summary>
    public bool ShowAd(InternalAdCallback? callback)
    {
        if (rewarded is not { } ad || !network.Show(ad, RewardedZone))
            return false;
        rewarded = null;
        AdCallback = callback;
        return true;
    }

    /// <summary>An event of the network: a watched advert calls the stored callback, a closed one loads the next; any other is ignored.</summary>
    public void onAppLovinEventReceived(string ev)
    {
        ArgumentNullException.ThrowIfNull(ev);
        if (ev.Contains(RewardApproved, StringComparison.Ordinal))
            AdCallback?.Invoke(true);
        else if (ev.Contains(HiddenRewarded, StringComparison.Ordinal))
            LoadRewarded();
    }

    /// <summary>The loop's facade, with a network of its own, unless a kept one exists.</summary>
    public static AppLovinController EnsureIn(Scene scene, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        if (scene.Loop.Single<AppLovinController>() is { } kept)
            return kept;
        var obj = scene.CreateObject("AppLovinController");
        obj.AddBehaviour<HouseAdNetwork>(n => n.UseSettings(settings));
        return obj.AddBehaviour<AppLovinController>(c => c.UseSettings(settings));
    }

    protected override void OnCreated()
    {
        if (!Loop.ClaimSingle(this, SingleRule.FirstStays))
            return;
        Loop.Scenes.Keep(Object);
        network = Object.GetBehaviour<HouseAdNetwork>() ?? Object.AddBehaviour<HouseAdNetwork>();
    }

    protected override void OnStart() => StartRoutine(SetUp());

    protected override void OnDestroyed()
    {
        if (network is null || !Initialised)
            return;
        network.RequestFilled -= OnFilled;
        network.RewardGranted -= OnRewardGranted;
        network.Closed -= OnClosed;
    }

    // The set-up waits for the end of the first frame, so the screens are up before the network's first request.
    private IEnumerator<Wait> SetUp()
    {
        yield return Wait.EndOfFrame;
        if (SdkKey.Length == 0)
            yield break;
        network.Configure(SdkKey, [RewardedZone]);
        Initialised = true;
        network.RequestFilled += OnFilled;
        network.RewardGranted += OnRewardGranted;
        network.Closed += OnClosed;
        LoadRewarded();
    }

    private void LoadRewarded()
    {
        if (Initialised)
            network.RequestInterstitial(RewardedZone);
    }

    private void OnFilled(LoadedAdvert ad) => rewarded = ad;

    private void OnRewardGranted(string zone, bool watched)
    {
        if (watched)
            onAppLovinEventReceived(RewardApproved);
    }

    private void OnClosed(string zone) => onAppLovinEventReceived(HiddenRewarded);
}
