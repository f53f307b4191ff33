using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Run;

/// <summary>
/// A drift back and forth at a steady speed between two bounds around the start, per axis, with speed and
/// reach drawn from ranges and drawn again at set intervals. The draws come from the loop's cosmetic random
/// source, so a balloon's wander never shifts the traffic of a seeded run. Pooled scenery drifts in its
/// parent's space (<see cref="_Relative"/>): the start it drifts about then moves with the piece it stands on.
/// </summary>
public sealed class ObFloatRandom : Behaviour
{
    public Vector3 _SpeedMin;
    public Vector3 _SpeedMax;

    /// <summary>Seconds between new speeds; 0 or less keeps the first.</summary>
    public float _SpeedTime;

    public bool _Active = true;
    public bool _NegateSwitch;
    public Vector3 _DistanceMin;
    public Vector3 _DistanceMax;

    /// <summary>Seconds between new reaches; 0 or less keeps the first.</summary>
    public float _DistanceTime;

    /// <summary>False: the drift works on the world position; true: on the position in the parent's space.</summary>
    public bool _Relative;

    public Vector3 mStartPosition;
    public Vector3 mSpeed;
    public Vector3 mDistance;
    public float mSpeedTime;
    public float mDistanceTime;
    public Direction mDirX;
    public Direction mDirY;
    public Direction mDirZ;

    /// <summary>A state signal: toggles the drift when <see cref="_NegateSwitch"/> is set, otherwise switches it to <paramref name="switchOn"/>.</summary>
    public void OnStateChange(bool switchOn) => _Active = _NegateSwitch ? !_Active : switchOn;

    /// <summary>Draws each axis's speed between <see cref="_SpeedMin"/> and <see cref="_SpeedMax"/>.</summary>
    public void PickSpeed() => mSpeed = Draw(_SpeedMin, _SpeedMax);

    /// <summary>Draws each axis's reach between <see cref="_DistanceMin"/> and <see cref="_DistanceMax"/>.</summary>
    public void PickDistance() => mDistance = Draw(_DistanceMin, _DistanceMax);

    /// <summary>
    /// Moves one coordinate by a frame's step in its direction and turns the direction round once it has
    /// passed the bound on that side; an axis without speed or reach stays as it is.
    /// </summary>
    public float UpdatePosition(float pos, float startPos, float speed, float distance, ref Direction dir)
    {
        if (speed == 0f || distance == 0f)
            return pos;
        float step = speed * Time.FrameDeltaTime;
        if (dir == Direction.Neg)
        {
            pos -= step;
            if (pos - startPos < -distance)
                dir = Direction.Pos;
        }
        else
        {
            pos += step;
            if (pos - startPos > distance)
                dir = Direction.Neg;
        }
        return pos;
    }

    protected override void OnStart()
    {
        mStartPosition = _Relative ? Transform.LocalPosition : Transform.Position;
        PickSpeed();
        PickDistance();
        mSpeedTime = _SpeedTime;
        mDistanceTime = _DistanceTime;
        mDirX = mDirY = mDirZ = Direction.Pos;
    }

    protected override void OnUpdate()
    {
        if (!_Active)
            return;
        var pos = _Relative ? Transform.LocalPosition : Transform.Position;
        pos.X = UpdatePosition(pos.X, mStartPosition.X, mSpeed.X, mDistance.X, ref mDirX);
        pos.Y = UpdatePosition(pos.Y, mStartPosition.Y, mSpeed.Y, mDistance.Y, ref mDirY);
        pos.Z = UpdatePosition(pos.Z, mStartPosition.Z, mSpeed.Z, mDistance.Z, ref mDirZ);
        if (_Relative)
            Transform.LocalPosition = pos;
        else
            Transform.Position = pos;

        if (_SpeedTime > 0f && Countdown(ref mSpeedTime, _SpeedTime))
            PickSpeed();
        if (_DistanceTime > 0f && Countdown(ref mDistanceTime, _DistanceTime))
            PickDistance();
    }

    private bool Countdown(ref float left, float period)
    {
        left -= Time.FrameDeltaTime;
        if (left > 0f)
            return false;
        left = period;
        return true;
    }

    private Vector3 Draw(Vector3 min, Vector3 max)
    {
        var random = Loop.Cosmetic;
        return new Vector3(random.Range(min.X, max.X), random.Range(min.Y, max.Y), random.Range(min.Z, max.Z));
    }
}
