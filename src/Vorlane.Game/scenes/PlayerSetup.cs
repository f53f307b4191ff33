using System.Numerics;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Content.Sounds;
using Vorlane.Game.Data;
using Vorlane.Game.Run;
using Vorlane.Game.Run.Ghost;
using Vorlane.Game.Sound;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Scenes;

/// <summary>
/// The player's side of the main scene: the autopilot, the player car with its speed streaks, blob shadow and
/// engine hum, and the follow camera. It joins the run controller, the sound player, the coin wallet and the
/// sun the scene made before it, and the tally of the launch's runs, made once and kept.
/// </summary>
public static class PlayerSetup
{
    /// <summary>The tag the traffic and the road know the player car by.</summary>
    public const string PlayerTag = "Player";

    // The follow camera's place behind and above the car, and the point ahead of the car it looks at.
    private static readonly Vector3 CameraOffset = new(0f, 6.5f, -12f);
    private static readonly Vector3 CameraLooksAt = new(0f, 1f, 16f);

    private const float CameraFieldOfView = 60f;

    // As long as a rival's lapse: long enough for the traffic to catch the car now and then.
    private const float AutopilotLapseSeconds = 3f;

    // A car's box until the chosen model lends its own: about a saloon, clear of the road.
    private static readonly Vector3 DefaultCarBox = new(2f, 1.1f, 4.4f);

    /// <summary>Adds the player's side to <paramref name="scene"/>, after the run controller has been made; returns the player car.</summary>
    public static PlayerController Build(Scene scene, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var run = Require<GameManager>(scene);
        RunTally.EnsureIn(scene);
        var autopilot = scene.CreateObject("Autopilot").AddBehaviour<Autopilot>();
        autopilot.Enabled = settings.Autopilot;
        if (settings.AutopilotLapseEvery > 0)
            (autopilot.lapseEvery, autopilot.lapseSeconds) = ((float)settings.AutopilotLapseEvery, AutopilotLapseSeconds);
        scene.CreateObject("MenuPresser").AddBehaviour<MenuPresser>().Enabled = settings.Autopilot;

        var car = scene.CreateObject("PlayerCar");
        car.Tag = PlayerTag;
        var body = car.AddBehaviour<RigidBody>(b => b.Constraints = BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionY);
        car.AddBehaviour<BoxCollider>(c =>
        {
            c.Size = DefaultCarBox;
            c.Center = new Vector3(0f, PlayerController.BoxLift + DefaultCarBox.Y / 2f, 0f);
        });
        var shadow = scene.CreateObject("BlobShadow", car.Transform).AddBehaviour<BlobShadowProjector>(p =>
        {
            p.Size = new Vector2(3.2f, 6f);
            p.Opacity = 0.55f;
        });
        shadow.Object.SetActive(false);
        var streaks = SpeedStreaks(scene);
        var camera = FollowCamera(scene, car);

        var player = car.AddBehaviour<PlayerController>(p =>
        {
            p.rigid = body;
            p.cameraController = camera;
            p.particle = streaks;
            p.gameLight = Find<Light>(scene);
            p.projector = shadow;
            p.soundPlayer = Find<SoundPlayer>(scene);
            p.coinWallet = Find<CoinWallet>(scene);
            p.coinSound = SoundBank.Coin;
            p.crashSound = SoundBank.Crash;
        });
        car.AddBehaviour<EngineHum>(h => h.player = player);
        car.AddBehaviour<LaneAheadCue>(c =>
        {
            c.player = player;
            c.soundPlayer = player.soundPlayer;
        });
        scene.CreateObject("GhostCar").AddBehaviour<GhostCar>();
        autopilot.player = player;
        run.playerController = player;
        return player;
    }

    // Thin streaks sweeping past the car out of the road ahead. They live in the emitter's space, which the
    // car keeps 30 units ahead of itself, so they pass at the same pace at any speed.
    private static ParticleEmitter SpeedStreaks(Scene scene)
    {
        var effect = scene.CreateObject("SpeedEffect");
        effect.Transform.LocalPosition = new Vector3(0f, 0f, 30f);
        effect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return effect.AddBehaviour<ParticleEmitter>(e =>
        {
            e.Space = SimulationSpace.Local;
            e.Shape = ParticleShape.Box;
            e.BoxSize = new Vector3(26f, 9f, 6f);
            e.Rate = 90f;
            e.Lifetime = new FloatRange(0.55f, 0.8f);
            e.Speed = new FloatRange(55f, 75f);
            e.StartSize = 0.12f;
            e.EndSize = 0.06f;
            e.Stretch = 0.05f;
            e.StartColor = new Color(1f, 1f, 1f, 0.85f);
            e.EndColor = new Color(0.8f, 0.9f, 1f, 0f);
            e.Additive = true;
            e.MaxParticles = 100;
        });
    }

    private static CameraController FollowCamera(Scene scene, SceneObject car)
    {
        var eye = scene.CreateObject("FollowCamera");
        eye.Transform.LocalPosition = car.Transform.Position + CameraOffset;
        var look = CameraLooksAt - CameraOffset;
        float pitch = -MathF.Atan2(look.Y, look.Z) * (180f / MathF.PI);
        eye.Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        eye.AddBehaviour<Camera>(c =>
        {
            c.FieldOfView = CameraFieldOfView;
            c.Far = 600f;
        });
        return eye.AddBehaviour<CameraController>(c => c.playerTransform = car.Transform);
    }

    private static T Require<T>(Scene scene) where T : Behaviour =>
        Find<T>(scene) ?? throw new InvalidOperationException($"The player's side of the scene joins a {typeof(T).Name}: make it first.");

    private static T? Find<T>(Scene scene) where T : Behaviour
    {
        foreach (var root in scene.Roots)
        {
            if (root.GetBehaviourInChildren<T>(includeInactive: true) is { } found)
                return found;
        }
        return null;
    }
}
