using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Promotion;

/// <summary>
/// The banner rotation's counts. They must outlive the scene reloads of restarts, so that every second results
/// screen moves the banner on, but not the game loop; so they sit on an object kept across loads, made once per loop.
/// </summary>
public sealed class BannerCounters : Behaviour
{
    /// <summary>Calls of the rotation operations so far.</summary>
    public int displayCounter;

    /// <summary>The corner banner's picture on show; -1 before the first.</summary>
    public int counter = -1;

    /// <summary>Calls of the corner banner's rotation: its own, so that visits to the main menu leave the results banner's rhythm alone.</summary>
    public int cornerDisplayCounter;

    /// <summary>The loop's counters, made in <paramref name="scene"/> unless kept ones exist.</summary>
    public static BannerCounters EnsureIn(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Loop.Single<BannerCounters>() ?? scene.CreateObject("BannerCounters").AddBehaviour<BannerCounters>();
    }

    protected override void OnCreated()
    {
        if (Loop.ClaimSingle(this, SingleRule.FirstStays))
            Loop.Scenes.Keep(Object);
    }
}
