using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Rendering;

/// <summary>Placement matrices for <see cref="MeshBuilder"/> parts: scale, then rotate, then move.</summary>
public static class Place
{
    /// <summary>A unit part (centred on the origin, size 1) scaled to <paramref name="size"/>, turned by Euler angles in degrees and moved to <paramref name="center"/>.</summary>
    public static Matrix4x4 At(Vector3 center, Vector3 size, Vector3 eulerDegrees = default) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(EulerAngles.ToQuaternion(eulerDegrees)) * Matrix4x4.CreateTranslation(center);
}
