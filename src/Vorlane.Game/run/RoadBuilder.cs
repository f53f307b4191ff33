using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Content;

namespace Vorlane.Game.Run;

/// <summary>
/// The road's pools and recycling for its run controller: a fixed ring of identical pieces laid end to end along
/// +z. The piece the camera has passed goes to the front, stripped and decorated anew from pools filled once at
/// scene start, so nothing is created or destroyed during play. The controller holds the scene values this reads;
/// the road's own state lives here. The lists the operations return are reused by their next call.
/// </summary>
internal sealed class RoadBuilder(GameManager run)
{
    /// <summary>How far behind the camera a piece's origin must be before it is moved to the front.</summary>
    public const float RecycleDistance = 15f;

    private const int SpotsPerPiece = 6;

    // A piece takes at most a scenery item per spot and one coin from the pools.
    private const int PooledPerPiece = SpotsPerPiece + 1;

    private const float SceneryStep = 10f;

    // The camera's near zone: the camera rides at most OuterLane from the centre line, and what stands taller
    // than NearZoneFloor within NearZoneMargin of it sweeps past its corner in a few frames, cut by the near
    // plane. Such props are moved out until their nearest part keeps that margin.
    private const float OuterLane = 8f;
    private const float NearZoneMargin = 6.5f;
    private const float NearZoneFloor = 3f;

    // How far ahead of the camera the traffic laid at a run's start begins: five seconds and more from a car
    // ahead at the first row's pace, two from an oncoming one.
    private const float SeedClearance = 120f;
    private const float LampHeight = 0.5f;
    private const float CoinHeight = 0.7f;

    private static readonly Quaternion CoinTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
    private static readonly Quaternion HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    private readonly List<SceneObject> listPath = [];
    private readonly List<Vector3> sceneryPositions = new(SpotsPerPiece);
    private int groundLook;
    private bool trafficSeeded;
    private readonly List<Vector3> carPositions = [];
    private readonly List<SceneObject> pooledOnPiece = new(PooledPerPiece);
    private int initialTreeAndRockNumber;
    private int turn = 1;
    private float lampCounter;

    /// <summary>All pieces, in the order they were laid.</summary>
    public IReadOnlyList<SceneObject> Pieces => listPath;

    /// <summary>Where the last traffic car was placed.</summary>
    public Vector3 previousCarPos { get; private set; }

    /// <summary>A piece's length along z.</summary>
    public float zPathSize { get; private set; }

    /// <summary>The index in <see cref="Pieces"/> of the piece the recycler watches.</summary>
    public int listPathIndex { get; private set; }

    /// <summary>How the pools stand now.</summary>
    public PoolFigures CountPools()
    {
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
            Container(run.unactiveCarManager).ChildCount,
            Container(run.activeCarManager).ChildCount,
            Container(WalletObject).ChildCount,
            Container(run.treeAndRockManager).ChildCount + Container(run.palmTreeAndRockManager).ChildCount,
            placed);
    }

    private SceneObject? WalletObject => run.coinWallet?.Object;

    /// <summary>Lays the road and fills the pools; false for a scene without a first piece, which has no road.</summary>
    public bool SetUp()
    {
        if (run.firstPath is null)
            return false;
        if (run.pathTemplate is null)
            throw new InvalidOperationException("The road needs its run.pathTemplate.");
        zPathSize = PieceLength(run.firstPath);
        RequireTwoLanes(run.firstPath);
        // Room for every lane marker a piece can have, so that recycling the first piece does not grow the list.
        carPositions.EnsureCapacity(Math.Max(run.firstPath.Transform.ChildCount, run.pathTemplate.Transform.ChildCount));
        initialTreeAndRockNumber = SpotsPerPiece * run.initialPathNumber + SpotsPerPiece;
        run.firstPath.Transform.SetParent(run.Transform);
        HoldRoomForDecorations(run.firstPath);
        listPath.Add(run.firstPath);
        CRStartGame();
        CreateTreeAndRock(ListTreeAndRockPosition(run.firstPath), run.firstPath);
        return true;
    }

    // Fills the pools and lays the initial pieces, all in this one call.
    private void CRStartGame()
    {
        int half = run.treeAndRockArray.Length / 2;
        FillPool(run.treeAndRockArray, 0, half, initialTreeAndRockNumber, Container(run.treeAndRockManager));
        FillPool(run.treeAndRockArray, half, run.treeAndRockArray.Length, initialTreeAndRockNumber, Container(run.palmTreeAndRockManager));
        FillPool(run.carArray, 0, run.carArray.Length, run.initialCarNumber, Container(run.unactiveCarManager));
        Container(run.activeCarManager).ReserveChildren(Container(run.unactiveCarManager).ChildCount);
        if (run.goldTemplate is not null)
        {
            var coins = Container(WalletObject);
            for (int i = 0; i < run.initialGoldNumber; i++)
                Pooled(run.goldTemplate, coins);
        }
        for (int i = 0; i < run.initialPathNumber; i++)
        {
            var at = listPath[^1].Transform.Position + new Vector3(0f, 0f, zPathSize);
            var piece = Templates.Instantiate(run.pathTemplate!, at, Quaternion.Identity);
            piece.SetActive(true);
            CreateLamp(piece);
            piece.Transform.SetParent(run.Transform);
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
        var template = left ? run.leftLampTemplate : run.rightLampTemplate;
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
        var pool = Container(EnvironmentLook.IsSand(LookOnTheGround()) ? run.palmTreeAndRockManager : run.treeAndRockManager);
        for (int i = 0; i < listTreeAndRockPos.Count; i++)
        {
            if (run.Random.Value > run.treeAndRockFrequency)
                continue;
            if (pool.ChildCount == 0)
                continue;
            var item = pool.GetChild(run.Random.Range(0, pool.ChildCount)).Object;
            item.SetActive(true);
            item.Transform.Position = listTreeAndRockPos[i];
            KeepOutOfNearZone(item.Transform);
            item.Transform.SetParent(thePath.Transform);
        }
    }

    private static void KeepOutOfNearZone(Transform item)
    {
        float side = MathF.Sign(item.Position.X);
        if (side == 0f)
            return;
        float nearest = NearestTallPart(item, side, float.MaxValue);
        float edge = OuterLane + NearZoneMargin;
        if (nearest < edge)
            item.Position += new Vector3(side * (edge - nearest), 0f, 0f);
    }

    // How close to the centre line (as a distance on the item's side) the item's parts above the floor reach.
    private static float NearestTallPart(Transform part, float side, float nearest)
    {
        if (part.Object.GetBehaviour<MeshRenderer>() is { } renderer)
        {
            var bounds = renderer.WorldBounds;
            if (bounds.Max.Y > NearZoneFloor)
                nearest = MathF.Min(nearest, side > 0f ? bounds.Min.X : -bounds.Max.X);
        }
        var children = part.Children;
        for (int i = 0; i < children.Count; i++)
            nearest = NearestTallPart(children[i], side, nearest);
        return nearest;
    }

    // The look the ground and the sky show: the game-over count moves on as a run ends, but the look changes
    // only when the next run starts, so the road laid behind the results keeps the props of the ground it is on.
    private int LookOnTheGround()
    {
        if (run.GameState != GameState.GameOver)
            groundLook = EnvironmentLook.IndexFor(run.GameCount);
        return groundLook;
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
        var pool = Container(run.unactiveCarManager);
        var car = pool.GetChild(run.Random.Range(0, pool.ChildCount)).Object;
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
                ContentTags.TreeAndRock => run.treeAndRockManager,
                ContentTags.PalmTreeAndRock => run.palmTreeAndRockManager,
                _ => WalletObject,
            };
            item.Transform.SetParent(Container(pool));
        }
    }

    /// <summary>The recycler: resumed every frame for the life of the scene, whatever the run's state.</summary>
    public IEnumerator<Wait> CheckAndDisableMovePath()
    {
        while (true)
        {
            if (Camera.Main(run.Loop) is { } camera)
            {
                float eye = CameraController.RoadEyeZ(camera);
                float limit = eye - RecycleDistance;
                var watched = listPath[listPathIndex];
                SeedTrafficAtRunStart(eye);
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

    // The road is laid before a run with no traffic, and a car set on the front piece needs some twenty seconds
    // to come back to a player who overtakes it: at the first frame of a run the pieces already laid ahead get
    // their cars with the chance a recycled piece has, near to far, the nearest far enough ahead to react to.
    private void SeedTrafficAtRunStart(float cameraZ)
    {
        var state = run.GameState;
        if (state != GameState.Playing)
        {
            if (state != GameState.Paused)
                trafficSeeded = false;
            return;
        }
        if (trafficSeeded)
            return;
        trafficSeeded = true;
        for (int i = 0; i < listPath.Count; i++)
        {
            var piece = listPath[(listPathIndex + i) % listPath.Count];
            if (piece.Transform.Position.Z - cameraZ < SeedClearance)
                continue;
            if (run.Random.Value <= run.carFrequency && Container(run.unactiveCarManager).ChildCount > 0)
                PlaceCar(ListCarPosition(piece));
        }
    }

    private void MoveToFront(SceneObject piece)
    {
        piece.Transform.Position = TheFarestPath().Transform.Position + new Vector3(0f, 0f, zPathSize);
        ClearPath(ListObjectPooling(piece));
        CreateTreeAndRock(ListTreeAndRockPosition(piece), piece);
        var spots = ListCarPosition(piece);
        if (run.Random.Value <= run.carFrequency && Container(run.unactiveCarManager).ChildCount > 0)
            PlaceCar(spots);
        if (run.Random.Value <= run.goldFrequency)
            PlaceCoin(spots, piece);
    }

    // Never in the lane of the car placed before it, on this piece or an earlier one.
    private void PlaceCar(List<Vector3> spots)
    {
        Vector3 spot;
        do
            spot = spots[run.Random.Range(0, spots.Count)];
        while (spot.X == previousCarPos.X);
        previousCarPos = spot;
        var car = GetRandomCar();
        car.Transform.Position = spot;
        var traffic = car.GetBehaviour<TrafficCar>() ?? throw new InvalidOperationException($"Traffic model '{car.Name}' has no TrafficCar.");
        traffic.speed = run.Random.Range(run.minCarSpeed, run.maxCarSpeed);
        traffic.laneChangeTime = 2f * run.turnTime;
        if (run.reverseCarFrequency >= run.Random.Value)
        {
            traffic.isReverse = true;
            car.Transform.Rotation = HalfTurn;
        }
        car.Transform.SetParent(Container(run.activeCarManager));
    }

    // Never on the spot of the car placed last, which keeps it off a car placed on this piece.
    private void PlaceCoin(List<Vector3> spots, SceneObject piece)
    {
        Vector3 spot;
        do
            spot = spots[run.Random.Range(0, spots.Count)];
        while (spot == previousCarPos);
        if (GetRandomGold() is not { } coin)
            return;
        coin.Transform.SetPositionAndRotation(new Vector3(spot.X, CoinHeight, spot.Z), CoinTilt);
        coin.Transform.SetParent(piece.Transform);
    }

    // Every driving car behind the limit goes back to the idle pool, in their order.
    private void ReturnCarsBehind(float limit)
    {
        var driving = Container(run.activeCarManager);
        var idle = Container(run.unactiveCarManager);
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
            Pooled(templates[run.Random.Range(from, to)], pool);
    }

    // Its physics is made here too, parked: taking it from the pool during play then allocates nothing.
    private void Pooled(SceneObject template, Transform pool)
    {
        var copy = Templates.Instantiate(template, pool);
        copy.SetActive(false);
        run.Physics.Prepare(copy);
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
