using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Ads;

/// <summary>
/// Counts results screens towards the next interstitial advert. The count must outlive the scene reloads of
/// restarts but not the game loop, so it sits on an object kept across loads, made once per loop.
/// </summary>
public sealed class InterstitialCadence : Behaviour
{
    /// <summary>Results screens since the last advert was tried.</summary>
    public int triesCount;

    /// <summary>The loop's cadence, made in <paramref name="scene"/> unless a kept one exists.</summary>
    public static InterstitialCadence EnsureIn(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Loop.Single<InterstitialCadence>() ?? scene.CreateObject("InterstitialCadence").AddBehaviour<InterstitialCadence>();
    }

    /// <summary>
    /// Counts one results screen; true when an advert is due, and the count starts again. The count is compared
    /// for equality, so 0 or less never brings one.
    /// </summary>
    public bool CountResults(int adsPerPlay)
    {
        triesCount++;
        if (triesCount != adsPerPlay)
            return false;
        triesCount = 0;
        return true;
    }

    protected override void OnCreated()
    {
        if (Loop.ClaimSingle(this, SingleRule.FirstStays))
            Loop.Scenes.Keep(Object);
    }

}
