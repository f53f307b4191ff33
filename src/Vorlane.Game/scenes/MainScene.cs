using System.Numerics;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Accessibility;
using Vorlane.Game.Content;
using Vorlane.Game.Ads;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run;
using Vorlane.Game.Run.Records;
using Vorlane.Game.Sound;

namespace Vorlane.Game.Scenes;

/// <summary>
/// The main scene: the sun and the sky; the road's templates, pools and colliders; the garage screen; the run
/// controller with its score keeper, sound player and coin wallet; then the player's car and follow camera.
/// Objects start in the order they are made here, so the screen flow, when it is added, is made before the
/// run controller: after a restart it must have laid out its screens before the controller's start begins the run.
/// </summary>
public static class MainScene
{
    /// <summary>The name the scene is registered and reloaded under.</summary>
    public const string Name = "Main";

    /// <summary>The sound player's clip names.</summary>
    public const string MenuMusic = "music-menu";
    public const string RunMusic = "music-run";
    public const string GameOverSound = "sound-gameover";

    // The road builder sets traffic down one unit above a lane marker: the traffic template's origin.
    private const float TrafficRideHeight = 1f;

    // The body box starts above the wheels' bottom, so a driving car never rubs on the ground.
    private const float BodyBoxLift = 0.3f;

    private const float GroundHalfWidth = 60f;
    private const float GroundLength = 800f;
    private const float GroundAhead = 100f;
    private const float RailHeight = 1f;
    private const float RailThickness = 0.3f;
    private const float CoinReach = 1.4f;
    private const float CueHeightAboveRoof = 1.6f;

    /// <summary>Builds the scene; opened without the loading flow, it brings the game data itself.</summary>
    public static void Build(Scene scene, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Loop.Single<GlobalVars>() is null)
            GameDataObject.CreateWithBuiltInDocuments(scene, settings);
        LanguageManager.EnsureIn(scene, settings);
        AdColonyController.EnsureIn(scene, settings);
        AppLovinController.EnsureIn(scene, settings);
        Promotion.NotificationsController.EnsureIn(scene, settings);
        AccessibilityOptions.EnsureIn(scene);
        // The start-up screens are behind the game now: their backdrop need not stay drawn for the whole session.
        TitleCardArt.Release();

        var content = new ContentLibrary(scene);
        var daySky = SkyMaterial.Day();
        var nightSky = SkyMaterial.Night();
        scene.CreateObject("Atmosphere").AddBehaviour<Atmosphere>(a => a.Sky = daySky);
        AddSun(scene);

        var scoreKeeper = scene.CreateObject("ScoreKeeper").AddBehaviour<ScoreKeeper>();
        var soundPlayer = scene.CreateObject("SoundPlayer").AddBehaviour<SoundPlayer>(s =>
        {
            s.mainMenuMusic = MenuMusic;
            s.gameMusic = RunMusic;
            s.gameOverSound = GameOverSound;
        });
        var wallet = scene.CreateObject("CoinWallet").AddBehaviour<CoinWallet>();
        var cues = new CueMarkers();
        var road = BuildRoad(scene, content, cues);
        GarageScreen.Build(content, wallet, soundPlayer, view: Garage.GarageView.Carousel);
        var screens = ScreenFlowSetup.Build(scene);

        var run = scene.CreateObject("GameManager").AddBehaviour<GameManager>(g =>
        {
            g.scoreKeeper = scoreKeeper;
            g.soundPlayer = soundPlayer;
            g.coinWallet = wallet;
            screens.Apply(g);
            g.m_skyboxDayMat = daySky;
            g.m_skyboxNightMat = nightSky;
            // Fractions of the screen: the class defaults (30 and 20) would never be reached by a swipe.
            g.horizontalThresholdSwipe = 0.3f;
            g.verticalThresholdSwipe = 0.2f;
            road.Apply(g);
        });
        cues.AddToPlayer(PlayerSetup.Build(scene, settings).Object);
        ScreenAccessibility.EnsureIn(scene);
        scene.CreateObject("RunRecorder").AddBehaviour<RunRecorder>(r => r.run = run);
    }

    // The sun low ahead and to the right, so its disc shows above the road and the cars cast their shadows left.
    private static void AddSun(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = LookAlong(-new Vector3(0.5f, 0.42f, 0.76f));
        sun.AddBehaviour<Light>(l =>
        {
            l.Color = Color.FromHex(0xFFF1DC);
            l.Intensity = 1.15f;
            l.Shadows = ShadowMode.Soft;
        });
    }

    private static RoadParts BuildRoad(Scene scene, ContentLibrary content, CueMarkers cues)
    {
        var models = RoadContent.Build(content);
        var firstPath = Templates.Instantiate(models.Piece.Template);
        firstPath.Name = "FirstPath";
        firstPath.SetActive(true);
        models.Gold.AddBehaviour<BoxCollider>(c =>
        {
            c.Size = new Vector3(CoinReach, CoinReach, CoinReach);
            c.IsTrigger = true;
        });
        cues.AddToCoin(models.Gold);
        var cars = new SceneObject[models.Traffic.Length];
        for (int i = 0; i < cars.Length; i++)
            cars[i] = TrafficTemplate(scene, models.Traffic[i], cues);
        AddRoadColliders(scene);
        return new RoadParts(
            firstPath,
            models,
            cars,
            scene.CreateObject("UnactiveCars"),
            scene.CreateObject("ActiveCars"),
            scene.CreateObject("TreesAndRocks"),
            scene.CreateObject("PalmsAndRocks"));
    }

    // A body one unit above the road, where the builder sets cars down, carrying the model at its wheels.
    private static SceneObject TrafficTemplate(Scene scene, CarModel model, CueMarkers cues)
    {
        var root = scene.CreateObject("Traffic" + model.Root.Name);
        root.Tag = ContentTags.Car;
        root.SetActive(false);
        model.Root.Transform.SetParent(root.Transform, keepWorldPose: false);
        model.Root.Transform.LocalPosition = new Vector3(0f, -TrafficRideHeight, 0f);
        model.Root.SetActive(true);
        var b = model.BodyBounds;
        float bottom = b.Min.Y + BodyBoxLift;
        root.AddBehaviour<RigidBody>(r => r.Constraints = TrafficCar.DrivingConstraints);
        root.AddBehaviour<BoxCollider>(c =>
        {
            c.Size = new Vector3(b.Size.X, b.Max.Y - bottom, b.Size.Z);
            c.Center = new Vector3(b.Center.X, (bottom + b.Max.Y) / 2f - TrafficRideHeight, b.Center.Z);
        });
        root.AddBehaviour<TrafficCar>();
        cues.AddToOncoming(root, b.Max.Y - TrafficRideHeight + CueHeightAboveRoof);
        return root;
    }

    // One seamless ground and two rails that follow the camera, top of the ground at the road's height.
    private static void AddRoadColliders(Scene scene)
    {
        var ground = scene.CreateObject("RoadGround");
        ground.AddBehaviour<BoxCollider>(c =>
        {
            c.Size = new Vector3(2f * GroundHalfWidth, 1f, GroundLength);
            c.Center = new Vector3(0f, -0.5f, GroundAhead);
        });
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            ground.AddBehaviour<BoxCollider>(c =>
            {
                c.Size = new Vector3(RailThickness, RailHeight, GroundLength);
                c.Center = new Vector3(side * RoadLayout.RailX, RailHeight / 2f, GroundAhead);
            });
        }
        ground.AddBehaviour<RoadGround>();
    }

    // A rotation whose forward (+z) points along the direction.
    private static Quaternion LookAlong(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
        return EulerAngles.ToQuaternion(new Vector3(pitch, yaw, 0f));
    }

    /// <summary>The road's templates, first piece and containers, and the ground whose tint the look sets.</summary>
    private sealed record RoadParts(
        SceneObject FirstPath,
        RoadContent Models,
        SceneObject[] Cars,
        SceneObject IdleCars,
        SceneObject DrivingCars,
        SceneObject Trees,
        SceneObject Palms)
    {
        public void Apply(GameManager g)
        {
            g.firstPath = FirstPath;
            g.m_groundMat = Models.Piece.Ground;
            g.pathTemplate = Models.Piece.Template;
            g.leftLampTemplate = Models.Lamps.Left;
            g.rightLampTemplate = Models.Lamps.Right;
            g.goldTemplate = Models.Gold;
            g.treeAndRockArray = Models.Scenery;
            g.carArray = Cars;
            g.unactiveCarManager = IdleCars;
            g.activeCarManager = DrivingCars;
            g.treeAndRockManager = Trees;
            g.palmTreeAndRockManager = Palms;
            g.initialPathNumber = 10;
            // Below the player's slowest speed row, so the player always overtakes.
            g.minCarSpeed = 18f;
            g.maxCarSpeed = 28f;
            g.treeAndRockFrequency = 0.55f;
            g.goldFrequency = 0.35f;
        }
    }
}
