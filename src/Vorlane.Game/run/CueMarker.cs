using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Accessibility;

namespace Vorlane.Game.Run;

/// <summary>What a shape cue marks.</summary>
public enum CueKind
{
    /// <summary>The player's car.</summary>
    Player,

    /// <summary>A coin.</summary>
    Coin,

    /// <summary>A traffic car; only one that drives towards the player shows its cue.</summary>
    Oncoming,
}

/// <summary>
/// Shows its object's shape cue while the player has asked for the cues, checked each frame so that pooled
/// cars and coins, which come and go all the time, pick a change up without a subscription each.
/// </summary>
public sealed class CueMarker : Behaviour
{
    public SceneObject? marker;
    public CueKind kind;

    private TrafficCar? car;

    /// <summary>True while the cue is shown.</summary>
    public bool Shown => marker is { ActiveSelf: true };

    protected override void OnCreated() => car = Object.GetBehaviour<TrafficCar>();

    protected override void OnLateUpdate()
    {
        if (marker is null)
            return;
        bool show = Loop.Single<AccessibilityOptions>() is { ShapeCues: true } && (kind != CueKind.Oncoming || car is { DrivesBackwards: true });
        if (marker.ActiveSelf != show)
            marker.SetActive(show);
        // The road lays coins tilted back; their ring stands upright to face the player.
        if (show && kind == CueKind.Coin)
            marker.Transform.Rotation = Quaternion.Identity;
    }
}
