using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Run;

namespace Vorlane.Game.Tests.Run;

/// <summary>The player's side of a test game: the car, its camera, a started run and a traffic car put where a test wants it.</summary>
internal static class PlayerRig
{
    public static PlayerController Player(this TestGame game) => game.Run.playerController ?? throw new InvalidOperationException("no player car");

    public static CameraController FollowCamera(this TestGame game) => game.Player().cameraController!;

    /// <summary>Starts a run as the Play control does and lets one frame pass.</summary>
    public static TestGame Started(this TestGame game)
    {
        game.Run.StartGame();
        game.Host.Step();
        return game;
    }

    /// <summary>Moves the car (and its camera with it) sideways to <paramref name="x"/>.</summary>
    public static void PutCarAt(this TestGame game, float x)
    {
        var car = game.Player().Transform;
        var eye = game.FollowCamera().Transform;
        car.Position = car.Position with { X = x };
        eye.Position = eye.Position with { X = x };
    }

    /// <summary>Runs frames until the next physics step has run.</summary>
    public static void StepPastPhysicsStep(this TestGame game)
    {
        long steps = game.Loop.Time.PhysicsStepCount;
        game.StepUntil(() => game.Loop.Time.PhysicsStepCount > steps, 0.1);
    }

    /// <summary>Takes an idle traffic car and sets it down <paramref name="ahead"/> units in front of the player car at <paramref name="x"/>.</summary>
    public static TrafficCar TrafficAhead(this TestGame game, float x, float ahead, float speed)
    {
        var run = game.Run;
        var car = run.unactiveCarManager!.Transform.GetChild(0).Object;
        car.Transform.SetParent(run.activeCarManager!.Transform);
        car.Transform.Position = new Vector3(x, 1f, game.Player().Transform.Position.Z + ahead);
        car.SetActive(true);
        var traffic = car.GetBehaviour<TrafficCar>()!;
        traffic.speed = speed;
        return traffic;
    }

    /// <summary>Takes an idle coin and sets it down <paramref name="ahead"/> units in front of the player car at <paramref name="x"/>.</summary>
    public static SceneObject CoinAhead(this TestGame game, float x, float ahead)
    {
        var coin = game.Run.coinWallet!.Transform.GetChild(0).Object;
        coin.Transform.SetParent(null);
        coin.Transform.Position = new Vector3(x, 0.7f, game.Player().Transform.Position.Z + ahead);
        coin.SetActive(true);
        return coin;
    }
}
