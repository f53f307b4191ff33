using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Accessibility;

namespace Vorlane.Game.Run;

/// <summary>
/// The main camera: it keeps the offset to the player car that the scene gave it, slides sideways with each
/// lane change, shakes at a fatal crash and then narrows and tilts to keep the wreck in view until the next
/// run. The slide writes x first and the follow smooths from there, so the two never fight. Outside a run
/// (the menu, a run's end) it tilts so the car sits low on the screen, under the menu's and the results'
/// buttons rather than behind them. With reduced motion chosen it neither shakes, zooms nor turns, and holds
/// still from a crash until the next run. The place it follows is kept apart from the shake and from a held view
/// (<see cref="FollowPoint"/>): the road is laid round that place, so what the player chooses to see never
/// changes the run.
/// </summary>
public sealed class CameraController : Behaviour
{
    private const float LaneWidth = 4f;
    private const float OuterLane = 8f;
    private const float IdleSmoothTime = 0.5f;
    private const float ZoomStep = 2f;
    // Two zoom routines used to correct the pitch by 0.8 each per frame; the one framing loop does both shares.
    private const float PitchPerViewport = 1.6f;

    public Transform? playerTransform;
    public Vector3 velocity;
    public Vector3 originalDistance;
    public float smoothTime = 0.1f;
    public float shakeDuration = 0.1f;
    public float shakeAmount = 0.2f;
    public float decreaseFactor = 0.3f;
    public Vector3 originalPos;
    public float currentShakeDuration;
    public Camera? mainCam;
    public Vector3 defaultPlayerInViewport;
    public Vector3 defaultEulerAngles;
    public float defaultFOV;
    public float zoomInFov = 40f;

    /// <summary>Where the car sits on the screen (viewport y, 0 at the bottom) on the menu, under its buttons.</summary>
    public float framedPlayerViewportY = 0.09f;

    /// <summary>Where the wreck, larger once the view has narrowed, sits after a run (viewport x and y): low at the left, clear of the results' buttons.</summary>
    public Vector2 framedWreckViewport = new(0.2f, 0.13f);

    private Transform player = null!;
    private Camera cam = null!;
    private bool subscribed;
    private readonly Func<bool> sliding;
    private Routine? slides;
    private Routine? framing;
    private LaneSlide slide;
    private Vector3 follow;
    private Vector3 shakeOffset;

    /// <summary>Makes the camera; the slide routine tests for work through a delegate made once here.</summary>
    public CameraController() => sliding = () => slide.Running;

    private bool Playing => Loop.Single<GameManager>() is { GameState: GameState.Playing };

    private bool ReducedMotion => Loop.Single<AccessibilityOptions>() is { ReducedMotion: true };

    /// <summary>Slides one lane to the left with the car.</summary>
    public void MoveLeft() => BeginSlide(-LaneWidth);

    /// <summary>Slides one lane to the right with the car.</summary>
    public void MoveRight() => BeginSlide(LaneWidth);

    /// <summary>Shakes the camera for a moment.</summary>
    public void ShakeCamera()
    {
        if (!ReducedMotion)
            StartRoutine(Shake());
    }

    /// <summary>Puts the camera at once where the follow is heading.</summary>
    public void FixPosition()
    {
        follow = player.Position + originalDistance;
        Transform.Position = follow + shakeOffset;
    }

    /// <summary>The place the camera follows the car to, without its shake and whether or not the view is held still.</summary>
    public Vector3 FollowPoint => follow;

    /// <summary>The depth along the road that the road is kept round for <paramref name="camera"/>: its follow point while it follows the car, else where it stands.</summary>
    public static float RoadEyeZ(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return camera.Object.GetBehaviour<CameraController>() is { IsActiveAndEnabled: true } eye ? eye.follow.Z : camera.Transform.Position.Z;
    }

    protected override void OnCreated()
    {
        player = playerTransform ?? throw new InvalidOperationException("CameraController needs its playerTransform.");
        cam = mainCam ?? Object.GetBehaviour<Camera>() ?? throw new InvalidOperationException("CameraController needs a Camera on its object.");
        mainCam = cam;
        follow = Transform.Position;
    }

    protected override void OnEnabled()
    {
        // Deactivating the object stops it, so it starts again when the object comes back.
        if (slides is not { IsRunning: true })
            slides = StartRoutine(Slides());
    }

    protected override void OnDisabled() => slide = default;

    protected override void OnStart()
    {
        defaultFOV = cam.FieldOfView;
        defaultPlayerInViewport = cam.WorldToViewportPoint(player.Position);
        defaultEulerAngles = Transform.LocalEulerAngles;
        follow = Transform.Position;
        originalDistance = follow - player.Position;
        var session = RunSession.Of(Loop);
        session.PlayerDied += OnPlayerDie;
        session.GameStateChanged += OnGameStateChanged;
        subscribed = true;
        if (!Playing)
            Transform.LocalEulerAngles = defaultEulerAngles with { X = defaultEulerAngles.X + FramingPitch() };
    }

    // The pitch change that moves the car from its place at scene start to the framed place: the angle below
    // the view's axis of each place, from the vertical field of view, taken apart.
    private float FramingPitch()
    {
        float halfHeight = MathF.Tan(float.DegreesToRadians(cam.FieldOfView) / 2f);
        float from = MathF.Atan((0.5f - defaultPlayerInViewport.Y) * 2f * halfHeight);
        float to = MathF.Atan((0.5f - framedPlayerViewportY) * 2f * halfHeight);
        return float.RadiansToDegrees(from - to);
    }

    protected override void OnLateUpdate()
    {
        if (Loop.Single<GameManager>() is not { } run)
            return;
        bool playing = run.GameState == GameState.Playing;
        if (playing || run.cameraAlwaysfollowPlayer)
            follow = SmoothDamp.Toward(follow, player.Position + originalDistance, ref velocity, playing ? smoothTime : IdleSmoothTime, Time.DeltaTime);
        // Following a tumbling wreck is the motion the player asked to be spared.
        if (run.GameState == GameState.GameOver && ReducedMotion)
            return;
        Transform.Position = follow + shakeOffset;
    }

    protected override void OnDestroyed()
    {
        if (!subscribed)
            return;
        var session = RunSession.Of(Loop);
        session.PlayerDied -= OnPlayerDie;
        session.GameStateChanged -= OnGameStateChanged;
    }

    private void OnPlayerDie()
    {
        if (!ReducedMotion)
            StartRoutine(ZoomIn());
    }

    private void OnGameStateChanged(GameState gameState, GameState oldGameState)
    {
        if (gameState == GameState.GameOver && framing is not { IsRunning: true } && !ReducedMotion)
            framing = StartRoutine(Frame());
        if (gameState != GameState.Playing)
            return;
        cam.FieldOfView = defaultFOV;
        Transform.LocalEulerAngles = defaultEulerAngles;
    }

    // A new slide takes over from one still running, from the lane nearest the camera: the newer motion
    // would have overwritten the older each frame anyway. A refused one leaves the running slide alone.
    // The first step is taken at once and the next in this frame's routine step, as a routine started here would.
    private void BeginSlide(float step)
    {
        float startX = MathF.Round(follow.X);
        float endX = startX + step;
        if (endX < -OuterLane || endX > OuterLane)
            return;
        slide = new LaneSlide(startX, endX, Loop.Single<GameManager>()?.turnTime ?? 0f);
        StepSlide();
    }

    // One routine for every slide, so a lane change allocates nothing.
    private IEnumerator<Wait> Slides()
    {
        while (true)
        {
            yield return Wait.Until(sliding);
            while (slide.Running)
            {
                StepSlide();
                yield return Wait.NextFrame;
            }
        }
    }

    private void StepSlide()
    {
        if (!slide.Running || !Playing)
        {
            slide = default;
            return;
        }
        follow.X = slide.Advance(Time.DeltaTime);
        Transform.Position = follow + shakeOffset;
    }

    // Each frame's offset lands on the last frame's shaken position, round the followed place underneath it.
    private IEnumerator<Wait> Shake()
    {
        currentShakeDuration = shakeDuration;
        while (currentShakeDuration > 0f)
        {
            originalPos = follow;
            shakeOffset += Loop.Cosmetic.InsideUnitSphere() * shakeAmount;
            Transform.Position = follow + shakeOffset;
            currentShakeDuration -= Time.DeltaTime * decreaseFactor;
            yield return Wait.NextFrame;
        }
        shakeOffset = Vector3.Zero;
        Transform.Position = follow;
    }

    // A crash raises the death twice, so two of these run side by side; their steps coincide.
    private IEnumerator<Wait> ZoomIn()
    {
        float fov = cam.FieldOfView;
        while (fov > zoomInFov)
        {
            fov -= ZoomStep;
            cam.FieldOfView = fov;
            yield return Wait.NextFrame;
        }
    }

    // From a run's end, by a crash or by the player, until the next run: the camera turns and tilts so the
    // tumbling or stopping car goes to its framed place on the screen, where the results' buttons leave it be.
    private IEnumerator<Wait> Frame()
    {
        while (!Playing)
        {
            var at = cam.WorldToViewportPoint(player.Position);
            var angles = Transform.LocalEulerAngles;
            angles.X += (framedWreckViewport.Y - at.Y) * PitchPerViewport;
            angles.Y += (at.X - framedWreckViewport.X) * PitchPerViewport;
            Transform.LocalEulerAngles = angles;
            yield return Wait.NextFrame;
        }
    }
}

/// <summary>The progress of the camera's slide from one lane to the next.</summary>
internal struct LaneSlide(float startX, float endX, float duration)
{
    private float elapsed;

    /// <summary>True while the slide has time left.</summary>
    public readonly bool Running => elapsed < duration;

    /// <summary>Moves <paramref name="seconds"/> on and returns the x to stand at.</summary>
    public float Advance(float seconds)
    {
        elapsed += seconds;
        return float.Lerp(startX, endX, MathF.Min(1f, elapsed / duration));
    }
}
