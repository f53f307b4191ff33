using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Run;

/// <summary>
/// The road builder's side of the run controller: the scene values the road is laid from, and its state read
/// through from the <see cref="RoadBuilder"/> that owns it.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>How far behind the camera a piece's origin must be before it is moved to the front.</summary>
    public const float RecycleDistance = RoadBuilder.RecycleDistance;

    public int initialPathNumber = 10;
    public float maxCarSpeed = 28f;
    public float minCarSpeed = 18f;
    public float treeAndRockFrequency = 0.5f;
    public float goldFrequency = 0.3f;
    public int initialCarNumber = 50;
    public int initialGoldNumber = 15;
    public SceneObject? unactiveCarManager;
    public SceneObject? activeCarManager;
    public SceneObject? treeAndRockManager;
    public SceneObject? palmTreeAndRockManager;
    public SceneObject? firstPath;
    public SceneObject? pathTemplate;
    public SceneObject? leftLampTemplate;
    public SceneObject? rightLampTemplate;
    public SceneObject? goldTemplate;
    public SceneObject[] treeAndRockArray = [];
    public SceneObject[] carArray = [];
    public CoinWallet? coinWallet;

    private RoadBuilder? road;

    /// <summary>True once the road is laid and recycled.</summary>
    public bool HasRoad => road is not null;

    internal IReadOnlyList<SceneObject> listPath => Road.Pieces;

    internal Vector3 previousCarPos => Road.previousCarPos;

    internal float zPathSize => Road.zPathSize;

    internal int listPathIndex => Road.listPathIndex;

    /// <summary>The player car while it is shown, for the traffic that watches the road.</summary>
    internal SceneObject? PlayerCar => player is { ActiveInHierarchy: true } car ? car : null;

    private RoadBuilder Road => road ?? throw new InvalidOperationException("This scene has no road.");

    /// <summary>How the pools stand now, or null in a scene without a road.</summary>
    public PoolFigures? CountPools() => road?.CountPools();

    // Scene start, after the score keeper's second reset: a scene without a first piece has no road.
    private void SetUpRoad()
    {
        var builder = new RoadBuilder(this);
        if (!builder.SetUp())
            return;
        road = builder;
        StartRoutine(builder.CheckAndDisableMovePath());
    }
}
