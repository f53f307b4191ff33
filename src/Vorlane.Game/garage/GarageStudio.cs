using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Garage;

/// <summary>
/// Aims the garage's own camera at the turntable so that the car stands at <see cref="FocusPoint"/> of the
/// screen, beside the list, whatever the window's shape. The studio is a set far from the road with a
/// camera that outranks the main one while it is shown: the world's camera keeps following the player
/// car undisturbed, and nothing of the road can stray into the picture.
/// </summary>
public sealed class GarageStudio : Behaviour
{
    /// <summary>Depth of the studio camera: below any scene camera, so it is the one drawn while the studio is shown.</summary>
    public const int CameraDepth = -100;

    /// <summary>Where the turntable shows unless told otherwise: right of the list, a little above the middle.</summary>
    public static readonly Vector2 DefaultFocusPoint = new(0.68f, 0.56f);

    public Camera? studioCamera;

    /// <summary>Where the middle of the turntable shows, as a viewport point (x to the right, y up, 0 to 1).</summary>
    public Vector2 FocusPoint { get; set; } = DefaultFocusPoint;

    /// <summary>The point of the car the camera frames, relative to the studio.</summary>
    public Vector3 Target { get; set; } = new(0f, 0.8f, 0f);

    /// <summary>The camera's place relative to the studio.</summary>
    public Vector3 Eye { get; set; } = new(0f, 3.4f, -12.5f);

    protected override void OnLateUpdate()
    {
        if (studioCamera is null)
            return;
        var eye = Transform.TransformPoint(Eye);
        var look = Transform.TransformPoint(Target) - eye;
        float halfHeight = MathF.Tan(studioCamera.FieldOfView * 0.5f * (MathF.PI / 180f));
        float halfWidth = halfHeight * studioCamera.Aspect;
        float pitch = MathF.Atan2(-look.Y, new Vector2(look.X, look.Z).Length()) + MathF.Atan((2f * FocusPoint.Y - 1f) * halfHeight);
        float yaw = MathF.Atan2(look.X, look.Z) - MathF.Atan((2f * FocusPoint.X - 1f) * halfWidth);
        studioCamera.Transform.SetPositionAndRotation(eye, Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f));
    }
}
