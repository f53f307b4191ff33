using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Run;

/// <summary>
/// A smooth bob of a decorative object about the place it started from, on each axis that has both a speed
/// and a distance, timed from the scene's load so every copy with the same values moves in step. Scenery
/// that the road moves from piece to piece floats in its parent's space (<see cref="_Relative"/>), so the
/// bob goes with it wherever it is placed.
/// </summary>
public sealed class ObFloat : Behaviour
{
    /// <summary>Cycles per second on each axis.</summary>
    public Vector3 _Speed;

    /// <summary>How far the object swings on each side of its start, per axis.</summary>
    public Vector3 _Distance;

    public bool _Active = true;
    public bool _NegateSwitch;

    /// <summary>False: the bob works on the world position; true: on the position in the parent's space.</summary>
    public bool _Relative;

    public Vector3 mStartPosition;

    /// <summary>A state signal: toggles the bob when <see cref="_NegateSwitch"/> is set, otherwise switches it to <paramref name="switchOn"/>.</summary>
    public void OnStateChange(bool switchOn) => _Active = _NegateSwitch ? !_Active : switchOn;

    protected override void OnStart() => mStartPosition = _Relative ? Transform.LocalPosition : Transform.Position;

    protected override void OnUpdate()
    {
        if (!_Active)
            return;
        // In double: the scene may stay loaded for hours, and a float angle would lose the bob's smoothness.
        double w = 2.0 * Math.PI * Time.TimeSinceSceneLoad;
        var position = new Vector3(
            Axis(mStartPosition.X, _Speed.X, _Distance.X, w),
            Axis(mStartPosition.Y, _Speed.Y, _Distance.Y, w),
            Axis(mStartPosition.Z, _Speed.Z, _Distance.Z, w));
        if (_Relative)
            Transform.LocalPosition = position;
        else
            Transform.Position = position;
    }

    private static float Axis(float start, float speed, float distance, double w) =>
        speed != 0f && distance != 0f ? start - (float)(Math.Cos(speed * w) * distance) : start;
}
