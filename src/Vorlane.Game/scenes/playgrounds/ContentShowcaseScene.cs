using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Content;

namespace Vorlane.Game.Scenes.Playgrounds;

/// <summary>
/// A playground for looking at the models: a stretch of road decorated the way the road builder does it,
/// traffic on the lanes, coins, and a starting line of garage cars, seen from where the follow camera
/// sits. One scene per look of the run, and three garage pages that park all 48 cars on the road.
/// </summary>
public static class ContentShowcaseScene
{
    /// <summary>The day look with grass and trees.</summary>
    public const string Name = "ContentShowcase";

    /// <summary>The day look with sand and palms.</summary>
    public const string SandName = "ContentShowcaseSand";

    /// <summary>The night look with grass and trees.</summary>
    public const string NightName = "ContentShowcaseNight";

    /// <summary>The night look with sand and palms.</summary>
    public const string NightSandName = "ContentShowcaseNightSand";

    /// <summary>The garage cars in pages of 16, parked in rows: this name followed by the page, 1 to 3.</summary>
    public const string GaragePrefix = "ContentShowcaseGarage";

    private const int Pieces = 12;
    private const int CarsPerPage = 16;

    // The road starts two pieces behind the camera, so the third piece, the first with a lamp, is the one under it.
    private const float RoadStart = -2f * RoadLayout.PieceLength;

    /// <summary>Registers every showcase scene.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Name, scene => BuildRoad(scene, night: false, sand: false));
        scenes.Register(SandName, scene => BuildRoad(scene, night: false, sand: true));
        scenes.Register(NightName, scene => BuildRoad(scene, night: true, sand: false));
        scenes.Register(NightSandName, scene => BuildRoad(scene, night: true, sand: true));
        for (int page = 0; page * CarsPerPage < CarCatalogue.Cars.Count; page++)
        {
            int first = page * CarsPerPage;
            scenes.Register(GaragePrefix + (page + 1), scene => BuildGarage(scene, first));
        }
    }

    private static void BuildRoad(Scene scene, bool night, bool sand)
    {
        var library = new ContentLibrary(scene);
        var road = RoadContent.Build(library);
        Surroundings(scene, night);
        FollowCamera(scene, new Vector3(0f, 6f, -10f), new Vector3(0f, 1f, 20f));
        road.Piece.Ground.Tint = sand ? GroundTints.Sand : GroundTints.Grass;
        LayRoad(scene, road, sand);

        // The traffic, spread over the road as the builder would, some of it coming the other way.
        (int Model, int Lane, float Z, bool Reverse)[] traffic =
        [
            (0, 1, 22f, false), (9, 3, 34f, false), (6, 0, 48f, false), (3, 4, 60f, true), (11, 2, 78f, false),
            (8, 1, 96f, false), (5, 3, 112f, false), (13, 0, 130f, true), (1, 4, 150f, false), (12, 2, 170f, false),
            (7, 1, 190f, false), (2, 3, 215f, false), (10, 4, 240f, true), (4, 0, 262f, false), (14, 2, 285f, false),
            (15, 3, 300f, false),
        ];
        foreach (var (model, lane, z, reverse) in traffic)
        {
            var car = Place(road.Traffic[model].Root, new Vector3(RoadLayout.LaneX[lane], 0f, z));
            if (reverse)
                car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }

        (int Lane, float Z)[] coins = [(2, 12f), (0, 28f), (4, 40f), (2, 66f), (1, 120f), (3, 160f)];
        foreach (var (lane, z) in coins)
        {
            var coin = Place(road.Gold, new Vector3(RoadLayout.LaneX[lane], 0.7f, z));
            coin.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        }

        // A starting line of garage cars from every tier, the chosen car in the middle lane.
        int[] line = night ? [5, 20, 47, 33, 46] : [10, 15, 30, 26, 44];
        for (int i = 0; i < line.Length; i++)
            Place(CarCatalogue.Build(library, line[i]).Root, new Vector3(RoadLayout.LaneX[i], 0f, 0f));
    }

    private static void BuildGarage(Scene scene, int first)
    {
        var library = new ContentLibrary(scene);
        var road = RoadContent.Build(library);
        Surroundings(scene, night: false);
        FollowCamera(scene, new Vector3(0f, 9f, -11f), new Vector3(0f, 0f, 9f));
        LayRoad(scene, road, sand: false);
        // The dearest of the page in the front row, nearest the camera.
        const int columns = 4;
        for (int i = 0; i < CarsPerPage && first + i < CarCatalogue.Cars.Count; i++)
        {
            int slot = CarsPerPage - 1 - i;
            var position = new Vector3((slot % columns - (columns - 1) / 2f) * 4f, 0f, slot / columns * 6f);
            var car = Place(CarCatalogue.Build(library, first + i).Root, position);
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 200f / 180f);
        }
    }

    // Pieces end to end from the camera's feet, scenery on every spot the builder would fill, and a
    // lamp on every third piece, left and right in turn.
    private static void LayRoad(Scene scene, RoadContent road, bool sand)
    {
        var random = scene.Loop.Cosmetic;
        int half = road.Scenery.Length / 2;
        int side = 1;
        for (int i = 0; i < Pieces; i++)
        {
            var piece = Place(road.Piece.Template, new Vector3(0f, 0f, RoadStart + i * RoadLayout.PieceLength));
            if (i % 3 == 2)
            {
                side = -side;
                var anchor = ChildTagged(piece, side < 0 ? ContentTags.LeftBarrier : ContentTags.RightBarrier, last: true).Transform.Position;
                Place(side < 0 ? road.Lamps.Left : road.Lamps.Right, anchor with { Y = StreetLampModel.FootDepth }, piece);
            }
            var left = ChildTagged(piece, ContentTags.LeftLand, last: false).Transform.Position;
            var right = ChildTagged(piece, ContentTags.RightLand, last: false).Transform.Position;
            for (int spot = 0; spot < 3; spot++)
            {
                var outward = new Vector3(10f * spot, 0f, 0f);
                foreach (var position in (ReadOnlySpan<Vector3>)[left - outward, right + outward])
                {
                    if (random.Value > 0.8f)
                        continue;
                    int model = sand ? random.Range(half, road.Scenery.Length) : random.Range(0, half);
                    Place(road.Scenery[model], position, piece);
                }
            }
        }
    }

    private static void Surroundings(Scene scene, bool night)
    {
        scene.CreateObject("Atmosphere").AddBehaviour<Atmosphere>(a => a.Sky = night ? SkyMaterial.Night() : SkyMaterial.Day());
        var sun = scene.CreateObject(night ? "Moon" : "Sun");
        sun.Transform.LocalEulerAngles = new Vector3(48f, 28f, 0f);
        sun.AddBehaviour<Light>(l => l.Color = night ? Color.White : Color.FromHex(0xFFF3DE));
    }

    private static void FollowCamera(Scene scene, Vector3 position, Vector3 target)
    {
        var camera = scene.CreateObject("Main Camera");
        var look = target - position;
        float yaw = MathF.Atan2(look.X, look.Z) * (180f / MathF.PI);
        float pitch = -MathF.Atan2(look.Y, MathF.Sqrt(look.X * look.X + look.Z * look.Z)) * (180f / MathF.PI);
        camera.Transform.LocalPosition = position;
        camera.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
        camera.AddBehaviour<Camera>(c => c.FieldOfView = 60f);
    }

    private static SceneObject Place(SceneObject template, Vector3 position, SceneObject? parent = null)
    {
        var copy = Templates.Instantiate(template, parent?.Transform);
        copy.Transform.Position = position;
        copy.SetActive(true);
        return copy;
    }

    // The road builder takes the first scenery anchor of a side and the last lamp anchor.
    private static SceneObject ChildTagged(SceneObject piece, string tag, bool last)
    {
        SceneObject? found = null;
        foreach (var child in piece.Transform.Children)
        {
            if (!child.Object.CompareTag(tag))
                continue;
            found = child.Object;
            if (!last)
                break;
        }
        return found ?? throw new InvalidOperationException($"The road piece has no child tagged {tag}.");
    }
}
