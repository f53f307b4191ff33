using Vorlane.Engine.Scenes;
using Vorlane.Game.Accessibility;
using Vorlane.Game.Content.Sounds;
using Vorlane.Game.Sound;

namespace Vorlane.Game.Run;

/// <summary>
/// For a player who cannot see the traffic well: while it is chosen, a car in the player's lane ahead sounds a
/// short pip that repeats faster as the car closes in, a lower double pip for one driving towards the player.
/// It only listens to the run (a scan of the few driving cars each frame) and plays through the sound player,
/// so it changes nothing of the run and allocates nothing.
/// </summary>
public sealed class LaneAheadCue : Behaviour
{
    /// <summary>How far ahead a car is heard, in units.</summary>
    public const float Range = 90f;

    /// <summary>The shortest and longest pause between two pips, in seconds.</summary>
    public const float FastestPause = 0.12f;
    public const float SlowestPause = 0.9f;

    // Half a lane: a car whose centre is nearer than this to the player's is in the player's lane.
    private const float LaneHalfWidth = 2f;
    private const float PlayerHalfLength = 2.3f;

    public PlayerController? player;
    public SoundPlayer? soundPlayer;

    private float untilNext;

    /// <summary>
    /// The pause before the next pip for a car <paramref name="gap"/> units ahead that the player closes on at
    /// <paramref name="closing"/> units per second: about a quarter of the time left before the two meet, within
    /// the fastest and slowest pauses; a car that is pulling away gets the slowest.
    /// </summary>
    public static float Pause(float gap, float closing)
    {
        if (closing <= 0f)
            return SlowestPause;
        float secondsToMeet = MathF.Max(gap, 0f) / closing;
        return Math.Clamp(FastestPause + 0.22f * secondsToMeet, FastestPause, SlowestPause);
    }

    protected override void OnUpdate()
    {
        var run = Loop.Single<GameManager>();
        if (player is null || soundPlayer is null || run is not { GameState: GameState.Playing } || Loop.Single<AccessibilityOptions>() is not { LaneSound: true }
            || !NearestAhead(run, out float gap, out float closing, out bool oncoming))
        {
            // The first car to come into the lane is heard at once.
            untilNext = 0f;
            return;
        }
        untilNext -= Time.DeltaTime;
        if (untilNext > 0f)
            return;
        soundPlayer.PlaySound(oncoming ? SoundBank.LaneOncoming : SoundBank.LaneAhead);
        untilNext = Pause(gap, closing);
    }

    private bool NearestAhead(GameManager run, out float gap, out float closing, out bool oncoming)
    {
        gap = float.PositiveInfinity;
        closing = 0f;
        oncoming = false;
        if (run.activeCarManager is not { } driving)
            return false;
        var me = player!.Transform.Position;
        float myVelocity = player.rigid?.Velocity.Z ?? player.currentSpeed;
        var cars = driving.Transform.Children;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i].Object.GetBehaviour<TrafficCar>();
            if (car is null || !car.IsActiveAndEnabled)
                continue;
            var at = car.Transform.Position;
            if (MathF.Abs(at.X - me.X) >= LaneHalfWidth)
                continue;
            float ahead = at.Z - me.Z - car.HalfLength - PlayerHalfLength;
            if (at.Z <= me.Z || ahead >= Range || ahead >= gap)
                continue;
            gap = ahead;
            closing = myVelocity - car.VelocityZ;
            oncoming = car.DrivesBackwards;
        }
        return gap < Range;
    }
}
