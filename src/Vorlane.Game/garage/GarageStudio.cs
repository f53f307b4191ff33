using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Garage;

/// <summary>
/// Aims the garage's own camera at the stand so that the car shows at <see cref="FocusPoint"/> of the screen,
/// beside the list, whatever the window's shape: in perspective by turning the camera, orthographically by
/// shifting it. The studio is a set far from the road with a camera that outranks the main one while it is
/// shown: the world's camera keeps following the player car undisturbed, and nothing of the road can stray
/// into the picture.
/// </summary>
public sealed class GarageStudio : Behaviour
{
    /// <summary>Depth of the studio camera: below any scene camera, so it is the one drawn while the studio is shown.</summary>
    public const int CameraDepth = -100;

    /// <summary>Where the turntable shows unless told otherwise: right of the list, a little above the middle.</summary>
    public static readonly Vector2 DefaultFocusPoint = new(0.68f, 0.56f);

    // The turntable alone; the ring, framed from further back so the neighbours on the ring show; the row, from
    // higher up, since an orthographic view's lower edge starts as low as it reaches and must start above the floor.
    private static readonly Vector3 TurntableEye = new(0f, 3.4f, -12.5f);
    private static readonly Vector3 RingEye = new(0f, 5.6f, -22f);
    private static readonly Vector3 RowEye = new(0f, 6.5f, -13f);

    // Half the height the row's orthographic view spans: the centred car and a good part of each neighbour.
    private const float RowViewHalfHeight = 5.6f;

    public Camera? studioCamera;

    /// <summary>Where the middle of the stand shows, as a viewport point (x to the right, y up, 0 to 1).</summary>
    public Vector2 FocusPoint { get; set; } = DefaultFocusPoint;

    /// <summary>The point of the car the camera frames, relative to the studio.</summary>
    public Vector3 Target { get; set; } = new(0f, 0.8f, 0f);

    /// <summary>The camera's place relative to the studio.</summary>
    public Vector3 Eye { get; set; } = TurntableEye;

    /// <summary>Frames the carousel of <paramref name="style"/>: the row flat and orthographic, the ring in perspective from further back.</summary>
    public void UseStyle(ScrollerStyle style)
    {
        Eye = style == ScrollerStyle.Circle ? RingEye : RowEye;
        if (studioCamera is null)
            return;
        studioCamera.Orthographic = style == ScrollerStyle.Line;
        studioCamera.OrthographicSize = RowViewHalfHeight;
    }

    protected override void OnLateUpdate()
    {
        if (studioCamera is null)
            return;
        var eye = Transform.TransformPoint(Eye);
        var look = Transform.TransformPoint(Target) - eye;
        float pitch = MathF.Atan2(-look.Y, new Vector2(look.X, look.Z).Length());
        float yaw = MathF.Atan2(look.X, look.Z);
        var shift = 2f * FocusPoint - Vector2.One;
        if (studioCamera.Orthographic)
        {
            var rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
            float halfHeight = studioCamera.OrthographicSize, halfWidth = halfHeight * studioCamera.Aspect;
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            studioCamera.Transform.SetPositionAndRotation(eye - right * (shift.X * halfWidth) - up * (shift.Y * halfHeight), rotation);
            return;
        }
        float tanHalfHeight = MathF.Tan(studioCamera.FieldOfView * 0.5f * (MathF.PI / 180f));
        float tanHalfWidth = tanHalfHeight * studioCamera.Aspect;
        pitch += MathF.Atan(shift.Y * tanHalfHeight);
        yaw -= MathF.Atan(shift.X * tanHalfWidth);
        studioCamera.Transform.SetPositionAndRotation(eye, Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f));
    }
}
