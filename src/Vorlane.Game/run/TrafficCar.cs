using System.Numerics;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Content;

namespace Vorlane.Game.Run;

/// <summary>
/// A car of the road's traffic. It drives a dynamic body whose velocity it sets every physics step, rather
/// than a kinematic one, so that a touch with another car is reported at all and the player's hit carries the
/// impulse of two bodies of finite mass; its height and rotation stay frozen while it drives, so it never rubs
/// on the road. A forward car watches its lane and moves over one lane, indicators blinking, around what is
/// ahead. Touched by another car, or by the player outside a run, it stops and is knocked into a spin.
/// Nothing here allocates per step.
/// </summary>
public sealed class TrafficCar : Behaviour
{
    /// <summary>What a driving car may not do: move up or down, or turn.</summary>
    public const BodyConstraints DrivingConstraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;

    /// <summary>Distance between lane centres.</summary>
    public const float LaneWidth = 4f;

    /// <summary>x of the outermost lane centres.</summary>
    public const float OuterLane = 8f;

    /// <summary>How long the indicators blink before the car starts to move over.</summary>
    public const float SignalSeconds = 0.35f;

    private const string PlayerTag = "Player";
    private const float BlinkSeconds = 0.25f;
    private const float KnockSideways = 4f;
    private const float KnockUpwards = 3f;
    private const float SpinRate = 6f;
    private const float TumbleRate = 1.5f;

    private static readonly Quaternion HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>Forward speed in units per second, set by the road builder.</summary>
    public float speed;

    /// <summary>Seconds a lane change takes, set by the road builder.</summary>
    public float laneChangeTime = 0.6f;

    /// <summary>The reverse mark: a car that has it when first activated drives towards the player.</summary>
    public bool isReverse;

    /// <summary>Set, the car no longer drives itself: it is left to the physics and comes to rest on the road.</summary>
    public bool stopMoving;

    /// <summary>Set, the car no longer changes lane, until it is placed again.</summary>
    public bool stopTurning;

    private RigidBody body = null!;
    private SceneObject? indicatorLeft;
    private SceneObject? indicatorRight;
    private float direction = 1f;
    private Quaternion facing = Quaternion.Identity;
    private bool placed;
    private bool knocked;
    private LaneChange laneChange;
    private float laneTimer;
    private float blinkTimer;
    private float fromX;
    private float toX;

    private enum LaneChange
    {
        None,
        Signalling,
        Moving,
    }

    /// <summary>True for a car that drives towards −z: its direction, fixed when it was first activated.</summary>
    public bool DrivesBackwards => direction < 0f;

    /// <summary>Half the car's length along its axis, from its body box.</summary>
    internal float HalfLength { get; private set; } = 2.2f;

    /// <summary>The x the car is heading for: the lane it moves over to, or where it is.</summary>
    internal float HeadingX => laneChange == LaneChange.Moving ? toX : Transform.Position.X;

    /// <summary>The body's speed along z, signed.</summary>
    internal float VelocityZ => body.Velocity.Z;

    /// <summary>
    /// The speed along z the car drives at, signed: what it had before a touch of this step changed its body's
    /// velocity. A stopped car has only its body's.
    /// </summary>
    internal float RoadVelocity => stopMoving ? body.Velocity.Z : direction * speed;

    /// <summary>Stops the car and knocks it aside, away from <paramref name="from"/>, into a spin; once per placement.</summary>
    internal void KnockAside(Vector3 from)
    {
        if (!knocked)
            KnockIntoSpin(from);
    }

    protected override void OnCreated()
    {
        body = Object.GetBehaviour<RigidBody>() ?? throw new InvalidOperationException($"Traffic car '{Object.Name}' needs a rigid body.");
        if (Object.GetBehaviour<BoxCollider>() is { } box)
            HalfLength = MathF.Abs(box.Size.Z * Transform.LossyScale.Z) / 2f;
        indicatorLeft = FindDescendant(Transform, CarPartNames.IndicatorLeft);
        indicatorRight = FindDescendant(Transform, CarPartNames.IndicatorRight);
    }

    protected override void OnEnabled()
    {
        // The builder finishes placing the car (position, half turn, parent) after activating it, so the
        // car takes up its driving pose at its next physics step.
        placed = true;
        knocked = false;
        laneChange = LaneChange.None;
        ShowIndicators(false, false);
    }

    protected override void OnStart()
    {
        direction = isReverse ? -1f : 1f;
        facing = isReverse ? HalfTurn : Quaternion.Identity;
    }

    protected override void OnPhysicsStep()
    {
        if (placed)
            TakeDrivingPose();
        if (stopMoving)
        {
            Release();
            return;
        }
        float dt = Time.DeltaTime;
        float lateral = 0f;
        if (!stopTurning && !DrivesBackwards)
            lateral = Steer(dt);
        body.Velocity = new Vector3(lateral, 0f, direction * speed);
    }

    protected override void OnCollision(Collision collision)
    {
        if (knocked)
            return;
        var other = collision.Other;
        bool byCar = other.CompareTag(ContentTags.Car);
        bool byPlayerOutsideRun = other.CompareTag(PlayerTag) && Loop.Single<GameManager>() is not { GameState: GameState.Playing };
        if (byCar || byPlayerOutsideRun)
            KnockIntoSpin(other.Transform.Position);
    }

    /// <summary>The centre of the lane nearest to <paramref name="x"/>.</summary>
    internal static float LaneOf(float x) => Math.Clamp(MathF.Round(x / LaneWidth) * LaneWidth, -OuterLane, OuterLane);

    // A placed car starts afresh: upright, facing its fixed way, locked to its lane's height and free to
    // steer, whatever a hit in an earlier placement left (the builder clears only the stop-moving flag).
    private void TakeDrivingPose()
    {
        placed = false;
        stopTurning = false;
        Transform.Rotation = facing;
        body.Constraints = DrivingConstraints;
        body.AngularVelocity = Vector3.Zero;
    }

    // Returns the sideways velocity of this step.
    private float Steer(float dt)
    {
        float x = Transform.Position.X;
        switch (laneChange)
        {
            case LaneChange.None:
                float lane = LaneOf(x);
                if (TrafficLookAhead.IsBlockedAhead(this, lane, Horizon) && ChooseSide(lane, out toX))
                {
                    laneChange = LaneChange.Signalling;
                    laneTimer = 0f;
                    blinkTimer = 0f;
                }
                break;
            case LaneChange.Signalling:
                laneTimer += dt;
                if (laneTimer >= SignalSeconds)
                    StartMovingOver(x);
                break;
            default:
                laneTimer += dt;
                float t = laneChangeTime > 0f ? Math.Min(laneTimer / laneChangeTime, 1f) : 1f;
                float eased = t * t * (3f - 2f * t);
                float next = fromX + (toX - fromX) * eased;
                if (t >= 1f)
                    laneChange = LaneChange.None;
                Blink(dt);
                return (next - x) / dt;
        }
        Blink(dt);
        return 0f;
    }

    // After signalling, look again: the way may have cleared, or the chosen lane filled up.
    private void StartMovingOver(float x)
    {
        float lane = LaneOf(x);
        if (!TrafficLookAhead.IsBlockedAhead(this, lane, Horizon))
        {
            laneChange = LaneChange.None;
            return;
        }
        float wanted = toX;
        if (!TrafficLookAhead.IsLaneFree(this, wanted, Horizon, out _))
        {
            if (!ChooseSide(lane, out wanted))
            {
                laneChange = LaneChange.None;
                return;
            }
            if (Math.Sign(wanted - lane) != Math.Sign(toX - lane))
            {
                // The other side: signal that one first.
                toX = wanted;
                laneTimer = 0f;
                return;
            }
        }
        laneChange = LaneChange.Moving;
        fromX = lane;
        toX = wanted;
        laneTimer = 0f;
    }

    // Of the two neighbouring lanes, a free one; with both free the one with more room ahead, then the one
    // nearer the middle of the road, then the left.
    private bool ChooseSide(float lane, out float target)
    {
        target = lane;
        bool found = false;
        float bestRoom = 0f;
        for (int side = -1; side <= 1; side += 2)
        {
            float candidate = lane + side * LaneWidth;
            if (MathF.Abs(candidate) > OuterLane || !TrafficLookAhead.IsLaneFree(this, candidate, Horizon, out float room))
                continue;
            if (!found || room > bestRoom || (room == bestRoom && MathF.Abs(candidate) < MathF.Abs(target)))
            {
                found = true;
                bestRoom = room;
                target = candidate;
            }
        }
        return found;
    }

    // How far ahead in time the car looks: long enough to signal and move over with some margin.
    private float Horizon => SignalSeconds + laneChangeTime + 0.5f;

    private void Blink(float dt)
    {
        blinkTimer += dt;
        bool lit = laneChange != LaneChange.None && blinkTimer % (2f * BlinkSeconds) < BlinkSeconds;
        bool left = toX < Transform.Position.X;
        ShowIndicators(lit && left, lit && !left);
    }

    private void ShowIndicators(bool left, bool right)
    {
        indicatorLeft?.SetActive(left);
        indicatorRight?.SetActive(right);
    }

    // A stopped car is left to the physics: it settles on the road and friction brings it to rest.
    private void Release()
    {
        laneChange = LaneChange.None;
        ShowIndicators(false, false);
        if (body.Constraints != BodyConstraints.None)
            body.Constraints = BodyConstraints.None;
    }

    private void KnockIntoSpin(Vector3 from)
    {
        stopMoving = true;
        stopTurning = true;
        knocked = true;
        Release();
        float side = Transform.Position.X >= from.X ? 1f : -1f;
        body.AddImpulse(new Vector3(side * KnockSideways, KnockUpwards, 0f) * body.Mass);
        body.AngularVelocity = new Vector3(0f, side * SpinRate, side * TumbleRate);
    }

    private static SceneObject? FindDescendant(Transform parent, string name)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Object.Name == name)
                return children[i].Object;
            if (FindDescendant(children[i], name) is { } found)
                return found;
        }
        return null;
    }
}
