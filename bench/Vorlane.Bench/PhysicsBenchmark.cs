using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Scenes;
using EngineBody = Vorlane.Engine.Physics.RigidBody;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Vorlane.Bench;

/// <summary>
/// One physics step of a run: a velocity-driven player car, fifty traffic cars and the road (ground and
/// barriers in recycled pieces, coins on the player's lane). Traffic cars are dynamic bodies with their
/// rotation frozen, resting on the road and driven by setting their velocity each step: the game needs
/// them dynamic, as a touch must lift their constraints and knock them into a spin, and touches between
/// two kinematic bodies are never reported. The reference is the same bodies, moved the same way, in a
/// bare Jitter world with the engine's solver settings, friction and damping.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int WarmUpSteps = 1000;
    private const double WarmUpSeconds = 2.0;
    private const int MeasuredSteps = 5000;
    private const int Cars = 50;
    private const int Pieces = 16;
    private const float TrafficJump = 520f;
    private const float PieceLength = 40f;
    private const float PlayerSpeed = 30f;

    public string Name => "physics";

    public string Description => "physics step of a run: 1 player car, 50 traffic cars, road pieces with barriers, coins";

    public IReadOnlyList<BenchResult> Run()
    {
        using var services = BenchServices.Create();
        var driven = MeasureEngine(services.Services, teleportTraffic: false);
        var bare = MeasureBareJitter(Cars, workerThreads: true);
        var bareOneThread = MeasureBareJitter(Cars, workerThreads: false);
        var teleported = MeasureEngine(services.Services, teleportTraffic: true);
        return
        [
            new BenchResult("step, median", driven.Median, "µs", "bare Jitter2, same bodies", bare.Median, "≤ 300"),
            new BenchResult("step, p99", driven.P99, "µs", "bare Jitter2, same bodies", bare.P99),
            new BenchResult("allocated per step", driven.Bytes, "B", "bare Jitter2, same bodies", bare.Bytes, "0"),
            new BenchResult("bare Jitter2 step on one thread, median", bareOneThread.Median, "µs", "on Jitter's worker threads", bare.Median),
            new BenchResult("step, median, traffic moved by transform writes", teleported.Median, "µs", "velocity-driven traffic", driven.Median),
        ];
    }

    private static Figures MeasureEngine(Vorlane.Engine.Platform.EngineServices services, bool teleportTraffic)
    {
        using var loop = new GameLoop(services, 1);
        loop.Scenes.Register("road", scene => BuildRoad(scene, teleportTraffic));
        loop.Scenes.Load("road");
        var host = new HeadlessHost(loop, GameClock.PhysicsStepSeconds);
        var figures = Measure(() => host.Step());
        var road = loop.Scenes.Active.Find("road")!.GetBehaviour<Recycler>()!;
        RequireOnRoad(road.Traffic.Select(d => d.Transform.Position.Y).Append(road.Player.Transform.Position.Y));
        return figures;
    }

    private static void BuildRoad(Scene scene, bool teleportTraffic)
    {
        var recycler = scene.CreateObject("road").AddBehaviour<Recycler>();
        for (int i = 0; i < Pieces; i++)
        {
            var piece = scene.CreateObject($"piece {i}");
            piece.Transform.Position = new Vector3(0, 0, i * PieceLength);
            Solid(scene, piece, new Vector3(0, -0.5f, PieceLength / 2), new Vector3(24, 1, PieceLength));
            Solid(scene, piece, new Vector3(-11.5f, 1, PieceLength / 2), new Vector3(1, 2, PieceLength));
            Solid(scene, piece, new Vector3(11.5f, 1, PieceLength / 2), new Vector3(1, 2, PieceLength));
            recycler.Pieces.Add(piece.Transform);
        }

        var player = Car(scene, "player", new Vector3(0, 0.75f, 0));
        player.Tag = "Player";
        recycler.Player = player.AddBehaviour<Driver>(d => d.Speed = PlayerSpeed);
        player.AddBehaviour<CoinCollector>(c => c.Recycler = recycler);

        for (int i = 0; i < Cars; i++)
        {
            var (position, speed) = TrafficStart(i);
            var car = Car(scene, $"car {i}", position);
            car.Tag = "Car";
            var driver = car.AddBehaviour<Driver>(d =>
            {
                d.Speed = speed;
                d.ByTransform = teleportTraffic;
            });
            recycler.Traffic.Add(driver);
        }

        for (int i = 0; i < 15; i++)
        {
            var coin = scene.CreateObject($"coin {i}");
            coin.Tag = "Gold";
            coin.Transform.Position = new Vector3(0, 1, 40 + (i * 20));
            coin.AddBehaviour<BoxCollider>(c => c.IsTrigger = true);
        }
    }

    private static SceneObject Car(Scene scene, string name, Vector3 position)
    {
        var car = scene.CreateObject(name);
        car.Transform.Position = position;
        car.AddBehaviour<EngineBody>(b =>
        {
            b.Mass = 1000f;
            b.Constraints = BodyConstraints.FreezeRotation;
        });
        car.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(2, 1.5f, 4));
        return car;
    }

    private static void Solid(Scene scene, SceneObject piece, Vector3 center, Vector3 size) =>
        scene.CreateObject("part", piece.Transform).AddBehaviour<BoxCollider>(c =>
        {
            c.Center = center;
            c.Size = size;
        });

    /// <summary>
    /// Traffic in the four lanes beside the player's, one speed per lane so that cars never catch each
    /// other up, 40 m apart: thirteen rows, so a car recycled 520 m ahead takes the place behind the last.
    /// </summary>
    private static (Vector3 Position, float Speed) TrafficStart(int i)
    {
        int lane = i % 4;
        float x = lane < 2 ? -8 + (lane * 4) : 4 + ((lane - 2) * 4);
        return (new Vector3(x, 0.75f, 30 + (i / 4 * 40)), 12f + (lane * 2));
    }

    /// <summary>A player car and <paramref name="cars"/> traffic cars on a recycled road in a bare Jitter world, the reference of the step.</summary>
    internal static Figures MeasureBareJitter(int cars, bool workerThreads)
    {
        using var world = new World { SolveMode = SolveMode.Deterministic };
        var pieces = new List<JitterBody>();
        for (int i = 0; i < Pieces; i++)
        {
            foreach (var (center, size) in new[]
            {
                (new Vector3(0, -0.5f, PieceLength / 2), new Vector3(24, 1, PieceLength)),
                (new Vector3(-11.5f, 1, PieceLength / 2), new Vector3(1, 2, PieceLength)),
                (new Vector3(11.5f, 1, PieceLength / 2), new Vector3(1, 2, PieceLength)),
            })
            {
                var part = world.CreateRigidBody();
                part.AddShape(new BoxShape(size));
                part.Friction = 0.6f;
                part.Position = center + new Vector3(0, 0, i * PieceLength);
                part.MotionType = MotionType.Static;
                pieces.Add(part);
            }
        }
        var player = BareCar(world, new Vector3(0, 0.75f, 0));
        var traffic = new List<(JitterBody Body, float Speed)>();
        for (int i = 0; i < cars; i++)
        {
            var (position, speed) = TrafficStart(i);
            traffic.Add((BareCar(world, position), speed));
        }

        var figures = Measure(() =>
        {
            Drive(player, PlayerSpeed);
            foreach (var (body, speed) in traffic)
                Drive(body, speed);
            world.Step(GameClock.PhysicsStepSeconds, workerThreads);
            float z = player.Position.Z;
            foreach (var part in pieces)
            {
                if (part.Position.Z + (PieceLength / 2) < z - 40)
                    part.Position += new JVector(0, 0, Pieces * PieceLength);
            }
            foreach (var (body, _) in traffic)
            {
                if (body.Position.Z < z - 10)
                    body.Position += new JVector(0, 0, TrafficJump);
            }
        });
        RequireOnRoad(traffic.Select(t => t.Body.Position.Y).Append(player.Position.Y));
        return figures;

        static void Drive(JitterBody body, float speed) => body.Velocity = new JVector(0, body.Velocity.Y, speed);
    }

    private static JitterBody BareCar(World world, Vector3 position)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new BoxShape(2, 1.5f, 4));
        body.Position = position;
        body.SetMassInertia(1000f);
        body.AllowedMotion = MotionAxes.Linear;
        // The engine's defaults: friction 0.6, no drag, angular drag 0.05 per second.
        body.Friction = 0.6f;
        body.Damping = (0f, 1f - (1f / (1f + (0.05f * GameClock.PhysicsStepSeconds))));
        return body;
    }

    /// <summary>
    /// A car that fell off the road would turn the figures into those of boxes falling through nothing.
    /// A car may ride up a little where two road pieces meet, as boxes sliding over a seam do.
    /// </summary>
    private static void RequireOnRoad(IEnumerable<float> heights)
    {
        if (heights.Any(y => y is < 0f or > 5f))
            throw new InvalidOperationException("A car left the road during the run; the figures would not be those of a run.");
    }

    private static Figures Measure(Action step)
    {
        // Long enough for the JIT to replace the first, unoptimised code of every method in the step.
        var warmUp = Stopwatch.StartNew();
        for (int i = 0; i < WarmUpSteps || warmUp.Elapsed.TotalSeconds < WarmUpSeconds; i++)
            step();
        var micros = new double[MeasuredSteps];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredSteps; i++)
        {
            long start = Stopwatch.GetTimestamp();
            step();
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredSteps;
        Array.Sort(micros);
        return new Figures(micros[MeasuredSteps / 2], micros[MeasuredSteps * 99 / 100], bytes);
    }

    internal readonly record struct Figures(double Median, double P99, double Bytes);

    /// <summary>Drives its car along +z at a fixed speed, by velocity or by moving its transform.</summary>
    private sealed class Driver : Behaviour
    {
        private EngineBody body = null!;

        public float Speed { get; set; }

        public bool ByTransform { get; set; }

        protected override void OnCreated() => body = Object.GetBehaviour<EngineBody>()!;

        protected override void OnPhysicsStep()
        {
            if (ByTransform)
                Transform.Position += new Vector3(0, 0, Speed * GameClock.PhysicsStepSeconds);
            else
                body.Velocity = new Vector3(0, body.Velocity.Y, Speed);
        }
    }

    /// <summary>Moves road pieces and traffic that fell behind the player ahead of it, as the game's road does.</summary>
    private sealed class Recycler : Behaviour
    {
        public List<Transform> Pieces { get; } = [];

        public List<Driver> Traffic { get; } = [];

        public Driver Player { get; set; } = null!;

        public Queue<SceneObject> CollectedCoins { get; } = new();

        protected override void OnPhysicsStep()
        {
            float z = Player.Transform.Position.Z;
            foreach (var piece in Pieces)
            {
                if (piece.Position.Z + PieceLength < z - 40)
                    piece.Position += new Vector3(0, 0, Pieces.Count * PieceLength);
            }
            foreach (var car in Traffic)
            {
                if (car.Transform.Position.Z < z - 10)
                    car.Transform.Position += new Vector3(0, 0, TrafficJump);
            }
            while (CollectedCoins.Count > 0)
            {
                var coin = CollectedCoins.Dequeue();
                coin.Transform.Position = new Vector3(0, 1, z + 300);
                coin.SetActive(true);
            }
        }
    }

    /// <summary>Takes a coin the player drives through and hands it back to the road, as the game's player car does.</summary>
    private sealed class CoinCollector : Behaviour
    {
        public Recycler Recycler { get; set; } = null!;

        protected override void OnTriggerEntered(SceneObject other)
        {
            if (!other.CompareTag("Gold"))
                return;
            other.SetActive(false);
            Recycler.CollectedCoins.Enqueue(other);
        }
    }
}
