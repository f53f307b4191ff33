using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;
using Vorlane.Game.Run;

namespace Vorlane.Game.Garage;

/// <summary>
/// The garage's part of a car model: which car it is, its crash effect, and the slow turn of the garage's
/// preview while the garage is open between runs. Only a preview turns: the player car's copy of the model
/// stays straight on the road behind the garage.
/// </summary>
public sealed class Character : CatalogueEntry
{
    /// <summary>How fast a model turns about its own vertical axis while the garage is open, in degrees per second.</summary>
    public const float SpinDegreesPerSecond = 15f;

    /// <summary>The crash effect: a template the player car copies onto the wreck.</summary>
    public SceneObject? particles;

    /// <summary>Whether this copy is a preview that turns while the garage is open.</summary>
    public bool spinsInGarage;

    protected override void OnUpdate()
    {
        if (!spinsInGarage || Loop.Single<GlobalVars>() is not { InCarStore: true } || Loop.Single<GameManager>() is { GameState: GameState.Playing })
            return;
        Transform.Rotate(new Vector3(0f, SpinDegreesPerSecond * Time.FrameDeltaTime, 0f));
    }
}
