using System.Numerics;

namespace Vorlane.Engine.Rendering;

/// <summary>
/// View and projection matrices in the form GPUs expect (row vectors, clip z from −w to w). The game's
/// world is left-handed (x right, y up, z forward); GPU view space is right-handed looking down −z. The
/// view matrix flips z to go from one to the other, so the picture shows +x on the right and front
/// faces, wound as <see cref="Mesh"/> describes, arrive at the GPU clockwise.
/// </summary>
public static class ClipSpace
{
    /// <summary>World to GPU view space for an eye at <paramref name="position"/> turned by <paramref name="rotation"/> (looking along its +z).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation))) *
        Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A perspective projection with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>An orthographic projection of a box <paramref name="width"/> by <paramref name="height"/> between two depths.</summary>
    public static Matrix4x4 Orthographic(float width, float height, float near, float far) => new(
        2f / width, 0, 0, 0,
        0, 2f / height, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);
}
