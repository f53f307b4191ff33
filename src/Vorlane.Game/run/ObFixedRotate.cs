using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Run;

/// <summary>
/// Turns a decorative object, at random intervals, to a random multiple of its step angle on each axis that
/// has a step, easing there a fixed share of the way each frame: a sign that flips, a vane that swings. It
/// starts from zero angles. The draws come from the loop's cosmetic random source.
/// </summary>
public sealed class ObFixedRotate : Behaviour
{
    // Closer than this the ease is done: a share of a vanishing gap would otherwise never quite arrive.
    private const float Arrived = 1e-3f;

    /// <summary>Shortest and longest wait between two turns, in seconds.</summary>
    public float _MinTime;
    public float _MaxTime;

    /// <summary>The share of the way to the new angles covered each frame, 0 to 1.</summary>
    public float _Speed;

    /// <summary>The step angle per axis in degrees; 0 leaves the axis alone.</summary>
    public Vector3 _Amount;

    public float mTime;
    public Vector3 mDest;
    public Vector3 mCurrent;

    /// <summary>
    /// The angle a draw of <paramref name="unit"/> in [0, 1] gives for step <paramref name="step"/>: the whole
    /// part of <paramref name="unit"/> × 720 / step, times the step, less a full turn. That is a multiple of the
    /// step from −360 up to 360, the top reached only by a draw of exactly 1.
    /// </summary>
    public static float PickAngle(float step, float unit) => step * MathF.Floor(unit * (720f / step)) - 360f;

    protected override void OnStart()
    {
        mTime = Loop.Cosmetic.Range(_MinTime, _MaxTime);
        mCurrent = Vector3.Zero;
    }

    protected override void OnUpdate()
    {
        mTime -= Time.FrameDeltaTime;
        if (mTime <= 0f)
        {
            var random = Loop.Cosmetic;
            if (_Amount.X != 0f)
                mDest.X = PickAngle(_Amount.X, random.Value);
            if (_Amount.Y != 0f)
                mDest.Y = PickAngle(_Amount.Y, random.Value);
            if (_Amount.Z != 0f)
                mDest.Z = PickAngle(_Amount.Z, random.Value);
            mTime = random.Range(_MinTime, _MaxTime);
        }
        if (mCurrent == mDest)
            return;
        mCurrent = Vector3.DistanceSquared(mCurrent, mDest) < Arrived * Arrived ? mDest : Vector3.Lerp(mCurrent, mDest, _Speed);
        Transform.LocalEulerAngles = mCurrent;
    }
}
