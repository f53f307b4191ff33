using System.Numerics;
using System.Text.Json.Nodes;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Content;
using Vorlane.Game.Data;
using Vorlane.Game.Run;
using Vorlane.Game.Scenes;
using Vorlane.Game.Tests.Data;

namespace Vorlane.Game.Tests.Run;

/// <summary>
/// The main scene with its road, its scene values changed before the road is laid, and the main camera driven
/// by the test: the road follows the camera, so moving it is how a test drives along the road.
/// </summary>
internal sealed class RoadGame : IDisposable
{
    private const string SceneName = "RoadTest";

    private RoadGame(TestGame game) => Game = game;

    public TestGame Game { get; }

    public GameManager Run => Game.Run;

    public Transform Camera => Engine.Rendering.Camera.Main(Game.Loop)?.Transform ?? throw new InvalidOperationException("no main camera");

    public Transform IdleCars => Run.unactiveCarManager!.Transform;

    public Transform DrivingCars => Run.activeCarManager!.Transform;

    public Transform IdleCoins => Run.coinWallet!.Transform;

    /// <summary>The pieces in road order, rearmost first.</summary>
    public IEnumerable<SceneObject> Ring => Enumerable.Range(0, Run.listPath.Count).Select(i => Run.listPath[(Run.listPathIndex + i) % Run.listPath.Count]);

    /// <summary>
    /// Opens the main scene with <paramref name="configure"/> applied to the run controller before its start; with
    /// <paramref name="traffic"/>, the game data has one traffic row of those chances of a car and of a reverse car.
    /// </summary>
    public static RoadGame Open(Action<GameManager>? configure = null, (float Cars, float Reverse)? traffic = null)
    {
        var game = new TestGame();
        game.Loop.Scenes.Register(SceneName, scene =>
        {
            MainScene.Build(scene, game.Settings);
            var run = scene.Roots.Select(o => o.GetBehaviour<GameManager>()).Single(g => g is not null)!;
            configure?.Invoke(run);
            if (traffic is var (cars, reverse))
            {
                var server = scene.Roots.Select(o => o.GetBehaviour<ServerController>()).Single(s => s is not null)!;
                server.jsonData = LoadingRun.GameData(root => root["CarFrequency"] = new JsonArray(
                    new JsonObject { ["distance"] = 1, ["ServerCarFreq"] = cars, ["ServerReverseCarFreq"] = reverse }));
            }
        });
        game.Loop.Scenes.Load(SceneName);
        game.Host.Step();
        // The test drives the camera: whatever else would move it (a follow camera) is switched off.
        var camera = Engine.Rendering.Camera.Main(game.Loop) ?? throw new InvalidOperationException("no main camera");
        foreach (var behaviour in camera.Object.Behaviours.Where(b => b != camera))
            behaviour.Enabled = false;
        return new RoadGame(game);
    }

    /// <summary>Puts the main camera at <paramref name="z"/> and runs one frame.</summary>
    public void CameraTo(float z)
    {
        var p = Camera.Position;
        Camera.Position = new Vector3(p.X, p.Y, z);
        Game.Host.Step();
    }

    /// <summary>Moves the camera one piece length per frame, so that one piece is recycled in each of <paramref name="pieces"/> frames.</summary>
    public void RecyclePieces(int pieces)
    {
        for (int i = 0; i < pieces; i++)
            CameraTo(Camera.Position.Z + Run.zPathSize);
    }

    public static List<SceneObject> TaggedChildren(SceneObject parent, string tag) =>
        [.. parent.Transform.Children.Select(c => c.Object).Where(o => o.CompareTag(tag))];

    public static int Scenery(SceneObject piece) =>
        TaggedChildren(piece, ContentTags.TreeAndRock).Count + TaggedChildren(piece, ContentTags.PalmTreeAndRock).Count;

    public void Dispose() => Game.Dispose();
}
