using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Run;

/// <summary>
/// Keeps an object at an offset from another one, after every other update of the frame, and with
/// <see cref="_MatchRotate"/> turned as it is. The target is a reference (remapped to the copy's own when a
/// template is copied) or, failing that, the name of a scene object looked up once, or every frame with
/// <see cref="_RetryFind"/> for a target that appears later.
/// </summary>
public sealed class ObFollowTransform : Behaviour
{
    /// <summary>The start of the line logged for a name that no scene object bears.</summary>
    public const string MissingTargetMessage = "ERROR: ObFollowTransform - UNABLED TO FIND TARGET TRANSFORM: ";

    /// <summary>The name of the object to follow.</summary>
    public string _TargetTransform = "";

    public Vector3 _Offset;
    public Transform? _TargetTransformRef;
    public bool _RetryFind;
    public bool _MatchRotate;

    /// <summary>Looks the target up by name; a name that finds nothing is logged and, unless retrying, forgotten.</summary>
    public void FindTransform()
    {
        if (string.IsNullOrEmpty(_TargetTransform))
            return;
        if (Loop.Scenes.Find(_TargetTransform) is { } found)
        {
            _TargetTransformRef = found.Transform;
            return;
        }
        if (_RetryFind)
            return;
        Services.Log.Write(MissingTargetMessage + _TargetTransform);
        _TargetTransform = "";
    }

    /// <summary>Forgets the target.</summary>
    public void ClearTransform() => _TargetTransformRef = null;

    protected override void OnCreated()
    {
        if (_TargetTransformRef is null)
            FindTransform();
    }

    protected override void OnLateUpdate()
    {
        if (_TargetTransformRef is not { } target || target.Object.IsDestroyed)
        {
            _TargetTransformRef = null;
            FindTransform();
            return;
        }
        if (_MatchRotate)
            Transform.SetPositionAndRotation(target.Position + _Offset, target.Rotation);
        else
            Transform.Position = target.Position + _Offset;
    }
}
