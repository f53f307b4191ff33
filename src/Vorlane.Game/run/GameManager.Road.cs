using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Content;

namespace Vorlane.Game.Run;

/// <summary>
/// The road builder: a fixed ring of identical pieces laid end to end along +z. The piece the camera has
/// passed goes to the front, stripped and decorated anew from pools filled once at scene start, so nothing
/// is created or destroyed during play. The lists the operations return are reused by their next call.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>How far behind the camera a piece's origin must be before it is moved to the front.</summary>
    public const float RecycleDistance = 15f;

    private const int SpotsPerPiece = 6;

    // A piece takes at most a scenery item per spot and one coin from the pools.
    private const int PooledPerPiece = SpotsPerPiece + 1;

    private const float SceneryStep = 10f;
    private const float LampHeight = 0.5f;
    private const float CoinHeight = 0.7f;

    private static readonly Quaternion CoinTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
    private static readonly Quaternion HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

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

    internal readonly List<SceneObject> listPath = [];
    internal Vector3 previousCarPos;
    internal int initialTreeAndRockNumber;
    internal float zPathSize;
    internal int turn = 1;
    internal float lampCounter;
    internal int listPathIndex;

    private readonly List<Vector3> sceneryPositions = new(SpotsPerPiece);
    private readonly List<Vector3> carPositions = [];
    private readonly List<SceneObject> pooledOnPiece = new(PooledPerPiece);
    private Routine? recycler;

    /// <summary>True once the road is laid and recycled.</summary>
    public bool HasRoad => recycler is not null;

    /// <summary>The player car while it is shown, for the traffic that watches the road.</summary>
    internal SceneObject? PlayerCar => player is { ActiveInHierarchy: true } car ? car : null;

    /// <summary>How the pools stand now, or null in a scene without a road.</summary>
    public PoolFigures? CountPools()
    {
        if (!HasRoad)
            return null;
        int placed = 0;
        foreach (var piece in listPath)
        {
            var children = piece.Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (IsScenery(children[i].Object))
                    placed++;
            }
        }
        return new PoolFigures(
            listPath.Count,
            Container(unactiveCarManager).ChildCount,
            Container(activeCarManager).ChildCount,
            Container(WalletObject).ChildCount,
            Container(treeAndRockManager).ChildCount + Container(palmTreeAndRockManager).ChildCount,
            placed);
    }

    private SceneObject? WalletObject => coinWallet?.Object;

    // Scene start, after the score keeper's second reset: a scene without a first piece has no road.
    private void SetUpRoad()
    {
        if (firstPath is null)
            return;
        if (pathTemplate is null)
            throw new InvalidOperationException("The road needs its pathTemplate.");
        zPathSize = PieceLength(firstPath);
        RequireTwoLanes(firstPath);
        initialTreeAndRockNumber = SpotsPerPiece * initialPathNumber + SpotsPerPiece;
        firstPath.Transform.SetParent(Transform);
        HoldRoomForDecorations(firstPath);
        listPath.Add(firstPath);
        CRStartGame();
        CreateTreeAndRock(ListTreeAndRockPosition(firstPath), firstPath);
        recycler = StartRoutine(CheckAndDisableMovePath());
    }

    // Fills the pools and lays the initial pieces, all in this one call.
    private void CRStartGame()
    {
        int half = treeAndRockArray.Length / 2;
        FillPool(treeAndRockArray, 0, half, initialTreeAndRockNumber, Container(treeAndRockManager));
        FillPool(treeAndRockArray, half, treeAndRockArray.Length, initialTreeAndRockNumber, Container(palmTreeAndRockManager));
        FillPool(carArray, 0, carArray.Length, initialCarNumber, Container(unactiveCarManager));
        Container(activeCarManager).ReserveChildren(Container(unactiveCarManager).ChildCount);
        if (goldTemplate is not null)
        {
            var coins = Container(WalletObject);
            for (int i = 0; i < initialGoldNumber; i++)
                Pooled(goldTemplate, coins);
        }
        for (int i = 0; i < initialPathNumber; i++)
        {
            var at = listPath[^1].Transform.Position + new Vector3(0f, 0f, zPathSize);
            var piece = Templates.Instantiate(pathTemplate!, at, Quaternion.Identity);
            piece.SetActive(true);
            CreateLamp(piece);
            piece.Transform.SetParent(Transform);
            HoldRoomForDecorations(piece);
            listPath.Add(piece);
            CreateTreeAndRock(ListTreeAndRockPosition(piece), piece);
        }
    }

    // So that play never grows a piece's list of children.
    private static void HoldRoomForDecorations(SceneObject piece) =>
        piece.Transform.ReserveChildren(piece.Transform.ChildCount + PooledPerPiece);

    // Every third piece offered gets one lamp, on alternate sides starting with the left.
    private void CreateLamp(SceneObject thePath)
    {
        lampCounter++;
        if (lampCounter % 3f != 0f)
            return;
        turn = -turn;
        bool left = turn < 0;
        var anchor = LastChildWithTag(thePath, left ? ContentTags.LeftBarrier : ContentTags.RightBarrier);
        var template = left ? leftLampTemplate : rightLampTemplate;
        if (anchor is null || template is null)
            return;
        var p = anchor.Transform.Position;
        var lamp = Templates.Instantiate(template, new Vector3(p.X, LampHeight, p.Z), Quaternion.Identity, thePath.Transform);
        lamp.SetActive(true);
    }

    // The six scenery spots of a piece: three on each side, running outward from the land anchors.
    private List<Vector3> ListTreeAndRockPosition(SceneObject thePath)
    {
        sceneryPositions.Clear();
        var a = FirstChildWithTag(thePath, ContentTags.LeftLand)?.Transform.Position;
        var b = FirstChildWithTag(thePath, ContentTags.RightLand)?.Transform.Position;
        if (a is not { } left || b is not { } right)
            return sceneryPositions;
        var step = new Vector3(SceneryStep, 0f, 0f);
        sceneryPositions.Add(left);
        sceneryPositions.Add(left - step);
        sceneryPositions.Add(left - 2f * step);
        sceneryPositions.Add(right);
        sceneryPositions.Add(right + step);
        sceneryPositions.Add(right + 2f * step);
        return sceneryPositions;
    }

    // Each spot is filled with the chance treeAndRockFrequency, from the pool of the run's look.
    private void CreateTreeAndRock(List<Vector3> listTreeAndRockPos, SceneObject thePath)
    {
        for (int i = 0; i < listTreeAndRockPos.Count; i++)
        {
            if (Random.Value > treeAndRockFrequency)
                continue;
            var pool = Container(EnvironmentLook.IsSand(EnvironmentLook.IndexFor(GameCount)) ? palmTreeAndRockManager : treeAndRockManager);
            if (pool.ChildCount == 0)
                continue;
            var item = pool.GetChild(Random.Range(0, pool.ChildCount)).Object;
            item.SetActive(true);
            item.Transform.Position = listTreeAndRockPos[i];
            item.Transform.SetParent(thePath.Transform);
        }
    }

    // The car and coin spots: one unit above each lane marker, in child order.
    private List<Vector3> ListCarPosition(SceneObject thePath)
    {
        carPositions.Clear();
        var children = thePath.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Object.CompareTag(ContentTags.Path))
                carPositions.Add(children[i].Position + Vector3.UnitY);
        }
        return carPositions;
    }

    private SceneObject GetRandomCar()
    {
        var pool = Container(unactiveCarManager);
        var car = pool.GetChild(Random.Range(0, pool.ChildCount)).Object;
        car.Transform.SetParent(null);
        car.SetActive(true);
        return car;
    }

    private SceneObject? GetRandomGold()
    {
        var coins = Container(WalletObject);
        if (coins.ChildCount == 0)
            return null;
        var coin = coins.GetChild(0).Object;
        coin.SetActive(true);
        return coin;
    }

    // The front of the road; the earliest laid piece wins a tie.
    private SceneObject TheFarestPath()
    {
        var farthest = listPath[0];
        for (int i = 1; i < listPath.Count; i++)
        {
            if (listPath[i].Transform.Position.Z > farthest.Transform.Position.Z)
                farthest = listPath[i];
        }
        return farthest;
    }

    private List<SceneObject> ListObjectPooling(SceneObject thePath)
    {
        pooledOnPiece.Clear();
        var children = thePath.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (IsScenery(child) || child.CompareTag(ContentTags.Gold))
                pooledOnPiece.Add(child);
        }
        return pooledOnPiece;
    }

    private void ClearPath(List<SceneObject> listObjectPooling)
    {
        for (int i = 0; i < listObjectPooling.Count; i++)
        {
            var item = listObjectPooling[i];
            item.SetActive(false);
            var pool = item.Tag switch
            {
                ContentTags.TreeAndRock => treeAndRockManager,
                ContentTags.PalmTreeAndRock => palmTreeAndRockManager,
                _ => WalletObject,
            };
            item.Transform.SetParent(Container(pool));
        }
    }

    // Resumed every frame for the life of the scene, whatever the run's state.
    private IEnumerator<Wait> CheckAndDisableMovePath()
    {
        while (true)
        {
            if (Camera.Main(Loop) is { } camera)
            {
                float limit = camera.Transform.Position.Z - RecycleDistance;
                var watched = listPath[listPathIndex];
                if (limit > watched.Transform.Position.Z)
                {
                    MoveToFront(watched);
                    listPathIndex = (listPathIndex + 1) % listPath.Count;
                }
                ReturnCarsBehind(limit);
            }
            yield return Wait.NextFrame;
        }
    }

    private void MoveToFront(SceneObject piece)
    {
        piece.Transform.Position = TheFarestPath().Transform.Position + new Vector3(0f, 0f, zPathSize);
        ClearPath(ListObjectPooling(piece));
        CreateTreeAndRock(ListTreeAndRockPosition(piece), piece);
        var spots = ListCarPosition(piece);
        if (Random.Value <= carFrequency && Container(unactiveCarManager).ChildCount > 0)
            PlaceCar(spots);
        if (Random.Value <= goldFrequency)
            PlaceCoin(spots, piece);
    }

    // Never in the lane of the car placed before it, on this piece or an earlier one.
    private void PlaceCar(List<Vector3> spots)
    {
        Vector3 spot;
        do
            spot = spots[Random.Range(0, spots.Count)];
        while (spot.X == previousCarPos.X);
        previousCarPos = spot;
        var car = GetRandomCar();
        car.Transform.Position = spot;
        var traffic = car.GetBehaviour<TrafficCar>() ?? throw new InvalidOperationException($"Traffic model '{car.Name}' has no TrafficCar.");
        traffic.speed = Random.Range(minCarSpeed, maxCarSpeed);
        traffic.laneChangeTime = 2f * turnTime;
        if (reverseCarFrequency >= Random.Value)
        {
            traffic.isReverse = true;
            car.Transform.Rotation = HalfTurn;
        }
        car.Transform.SetParent(Container(activeCarManager));
    }

    // Never on the spot of the car placed last, which keeps it off a car placed on this piece.
    private void PlaceCoin(List<Vector3> spots, SceneObject piece)
    {
        Vector3 spot;
        do
            spot = spots[Random.Range(0, spots.Count)];
        while (spot == previousCarPos);
        if (GetRandomGold() is not { } coin)
            return;
        coin.Transform.SetPositionAndRotation(new Vector3(spot.X, CoinHeight, spot.Z), CoinTilt);
        coin.Transform.SetParent(piece.Transform);
    }

    // Every driving car behind the limit goes back to the idle pool, in their order.
    private void ReturnCarsBehind(float limit)
    {
        var driving = Container(activeCarManager);
        var idle = Container(unactiveCarManager);
        int i = 0;
        while (i < driving.ChildCount)
        {
            var car = driving.GetChild(i).Object;
            if (car.Transform.Position.Z >= limit)
            {
                i++;
                continue;
            }
            car.SetActive(false);
            if (car.GetBehaviour<TrafficCar>() is { } traffic)
                traffic.stopMoving = false;
            car.Transform.SetParent(idle);
        }
    }

    private void FillPool(SceneObject[] templates, int from, int to, int count, Transform pool)
    {
        if (to <= from)
            return;
        for (int i = 0; i < count; i++)
            Pooled(templates[Random.Range(from, to)], pool);
    }

    // Its physics is made here too, parked: taking it from the pool during play then allocates nothing.
    private void Pooled(SceneObject template, Transform pool)
    {
        var copy = Templates.Instantiate(template, pool);
        copy.SetActive(false);
        Physics.Prepare(copy);
    }

    private static bool IsScenery(SceneObject obj) => obj.CompareTag(ContentTags.TreeAndRock) || obj.CompareTag(ContentTags.PalmTreeAndRock);

    private static Transform Container(SceneObject? container) =>
        container?.Transform ?? throw new InvalidOperationException("The road needs all of its containers: the car, scenery and coin pools.");

    private static float PieceLength(SceneObject piece)
    {
        if (piece.Transform.ChildCount == 0 || piece.Transform.GetChild(0).Object.GetBehaviour<MeshRenderer>() is not { } renderer)
            throw new InvalidOperationException($"Road piece '{piece.Name}' needs a renderer on its first child: its length is measured from it.");
        float length = renderer.WorldBounds.Size.Z;
        if (!(length > 0f))
            throw new InvalidOperationException($"Road piece '{piece.Name}' has no length along z.");
        return length;
    }

    // The lane draws repeat until they find another lane, which needs two markers of different x.
    private static void RequireTwoLanes(SceneObject piece)
    {
        float? first = null;
        foreach (var child in piece.Transform.Children)
        {
            if (!child.Object.CompareTag(ContentTags.Path))
                continue;
            float x = child.Position.X;
            if (first is { } seen && seen != x)
                return;
            first ??= x;
        }
        throw new InvalidOperationException($"Road piece '{piece.Name}' needs lane markers (\"{ContentTags.Path}\") in at least two lanes.");
    }

    private static SceneObject? FirstChildWithTag(SceneObject parent, string tag)
    {
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Object.CompareTag(tag))
                return children[i].Object;
        }
        return null;
    }

    private static SceneObject? LastChildWithTag(SceneObject parent, string tag)
    {
        var children = parent.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (children[i].Object.CompareTag(tag))
                return children[i].Object;
        }
        return null;
    }
}
