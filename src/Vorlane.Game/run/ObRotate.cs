using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Run;

/// <summary>A steady spin of a decorative object about its own axes: sails, rotors, a lighthouse's beam.</summary>
public sealed class ObRotate : Behaviour
{
    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 _Speed;

    public bool _Active = true;
    public bool _NegateSwitch;
    public bool mIsVisible = true;

    /// <summary>A state signal: toggles the spin when <see cref="_NegateSwitch"/> is set, otherwise switches it to <paramref name="switchOn"/>.</summary>
    public void OnStateChange(bool switchOn) => _Active = _NegateSwitch ? !_Active : switchOn;

    /// <summary>The object went out of every camera's sight: the spin rests until it shows again.</summary>
    public void OnBecameInVisible() => mIsVisible = false;

    /// <summary>The object came into a camera's sight.</summary>
    public void OnBecameVisible() => mIsVisible = true;

    protected override void OnUpdate()
    {
        if (mIsVisible && _Active)
            Transform.Rotate(_Speed * Time.FrameDeltaTime);
    }
}
