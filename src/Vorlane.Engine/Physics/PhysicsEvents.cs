using Vorlane.Engine.Core;

namespace Vorlane.Engine.Physics;

/// <summary>
/// The hook calls of one physics step, gathered while the world steps and delivered once it is done:
/// touches first, then trigger entries, then exits. A hook that switches an object off (a collected
/// coin) only stops that object's later calls; the gathered list is never changed while it is read.
/// </summary>
internal sealed class PhysicsEvents
{
    private readonly List<PhysicsEvent> queue = [];
    private int reserved;

    /// <summary>Holds room for <paramref name="change"/> more calls a step (fewer when negative), so gathering them grows nothing.</summary>
    public void Reserve(int change)
    {
        reserved += change;
        queue.EnsureCapacity(reserved);
    }

    public void Add(PhysicsEvent e) => queue.Add(e);

    public void Deliver(GameLoop loop)
    {
        DeliverAll(loop, PhysicsEventKind.Collision);
        DeliverAll(loop, PhysicsEventKind.TriggerEntered);
        DeliverAll(loop, PhysicsEventKind.TriggerExited);
        queue.Clear();
    }

    private void DeliverAll(GameLoop loop, PhysicsEventKind kind)
    {
        for (int i = 0; i < queue.Count; i++)
        {
            if (queue[i].Kind == kind)
                DeliverOne(loop, queue[i]);
        }
    }

    private static void DeliverOne(GameLoop loop, PhysicsEvent e)
    {
        var behaviours = e.Target.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.IsActiveAndEnabled)
                continue;
            try
            {
                switch (e.Kind)
                {
                    case PhysicsEventKind.Collision:
                        b.OnCollision(new Collision(e.Other, e.Impulse, e.Point));
                        break;
                    case PhysicsEventKind.TriggerEntered:
                        b.OnTriggerEntered(e.Other);
                        break;
                    default:
                        b.OnTriggerExited(e.Other);
                        break;
                }
            }
            catch (Exception ex)
            {
                loop.Report(ex, b);
            }
        }
    }
}
