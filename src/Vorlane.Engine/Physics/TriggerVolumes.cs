using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Physics;

/// <summary>
/// Trigger colliders, tested against the solid colliders after each step with a box query rather than
/// as Jitter shapes: the test runs on the main thread in a fixed order and also sees sleeping bodies.
/// A body counts once per trigger however many of its colliders overlap it. A trigger fixed in the scene
/// reacts only to bodies; a trigger riding on a body also reacts to fixed colliders, never to its own
/// body. Entries and exits go to both objects. A trigger or body switched off or destroyed while inside
/// is forgotten with no exit, so a pooled coin or car that comes back starts with a fresh entry.
/// </summary>
internal sealed class TriggerVolumes(WorldQueries queries)
{
    private readonly List<TriggerVolume> volumes = [];
    private readonly List<ColliderShape> shapes = [];
    private int volumesMade;
    private int shapesMade;

    public IReadOnlyList<TriggerVolume> All => volumes;

    /// <summary>Holds room for one more volume made, so that registering any of them never grows the list.</summary>
    public void ReserveOne() => volumes.EnsureCapacity(++volumesMade);

    public void ReleaseOne() => volumesMade--;

    /// <summary>Holds room for one more solid shape made, so that no overlap test grows its lists.</summary>
    public void ReserveShape()
    {
        shapes.EnsureCapacity(++shapesMade);
        queries.ReserveShapes(shapesMade);
    }

    public void ReleaseShape() => shapesMade--;

    public void Add(TriggerVolume volume)
    {
        volume.Registered = true;
        volume.Inside.Clear();
        volumes.Add(volume);
    }

    public void Remove(TriggerVolume volume)
    {
        volume.Registered = false;
        volume.Inside.Clear();
        volumes.RemoveReference(volume);
    }

    /// <summary>Forgets a body that leaves the simulation, without exit reports.</summary>
    public void Forget(PhysicsBody body)
    {
        for (int i = 0; i < volumes.Count; i++)
            volumes[i].Inside.RemoveReference(body);
    }

    public void Update(PhysicsEvents events)
    {
        foreach (var volume in volumes)
        {
            FindInside(volume);
            ReportChanges(volume, events);
            (volume.Inside, volume.Found) = (volume.Found, volume.Inside);
        }
    }

    private void FindInside(TriggerVolume volume)
    {
        var collider = volume.Collider;
        var transform = collider.Transform;
        var half = Vector3.Abs(collider.Size * transform.LossyScale) * 0.5f;
        shapes.Clear();
        queries.Overlap(transform.TransformPoint(collider.Center), half, transform.Rotation, shapes);
        var found = volume.Found;
        found.Clear();
        foreach (var shape in shapes)
        {
            var body = shape.Body!;
            bool counts = body != volume.Body && (body.Owner is not null || volume.Body is not null);
            if (counts && !found.ContainsReference(body))
                Insert(found, body);
        }
    }

    private static void ReportChanges(TriggerVolume volume, PhysicsEvents events)
    {
        var before = volume.Inside;
        var now = volume.Found;
        var trigger = volume.Collider.Object;
        int i = 0;
        int j = 0;
        while (i < before.Count || j < now.Count)
        {
            int order = i == before.Count ? 1 : j == now.Count ? -1 : before[i].Sequence.CompareTo(now[j].Sequence);
            if (order < 0)
                Both(events, PhysicsEventKind.TriggerExited, trigger, before[i++].Reported);
            else if (order > 0)
                Both(events, PhysicsEventKind.TriggerEntered, trigger, now[j++].Reported);
            else
            {
                i++;
                j++;
            }
        }
    }

    private static void Both(PhysicsEvents events, PhysicsEventKind kind, SceneObject trigger, SceneObject body)
    {
        events.Add(new PhysicsEvent(kind, trigger, body, 0f, Vector3.Zero));
        events.Add(new PhysicsEvent(kind, body, trigger, 0f, Vector3.Zero));
    }

    private static void Insert(List<PhysicsBody> sorted, PhysicsBody body)
    {
        int at = sorted.Count;
        while (at > 0 && sorted[at - 1].Sequence > body.Sequence)
            at--;
        sorted.Insert(at, body);
    }
}
