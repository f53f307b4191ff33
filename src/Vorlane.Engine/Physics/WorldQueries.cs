using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Physics;

/// <summary>
/// Box-overlap and ray queries against the solid colliders in Jitter's broad-phase tree, on the main
/// thread and without allocating. Sleeping bodies are in the tree too, so they are found like any other.
/// </summary>
internal sealed class WorldQueries
{
    private const float ThinnestHalfExtent = 1e-5f;

    private readonly World world;
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private int rayLayers;
    private SceneObject? rayIgnored;

    public WorldQueries(World world)
    {
        this.world = world;
        rayFilter = AcceptForRay;
    }

    /// <summary>Holds room for <paramref name="count"/> candidates: the tree holds no more proxies than there are shapes.</summary>
    public void ReserveShapes(int count) => candidates.EnsureCapacity(count);

    /// <summary>Adds to <paramref name="hits"/> every solid collider shape that overlaps the box, in the tree's order.</summary>
    public void Overlap(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<ColliderShape> hits)
    {
        // Jitter refuses a flat box; a trigger or query of no thickness is a very thin one.
        halfExtents = Vector3.Max(halfExtents, new Vector3(ThinnestHalfExtent));
        var reach = BoundingHalfExtents(halfExtents, rotation);
        var bounds = new JBoundingBox(center - reach, center + reach);
        candidates.Clear();
        world.DynamicTree.Query(candidates, bounds);
        var box = new SupportPrimitives.Box(halfExtents);
        JQuaternion boxRotation = rotation;
        JVector boxCenter = center;
        foreach (var proxy in candidates)
        {
            if (proxy is not ColliderShape shape || shape.RigidBody is not { } body)
                continue;
            var bodyRotation = body.Orientation;
            var bodyPosition = body.Position;
            if (NarrowPhase.Overlap(box, shape, boxRotation, bodyRotation, boxCenter, bodyPosition))
                hits.Add(shape);
        }
    }

    /// <summary>The nearest solid collider along a ray, skipping layers outside <paramref name="layers"/> and the colliders of <paramref name="ignored"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layers, SceneObject? ignored,
        out ColliderShape? shape, out Vector3 normal, out float distance)
    {
        rayLayers = layers;
        rayIgnored = ignored;
        bool hit = world.DynamicTree.RayCast(origin, direction, maxDistance, rayFilter, null, out var proxy, out var jitterNormal, out distance);
        rayIgnored = null;
        shape = hit ? proxy as ColliderShape : null;
        normal = jitterNormal;
        return shape is not null;
    }

    /// <summary>True when a collider on <paramref name="layer"/> passes the mask.</summary>
    public static bool InLayers(int layer, int layers) => (layers & (1 << (layer & 31))) != 0;

    private bool AcceptForRay(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Body: { } body } shape && body.Reported != rayIgnored && InLayers(shape.Collider.Object.Layer, rayLayers);

    private static Vector3 BoundingHalfExtents(Vector3 half, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M21) * half.Y) + (MathF.Abs(m.M31) * half.Z),
            (MathF.Abs(m.M12) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M32) * half.Z),
            (MathF.Abs(m.M13) * half.X) + (MathF.Abs(m.M23) * half.Y) + (MathF.Abs(m.M33) * half.Z));
    }
}
