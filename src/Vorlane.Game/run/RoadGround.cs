using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Run;

/// <summary>
/// Keeps the road's colliders (a long ground slab and the two rails, on this object) under the main camera.
/// The road pieces are all alike, so one seamless set of boxes serves the whole road: a body sliding from
/// one box onto the next catches on the next box's end face and stops dead, which a collider per piece would
/// do at every joint. It moves in whole steps, so it is teleported only now and then.
/// </summary>
public sealed class RoadGround : Behaviour
{
    /// <summary>How far the camera may get from the colliders' origin before they are moved under it.</summary>
    public float step = 100f;

    protected override void OnPhysicsStep()
    {
        if (Camera.Main(Loop) is not { } camera)
            return;
        var at = Transform.Position;
        float z = CameraController.RoadEyeZ(camera);
        if (MathF.Abs(z - at.Z) >= step)
            Transform.Position = new Vector3(at.X, at.Y, MathF.Round(z / step) * step);
    }
}
