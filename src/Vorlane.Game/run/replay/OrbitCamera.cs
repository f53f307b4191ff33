using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Run.Replay;

/// <summary>
/// A camera that circles a point it follows: turned round it (yaw), raised over it (pitch), moved nearer or
/// farther, and shifted off it sideways or up (pan). It begins beside the car, a little above, so the lanes and
/// the car that ends the run are in view together.
/// </summary>
public sealed class OrbitCamera
{
    /// <summary>The side view: from the car's right, looking across the road.</summary>
    public const float StartYaw = -90f;
    public const float StartPitch = 22f;
    public const float StartDistance = 20f;

    public const float MinPitch = 2f;
    public const float MaxPitch = 85f;
    public const float MinDistance = 5f;
    public const float MaxDistance = 80f;

    /// <summary>Degrees round the point, 0 looking along the road, negative from its right side.</summary>
    public float Yaw { get; private set; } = StartYaw;

    /// <summary>Degrees above the point, looking down at it.</summary>
    public float Pitch { get; private set; } = StartPitch;

    /// <summary>How far the camera is from the point.</summary>
    public float Distance { get; private set; } = StartDistance;

    /// <summary>How far the point looked at is shifted off the followed one, in the world.</summary>
    public Vector3 Pan { get; private set; }

    /// <summary>Back to the side view.</summary>
    public void Reset()
    {
        Yaw = StartYaw;
        Pitch = StartPitch;
        Distance = StartDistance;
        Pan = Vector3.Zero;
    }

    /// <summary>Turns round the point by <paramref name="yaw"/> and raises by <paramref name="pitch"/> degrees; the pitch stays between the road and straight down.</summary>
    public void Orbit(float yaw, float pitch)
    {
        Yaw = EulerAngles.Signed(Yaw + yaw);
        Pitch = Math.Clamp(Pitch + pitch, MinPitch, MaxPitch);
    }

    /// <summary>Moves nearer by a share of the distance, so a zoom feels the same near and far (negative moves away).</summary>
    public void Zoom(float share) => Distance = Math.Clamp(Distance * (1f - share), MinDistance, MaxDistance);

    /// <summary>Shifts the view right by <paramref name="right"/> and up by <paramref name="up"/> screen units of the current distance.</summary>
    public void Shift(float right, float up)
    {
        var rotation = Rotation;
        Pan += (Vector3.Transform(Vector3.UnitX, rotation) * right + Vector3.Transform(Vector3.UnitY, rotation) * up) * Distance;
    }

    /// <summary>The camera's rotation: looking at the point.</summary>
    public Quaternion Rotation => EulerAngles.ToQuaternion(new Vector3(Pitch, Yaw, 0f));

    /// <summary>Puts <paramref name="camera"/> where it looks at <paramref name="target"/> (shifted by the pan).</summary>
    public void Place(Transform camera, Vector3 target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var rotation = Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        camera.SetPositionAndRotation(target + Pan - forward * Distance, rotation);
    }
}
