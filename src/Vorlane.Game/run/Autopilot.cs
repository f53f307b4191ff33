using Vorlane.Engine.Input;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Content;
using Vorlane.Game.Settings;

namespace Vorlane.Game.Run;

/// <summary>
/// A driver of the game's own, for headless runs, benchmarks and documentation shots. It looks at the road as a
/// player looks at the screen (the traffic and the coins ahead) and acts only by tapping the player's keys for the actions into the
/// input snapshot before any behaviour reads it, so the car cannot tell it from a player. It weighs each lane by
/// the time left before the car would reach what is in it: it leaves a lane that is closing in for the
/// neighbour with the most time, brakes when boxed in, speeds up on a clear road and takes coins only when the
/// lane beside is clear. Starting runs is not its business.
/// </summary>
public sealed class Autopilot : Behaviour, IInputFilter
{
    private const int LaneCount = 5;
    private const float LaneWidth = 4f;
    private const float LaneReach = 3f;
    private const float PlayerHalfLength = 2.3f;

    public PlayerController? player;

    /// <summary>Seconds to impact below which the car's lane is left.</summary>
    public float safeSeconds = 1.3f;

    /// <summary>Seconds to impact above which a lane counts as clear.</summary>
    public float clearSeconds = 3f;

    /// <summary>Seconds to impact a lane must offer at the least to be moved into.</summary>
    public float moveSeconds = 0.5f;

    /// <summary>Gap kept bumper to bumper, in units, on top of the cars' lengths.</summary>
    public float clearance = 1.5f;

    /// <summary>How far above the row's base speed it drives when the road ahead is clear.</summary>
    public float speedMargin = 10f;

    /// <summary>Seconds of game time between the driver's lapses of attention; 0 for none (rival skills use them).</summary>
    public float lapseEvery;

    /// <summary>How long each lapse lasts: the driver presses nothing, whatever comes.</summary>
    public float lapseSeconds;

    /// <summary>How far ahead a coin is worth changing lane for.</summary>
    public float coinReach = 90f;

    private readonly float[] impact = new float[LaneCount];

    /// <summary>Reads the road and taps this frame's key, if any.</summary>
    public void Filter(InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (player is not { finishTurn: true } car || Loop.Single<GameManager>() is not { GameState: GameState.Playing } run)
            return;
        if (lapseEvery > 0f && Time.Time % lapseEvery >= lapseEvery - lapseSeconds)
            return;
        var at = car.Transform.Position;
        float speed = car.currentSpeed;
        MeasureLanes(run, at.Z, speed);
        int lane = LaneIndex(at.X);
        var bindings = InputBindings.Of(Loop);
        int target = ChooseLane(run, lane, at.Z, speed);
        if (target < lane)
            input.Tap(bindings.KeyOf(GameAction.LaneLeft));
        else if (target > lane)
            input.Tap(bindings.KeyOf(GameAction.LaneRight));
        else if (impact[lane] < safeSeconds)
            input.Tap(bindings.KeyOf(GameAction.Slower));
        else if (impact[lane] > clearSeconds && speed < run.playerSpeed + speedMargin)
            input.Tap(bindings.KeyOf(GameAction.Faster));
    }

    protected override void OnEnabled() => Input.AddFilter(this);

    protected override void OnDisabled() => Input.RemoveFilter(this);

    private static int LaneIndex(float x) => Math.Clamp((int)MathF.Round(x / LaneWidth) + LaneCount / 2, 0, LaneCount - 1);

    private static float LaneX(int lane) => (lane - LaneCount / 2) * LaneWidth;

    private int ChooseLane(GameManager run, int lane, float z, float speed)
    {
        if (impact[lane] < safeSeconds)
            return Escape(lane);
        if (CoinLane(run, lane, z, speed) is { } coin)
            return coin;
        // With room to spare, keep off the outer lanes: they leave one way out, not two.
        if (impact[lane] > clearSeconds && (lane == 0 || lane == LaneCount - 1))
        {
            int inner = lane == 0 ? 1 : LaneCount - 2;
            if (impact[inner] > clearSeconds)
                return inner;
        }
        return lane;
    }

    // The neighbour with the most time, and only when it gives more than staying does.
    private int Escape(int lane)
    {
        int best = lane;
        float bestTime = impact[lane];
        for (int side = -1; side <= 1; side += 2)
        {
            int next = lane + side;
            if (next < 0 || next >= LaneCount || impact[next] < moveSeconds)
                continue;
            // Ties go to the side with more room one lane further on.
            float time = impact[next] + 0.01f * Beyond(next + side);
            if (time > bestTime)
            {
                best = next;
                bestTime = time;
            }
        }
        return best;
    }

    private float Beyond(int lane) => lane < 0 || lane >= LaneCount ? 0f : MathF.Min(impact[lane], 10f);

    // One lane towards the nearest coin ahead, while both this lane and the next are clear.
    private int? CoinLane(GameManager run, int lane, float z, float speed)
    {
        if (impact[lane] < clearSeconds)
            return null;
        float nearest = coinReach;
        int? towards = null;
        var pieces = run.listPath;
        for (int p = 0; p < pieces.Count; p++)
        {
            var items = pieces[p].Transform.Children;
            for (int i = 0; i < items.Count; i++)
            {
                var coin = items[i].Object;
                if (!coin.ActiveInHierarchy || !coin.CompareTag(ContentTags.Gold))
                    continue;
                var at = coin.Transform.Position;
                float ahead = at.Z - z;
                int coinLane = LaneIndex(at.X);
                // Too near to reach in time, or already in this lane.
                if (ahead < speed * 0.4f || ahead >= nearest || coinLane == lane)
                    continue;
                int next = lane + Math.Sign(coinLane - lane);
                if (impact[next] < clearSeconds)
                    continue;
                nearest = ahead;
                towards = next;
            }
        }
        return towards;
    }

    // For every lane, the seconds until the car would close up to the nearest vehicle in it: 0 when one is
    // beside the car already, infinite when nothing ahead is slower.
    private void MeasureLanes(GameManager run, float z, float speed)
    {
        Array.Fill(impact, float.PositiveInfinity);
        if (run.activeCarManager is not { } driving)
            return;
        var cars = driving.Transform.Children;
        for (int i = 0; i < cars.Count; i++)
        {
            if (cars[i].Object.GetBehaviour<TrafficCar>() is not { IsActiveAndEnabled: true } traffic)
                continue;
            var at = traffic.Transform.Position;
            float reach = traffic.HalfLength + PlayerHalfLength + clearance;
            float ahead = at.Z - z;
            if (ahead < -reach)
                continue;
            float closing = speed - traffic.VelocityZ;
            float time = ahead <= reach ? 0f : closing > 0f ? (ahead - reach) / closing : float.PositiveInfinity;
            for (int lane = 0; lane < LaneCount; lane++)
            {
                float centre = LaneX(lane);
                if (MathF.Abs(at.X - centre) < LaneReach || MathF.Abs(traffic.HeadingX - centre) < LaneReach)
                    impact[lane] = MathF.Min(impact[lane], time);
            }
        }
    }
}
