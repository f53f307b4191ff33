using System.Numerics;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;
using Vorlane.Game.Settings;
using Vorlane.Game.Sound;

namespace Vorlane.Game.Run;

/// <summary>
/// The player's car. It drives straight ahead along +z at its own speed, which the player raises and lowers
/// within the current speed row, and it changes lane on a swipe or an arrow key, one lane at a time, with a
/// short tilt. It reads its input only between lane changes, so a change always finishes where it aimed.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    private const float LaneWidth = 4f;
    private const float OuterLane = 8f;
    private const float EffectAhead = 30f;
    private const float DriftDelay = 1f;
    private const float DriftDivisor = 100f;
    private const float StopDeceleration = 30f;

    private static readonly Wait HalfSecond = Wait.Seconds(0.5);

    public CameraController? cameraController;
    public ParticleEmitter? particle;
    public float currentSpeed;
    public float maxAngularVelocity = 25f;
    public float initialHealth = 5f;
    public SceneObject? carObject;
    public RigidBody? rigid;
    public Vector3 mouseDownPosition;
    public Vector3 mouseUpPosition;
    public bool finishTurn;
    public float xDistance;
    public float yDistance;
    public float timeAtMouseUp;
    public float currentTime;
    public Light? gameLight;
    public BlobShadowProjector? projector;
    public SoundPlayer? soundPlayer;
    public CoinWallet? coinWallet;
    public string? coinSound;
    public string? crashSound;

    private RigidBody body = null!;
    private BoxCollider? box;
    private GlobalVars vars = null!;
    private RunTally? tally;
    private int turnsRunning;
    private readonly Func<bool> turnAsked;
    private readonly Func<bool> tiltAsked;
    private Routine? turns;
    private Routine? tilts;
    private bool turnWanted;
    private bool tiltWanted;
    private float turnStep;
    private float tiltAngle;

    /// <summary>Makes the car; the lane-change waits test their requests through delegates made once here.</summary>
    public PlayerController()
    {
        turnAsked = () => turnWanted;
        tiltAsked = () => tiltWanted;
    }

    private bool Playing => Loop.Single<GameManager>() is { GameState: GameState.Playing };

    private GameManager Run => Loop.Single<GameManager>() ?? throw new InvalidOperationException("The player car drives only in a scene with a GameManager.");

    private ServerSpeed Row => Run.schedule.Speed;

    protected override void OnCreated()
    {
        body = rigid ?? Object.GetBehaviour<RigidBody>() ?? throw new InvalidOperationException("The player car needs its rigid body.");
        rigid = body;
        box = Object.GetBehaviour<BoxCollider>();
        vars = Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("The player car needs GlobalVars with the documents read.");
    }

    protected override void OnStart()
    {
        tally = Loop.Single<RunTally>();
        SetPlayerMesh();
        finishTurn = true;
        ResetSpeed();
        ShowSpeedEffect();
        StartRoutine(IncreaseCurrentSpeed());
        body.MaxAngularVelocity = maxAngularVelocity;
        body.ResetCenterOfMass();
    }

    protected override void OnPhysicsStep()
    {
        if (!Playing)
        {
            BrakeAfterTheRun();
            return;
        }
        body.Velocity = new Vector3(0f, 0f, currentSpeed);
        if (particle is not null)
            particle.Transform.Position = Transform.Position + new Vector3(0f, 0f, EffectAhead);
    }

    protected override void OnUpdate()
    {
        if (!Playing)
            return;
        var run = Run;
        vars.gamesessionTime += Time.DeltaTime;
        if (finishTurn)
            ReadInput(run);
        currentTime = (float)Time.Time;
        if (MathF.Abs(currentTime - timeAtMouseUp) >= DriftDelay && !vars.FIRETV)
            DriftBack(run);
    }

    // A run the player ended leaves the car whole and still locked to the road: it comes to a stop behind the
    // results instead of driving on with the scenery scrolling past. A wreck is the physics' own to settle.
    private void BrakeAfterTheRun()
    {
        if (Loop.Single<GameManager>() is not { GameState: GameState.GameOver } || body.Constraints == BodyConstraints.None)
            return;
        var v = body.Velocity;
        if (v.Z == 0f)
            return;
        float slower = MathF.Max(0f, MathF.Abs(v.Z) - StopDeceleration * Time.DeltaTime);
        body.Velocity = v with { Z = MathF.CopySign(slower, v.Z) };
    }

    /// <summary>Back to the speed every run starts at, as the run's schedules start again.</summary>
    public void ResetSpeed() => currentSpeed = Run.initialSpeed;

    private void ReadInput(GameManager run)
    {
        if (Input.PointerPressed)
            mouseDownPosition = new Vector3(Input.PointerPosition, 0f);
        if (Input.PointerReleased)
        {
            mouseUpPosition = new Vector3(Input.PointerPosition, 0f);
            var screen = Input.ScreenSize;
            xDistance = (mouseDownPosition.X - mouseUpPosition.X) / screen.X;
            yDistance = (mouseDownPosition.Y - mouseUpPosition.Y) / screen.Y;
            timeAtMouseUp = (float)Time.Time;
            // A release with no press recorded (the press began before the run) reads as x 0: no swipe.
            if (mouseDownPosition.X != 0f)
                Swipe(run);
        }
        var bindings = InputBindings.Of(Loop);
        if (bindings.WasPressed(Input, GameAction.LaneLeft))
            ChangeLane(-1);
        if (bindings.WasPressed(Input, GameAction.LaneRight))
            ChangeLane(1);
        if (bindings.WasPressed(Input, GameAction.Faster))
            Accelerate(run);
        if (bindings.WasPressed(Input, GameAction.Slower))
            Brake(run);
    }

    // xDistance is down minus up, so a finger moving right gives a negative value; likewise down for y.
    private void Swipe(GameManager run)
    {
        if (MathF.Abs(xDistance) > run.horizontalThresholdSwipe)
            ChangeLane(xDistance < 0f ? 1 : -1);
        else if (MathF.Abs(yDistance) >= run.verticalThresholdSwipe)
        {
            if (yDistance > 0f)
                Brake(run);
            else
                Accelerate(run);
            Cap();
        }
    }

    private void Accelerate(GameManager run)
    {
        ShowSpeedEffect();
        currentSpeed += run.increaseSpeedFactor * Time.DeltaTime;
        Cap();
    }

    private void Cap()
    {
        if (currentSpeed > Row.maxspeed)
            currentSpeed = Row.maxspeed;
    }

    private void Brake(GameManager run)
    {
        float floor = Row.speed;
        if (currentSpeed > floor)
            currentSpeed -= run.increaseSpeedFactor * Time.DeltaTime;
        if (currentSpeed < floor)
            currentSpeed = floor;
        HideSpeedEffect();
    }

    // Away from a swipe for a second, a speed above the row's base speed sinks back slowly (not on a TV).
    private void DriftBack(GameManager run)
    {
        if (currentSpeed > run.playerSpeed)
        {
            currentSpeed -= run.increaseSpeedFactor * Time.DeltaTime / DriftDivisor;
            if (currentSpeed < Row.speed)
                currentSpeed = Row.speed;
        }
        else
        {
            HideSpeedEffect();
        }
    }

    private void ShowSpeedEffect()
    {
        if (particle is { IsPlaying: false })
            particle.Play();
    }

    private void HideSpeedEffect()
    {
        if (particle is { IsPlaying: true })
            particle.Stop();
    }

    // A lane change is a request to the two long-lived motion routines rather than two new routines, so
    // changing lane allocates nothing. Both count as running from the request on, as routines started here
    // would. Two changes asked in one frame: the later one wins, as its motion would have overwritten the other.
    private void ChangeLane(int side)
    {
        RequestTurn(side * LaneWidth);
        RequestTilt(side * Run.rotateAngle);
        if (side < 0)
            cameraController?.MoveLeft();
        else
            cameraController?.MoveRight();
    }

    private void RequestTurn(float step)
    {
        if (!turnWanted)
            BeginTurn();
        turnWanted = true;
        turnStep = step;
    }

    private void RequestTilt(float angle)
    {
        if (!tiltWanted)
            BeginTurn();
        tiltWanted = true;
        tiltAngle = angle;
    }

    protected override void OnEnabled()
    {
        // In this order, so the move of a change always resumes before its tilt. Deactivating the object stops
        // them, so they start again when it comes back.
        if (turns is not { IsRunning: true })
            turns = StartRoutine(Turns());
        if (tilts is not { IsRunning: true })
            tilts = StartRoutine(Tilts());
    }

    protected override void OnDisabled()
    {
        // The routines stop with the object; a request they never took up must not hold the input.
        if (turnWanted)
        {
            turnWanted = false;
            EndTurn();
        }
        if (tiltWanted)
        {
            tiltWanted = false;
            Transform.Rotation = Quaternion.Identity;
            EndTurn();
        }
    }

    // After the scene start currentSpeed already equals playerSpeed, so this ends at its first step.
    private IEnumerator<Wait> IncreaseCurrentSpeed()
    {
        var run = Run;
        while (currentSpeed < run.playerSpeed && Playing)
        {
            currentSpeed += run.increaseSpeedFactor * Time.DeltaTime;
            yield return HalfSecond;
        }
        currentSpeed = run.playerSpeed;
    }

    private IEnumerator<Wait> Turns()
    {
        while (true)
        {
            yield return Wait.Until(turnAsked);
            turnWanted = false;
            try
            {
                yield return Wait.PhysicsStep;
                // From the lane nearest the car: a knock may have left it between two.
                float startX = MathF.Round(Transform.Position.X);
                float endX = startX + turnStep;
                if (endX < -OuterLane || endX > OuterLane)
                    continue;
                float turnTime = Run.playerturnTime;
                float t = 0f;
                while (t < turnTime)
                {
                    t += Time.DeltaTime;
                    var p = Transform.Position;
                    Transform.Position = new Vector3(float.Lerp(startX, endX, MathF.Min(1f, t / turnTime)), p.Y, p.Z);
                    yield return Wait.NextFrame;
                }
            }
            finally
            {
                EndTurn();
            }
        }
    }

    // Resumes after the move of the same change has taken its first step, so an accepted change from an outer
    // lane has already left the edge and tilts, and a refused one does not.
    private IEnumerator<Wait> Tilts()
    {
        while (true)
        {
            yield return Wait.Until(tiltAsked);
            tiltWanted = false;
            try
            {
                yield return Wait.PhysicsStep;
                float x = Transform.Position.X;
                if (x <= -OuterLane || x >= OuterLane)
                    continue;
                float half = Run.playerturnTime / 2f;
                var straight = Transform.Rotation;
                var tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitY, tiltAngle * (MathF.PI / 180f));
                float elapsed = 0f;
                while (elapsed < half)
                {
                    elapsed += Time.DeltaTime;
                    Transform.Rotation = Quaternion.Lerp(straight, tilted, MathF.Min(1f, elapsed / half));
                    yield return Wait.NextFrame;
                }
                elapsed = 0f;
                while (elapsed < half)
                {
                    elapsed += Time.DeltaTime;
                    Transform.Rotation = Quaternion.Lerp(tilted, straight, MathF.Min(1f, elapsed / half));
                    yield return Wait.NextFrame;
                }
            }
            finally
            {
                Transform.Rotation = Quaternion.Identity;
                EndTurn();
            }
        }
    }

    // Input waits for both the move and the tilt of a change: were the first to end to let it in, the next
    // change would start while the other still ran, and the two would leave the car between lanes.
    private void BeginTurn()
    {
        turnsRunning++;
        finishTurn = false;
    }

    private void EndTurn()
    {
        turnsRunning--;
        finishTurn = turnsRunning == 0;
    }
}
