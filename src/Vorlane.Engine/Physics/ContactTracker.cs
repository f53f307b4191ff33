using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Vorlane.Engine.Physics;

/// <summary>
/// Turns Jitter's contact events into one report per touch. A pair of shapes is watched from the moment
/// Jitter opens a contact for it and reported after the first step in which the solver pushed the two
/// apart, with that step's normal impulse summed over its sub-steps. A contact can open in a step with
/// nothing to push yet (a body switched on gets no gravity in its first step; a swept contact opens ahead
/// of a fast body), so the opening step alone would report a touch of zero and miss the hit after it.
/// Later steps of the same touch are not added: with a bounce that would count the hit twice.
/// </summary>
internal sealed class ContactTracker
{
    private readonly List<Touch> watched = [];
    private readonly List<Touch> touched = [];
    private readonly Action<Arbiter> begin;
    private readonly Action<Arbiter> end;

    public ContactTracker()
    {
        begin = OnBegin;
        end = OnEnd;
    }

    public void Watch(JitterBody body)
    {
        body.BeginCollide += begin;
        body.EndCollide += end;
    }

    /// <summary>After each sub-step: the solver's impulse is only that sub-step's, so add it up.</summary>
    public void AddSubStepImpulses()
    {
        foreach (ref var touch in CollectionsMarshal.AsSpan(watched))
            touch.Impulse += NormalImpulse(touch.Arbiter);
    }

    /// <summary>After the step: reports every pair that exchanged an impulse in it, in a fixed order, to both objects.</summary>
    public void Report(PhysicsEvents events)
    {
        touched.Clear();
        for (int i = watched.Count - 1; i >= 0; i--)
        {
            var touch = watched[i];
            if (touch.Arbiter.Body1 != touch.Body1 || touch.Arbiter.Body2 != touch.Body2)
            {
                // Jitter handed the pair's record to another pair without an end event.
                watched.RemoveAt(i);
            }
            else if (touch.Impulse > 0f)
            {
                touched.Add(touch);
                watched.RemoveAt(i);
            }
            else
            {
                watched[i] = touch with { Impulse = 0f };
            }
        }
        SortByBodies(touched);
        foreach (var touch in touched)
        {
            var a = (PhysicsBody)touch.Body1.Tag!;
            var b = (PhysicsBody)touch.Body2.Tag!;
            var point = ContactPoint(touch.Arbiter);
            events.Add(new PhysicsEvent(PhysicsEventKind.Collision, a.Reported, b.Reported, touch.Impulse, point));
            events.Add(new PhysicsEvent(PhysicsEventKind.Collision, b.Reported, a.Reported, touch.Impulse, point));
        }
    }

    /// <summary>Drops the watched pairs of a body whose contacts Jitter is about to remove without an event.</summary>
    public void Forget(JitterBody body)
    {
        for (int i = watched.Count - 1; i >= 0; i--)
        {
            if (watched[i].Body1 == body || watched[i].Body2 == body)
                watched.RemoveAt(i);
        }
    }

    /// <summary>Drops the watched pairs of a shape that is coming off its body.</summary>
    public void Forget(ColliderShape shape)
    {
        for (int i = watched.Count - 1; i >= 0; i--)
        {
            if (watched[i].Key1 == shape.ShapeId || watched[i].Key2 == shape.ShapeId)
                watched.RemoveAt(i);
        }
    }

    private void OnBegin(Arbiter arbiter)
    {
        // Both bodies raise the event for the same pair.
        foreach (var touch in watched)
        {
            if (touch.Arbiter == arbiter)
                return;
        }
        var key = arbiter.Handle.Data.Key;
        watched.Add(new Touch(arbiter, arbiter.Body1, arbiter.Body2, key.Key1, key.Key2, 0f));
    }

    private void OnEnd(Arbiter arbiter)
    {
        for (int i = 0; i < watched.Count; i++)
        {
            if (watched[i].Arbiter == arbiter)
            {
                watched.RemoveAt(i);
                return;
            }
        }
    }

    private static float NormalImpulse(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        uint used = UsedContacts(data);
        float sum = 0f;
        if ((used & ContactData.MaskContact0) != 0)
            sum += data.Contact0.Impulse;
        if ((used & ContactData.MaskContact1) != 0)
            sum += data.Contact1.Impulse;
        if ((used & ContactData.MaskContact2) != 0)
            sum += data.Contact2.Impulse;
        if ((used & ContactData.MaskContact3) != 0)
            sum += data.Contact3.Impulse;
        return sum;
    }

    private static Vector3 ContactPoint(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        uint used = UsedContacts(data);
        Vector3 origin = arbiter.Body1.Position;
        if ((used & ContactData.MaskContact0) != 0)
            return origin + (Vector3)data.Contact0.RelativePosition1;
        if ((used & ContactData.MaskContact1) != 0)
            return origin + (Vector3)data.Contact1.RelativePosition1;
        if ((used & ContactData.MaskContact2) != 0)
            return origin + (Vector3)data.Contact2.RelativePosition1;
        return origin + (Vector3)data.Contact3.RelativePosition1;
    }

    // The low four bits mark live contact slots, the next four the slots just added.
    private static uint UsedContacts(in ContactData data) => (data.UsageMask >> 4) | data.UsageMask;

    private static void SortByBodies(List<Touch> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private static int Compare(Touch x, Touch y)
    {
        var (x1, x2) = Order(x);
        var (y1, y2) = Order(y);
        return x1 != y1 ? x1.CompareTo(y1) : x2.CompareTo(y2);
    }

    private static (int Low, int High) Order(Touch t)
    {
        int a = ((PhysicsBody)t.Body1.Tag!).Sequence;
        int b = ((PhysicsBody)t.Body2.Tag!).Sequence;
        return a < b ? (a, b) : (b, a);
    }

    private record struct Touch(Arbiter Arbiter, JitterBody Body1, JitterBody Body2, ulong Key1, ulong Key2, float Impulse);
}
