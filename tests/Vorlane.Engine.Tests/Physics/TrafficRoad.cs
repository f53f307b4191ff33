/*
 * Builds a repeatable stretch of traffic for physics tests and reduces its state to one number
 * that two runs can compare. Build fills a scene and hangs a driver behaviour on the player and on
 * each traffic car; from then on the scene's physics callbacks do the work. The drivers overwrite
 * forward velocity on each step, collisions turn a traffic car loose, and the player's callbacks
 * report back through Touches and CoinsCollected. Call Build before PoseHash, since the hash
 * covers the bodies that Build recorded.
 */
using System.Numerics;
using Vorlane.Engine.Core;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Tests.Physics;

/// <summary>
/// A road with a velocity-driven player box that changes lane by transform writes and collects coins,
/// fifty traffic boxes at seeded speeds that catch up with each other and are knocked into a spin when
/// they touch, and coins recycled ahead of the player. The layout comes from its own seed, so every
/// build is the same road.
/// </summary>
internal sealed class TrafficRoad
{
    /// <summary>
    /// Transforms of the player and then the cars, in the order they were built. PoseHash depends
    /// on that order; slabs and coins are not in the list.
    /// </summary>
    private readonly List<Transform> bodies = [];

    /// <summary>
    /// Counts the collision callbacks the player receives, whatever it touched; contacts between
    /// two traffic cars do not add to it.
    /// </summary>
    public int Touches { get; set; }

    public int CoinsCollected { get; set; }

    public void Build(Scene scene)
    {
        // Resetting the list and both counters lets one instance build again in a fresh scene
        // without hashing bodies of the previous one.
        bodies.Clear();
        Touches = 0;
        CoinsCollected = 0;
        var random = new SimulationRandom(7);
        Slab(scene, "ground", new Vector3(0, -0.5f, 1000), new Vector3(40, 1, 2000));
        Slab(scene, "left barrier", new Vector3(-11, 1, 1000), new Vector3(1, 2, 2000));
        Slab(scene, "right barrier", new Vector3(11, 1, 1000), new Vector3(1, 2, 2000));

        var player = Car(scene, "player", new Vector3(0, 0.75f, 0), 1000f, BodyConstraints.FreezeRotation);
        player.Tag = "Player";
        player.AddBehaviour<PlayerDriver>(d => d.Road = this);

        for (int i = 0; i < 50; i++)
        {
            // The draws for lane, distance and speed must keep this order, because each one
            // advances the shared generator and a swap would change the whole layout.
            float x = -8 + (4 * random.Range(0, 5));
            // Cars are 4 long and start 12 apart plus up to 4 of jitter, so neighbouring centres
            // are at least 12 - 4 = 8 apart and no two overlap at the start.
            float z = 20 + (i * 12) + random.Range(0f, 4f);
            float speed = random.Range(5f, 20f);
            // Every third car starts with its rotation frozen and keeps it so until a collision
            // lifts the constraint. The height 0.75 is half the box height of 1.5, which rests the
            // car on the ground's top face at y 0.
            var car = Car(scene, $"car {i}", new Vector3(x, 0.75f, z), 800f, i % 3 == 0 ? BodyConstraints.FreezeRotation : BodyConstraints.None);
            car.Tag = "Car";
            car.AddBehaviour<TrafficCar>(t => t.Speed = speed);
        }

        for (int i = 0; i < 10; i++)
        {
            var coin = scene.CreateObject($"coin {i}");
            coin.Tag = "Gold";
            // Coins alternate between x 0 and x -4, the two lanes an undisturbed player switches
            // between, at z 30, 55, 80 and so on up to 255.
            coin.Transform.Position = new Vector3(-4 * (i % 2), 1, 30 + (i * 25));
            coin.AddBehaviour<BoxCollider>(c => c.IsTrigger = true);
        }
    }

    /// <summary>A hash of every body's pose, bit for bit.</summary>
    public ulong PoseHash()
    {
        // Folds the raw bits of each float in by XOR and then multiplication, relying on the
        // product wrapping. Any change in order or in a single bit alters the sequence being
        // hashed, so even 0 and -0 count as different.
        ulong hash = 14695981039346656037;
        foreach (var t in bodies)
        {
            var p = t.Position;
            var q = t.Rotation;
            foreach (float f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W])
                hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211;
        }
        return hash;
    }

    /// <summary>
    /// Adds a collider without a RigidBody, so the slab is fixed scenery. It is left untagged,
    /// which is why TrafficCar ignores contact with it.
    /// </summary>
    private static void Slab(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var slab = scene.CreateObject(name);
        slab.Transform.Position = position;
        slab.AddBehaviour<BoxCollider>(c => c.Size = size);
    }

    private SceneObject Car(Scene scene, string name, Vector3 position, float mass, BodyConstraints constraints)
    {
        var car = scene.CreateObject(name);
        car.Transform.Position = position;
        car.AddBehaviour<RigidBody>(b =>
        {
            b.Mass = mass;
            b.Constraints = constraints;
        });
        car.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(2, 1.5f, 4));
        bodies.Add(car.Transform);
        return car;
    }

    /// <summary>
    /// Drives the player at constant speed, changes lane on a step count and brings collected coins
    /// back after a delay.
    /// </summary>
    private sealed class PlayerDriver : Behaviour
    {
        /// <summary>
        /// Coins waiting to return, with the step at which each is due. The delay is constant, so
        /// due steps never decrease and looking at the head of the queue is enough.
        /// </summary>
        private readonly Queue<(SceneObject Coin, int Step)> collected = new();
        private int steps;

        public TrafficRoad Road { get; set; } = null!;

        protected internal override void OnPhysicsStep()
        {
            steps++;
            var body = Object.GetBehaviour<RigidBody>()!;
            // Keeps the vertical speed so that gravity still acts, and drops sideways speed picked
            // up from knocks.
            body.Velocity = new Vector3(0, body.Velocity.Y, 15);
            if (steps % 40 == 0)
            {
                var p = Transform.Position;
                // Step 40 moves left by 4, step 80 moves right by 4, and so on. Rounding first
                // removes small sideways drift, so -3.9 becomes -4 before the move; the clamp then
                // keeps the car between the barriers.
                float lane = MathF.Round(p.X) + (steps % 80 == 0 ? 4 : -4);
                Transform.Position = new Vector3(Math.Clamp(lane, -8, 8), p.Y, p.Z);
            }
            while (collected.Count > 0 && collected.Peek().Step <= steps)
            {
                var coin = collected.Dequeue().Coin;
                coin.Transform.Position += new Vector3(0, 0, 150);
                coin.SetActive(true);
            }
        }

        protected internal override void OnCollision(Collision collision) => Road.Touches++;

        protected internal override void OnTriggerEntered(SceneObject other)
        {
            if (!other.CompareTag("Gold"))
                return;
            Road.CoinsCollected++;
            other.SetActive(false);
            // A coin taken when steps is 100 returns once steps reaches 120, moved 150 further
            // along the road. It stays inactive until then.
            collected.Enqueue((other, steps + 20));
        }
    }

    private sealed class TrafficCar : Behaviour
    {
        /// <summary>
        /// Once set, it stays set: the car is no longer driven and later collisions neither add
        /// torque nor change its constraints.
        /// </summary>
        private bool stopped;

        public float Speed { get; set; }

        protected internal override void OnPhysicsStep()
        {
            if (stopped)
                return;
            var body = Object.GetBehaviour<RigidBody>()!;
            body.Velocity = new Vector3(0, body.Velocity.Y, Speed);
        }

        protected internal override void OnCollision(Collision collision)
        {
            if (stopped || !(collision.Other.CompareTag("Car") || collision.Other.CompareTag("Player")))
                return;
            stopped = true;
            var body = Object.GetBehaviour<RigidBody>()!;
            // Constraints are lifted before the torque is applied, because a car built with frozen
            // rotation could not turn otherwise. The torque axis points from this car to the other
            // one, with a fixed size of 4000.
            body.Constraints = BodyConstraints.None;
            body.AddTorque(Vector3.Normalize(collision.Other.Transform.Position - Transform.Position) * 4000f);
        }
    }
}
