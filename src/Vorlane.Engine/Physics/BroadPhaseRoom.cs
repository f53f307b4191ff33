using Jitter2.Collision;
using Jitter2.LinearMath;
using Vorlane.Engine.Core;

namespace Vorlane.Engine.Physics;

/// <summary>
/// Grows, once and while it is still empty, the bookkeeping of Jitter's broad-phase tree that would
/// otherwise grow during play: the stack of freed nodes (a new high of freed nodes, as cars and shapes
/// come and go, pushed it past its capacity a few times a session) and the bag of proxies that moved in
/// a step (a new high of moving shapes grew it). Stand-in boxes are added, moved, updated and removed,
/// which leaves the tree empty again with both at the size <see cref="Proxies"/> shapes need.
/// </summary>
/// <remarks>
/// A tree of n proxies uses 2n - 1 nodes, no more can be free than have ever been used, and no more
/// proxies can move in a step than there are: until more than <see cref="Proxies"/> shapes are in the
/// world at once (the main scene holds under twenty) neither grows again. On the empty tree the stand-ins
/// change nothing of the layout real shapes get, only which node slots they reuse, and the tree's own
/// optimisation is held off for their update: seeded runs end on the same state hash as without them.
/// About a millisecond a world; the update grows faster than linearly with the number of stand-ins.
/// </remarks>
internal static class BroadPhaseRoom
{
    public const int Proxies = 128;

    // Far from any scene, and each box well clear of the others: the stand-ins make no pair.
    private const float Far = 1e6f;
    private const float Spacing = 10f;

    public static void Reserve(DynamicTree tree)
    {
        var standIns = new StandIn[Proxies];
        for (int i = 0; i < standIns.Length; i++)
        {
            standIns[i] = new StandIn(new JVector(Far + (i * Spacing), Far, Far));
            tree.AddProxy(standIns[i], active: true);
        }
        for (int i = 0; i < standIns.Length; i++)
            standIns[i].Shift(new JVector(0f, Spacing, 0f));
        bool optimizing = tree.EnableAutomaticOptimization;
        tree.EnableAutomaticOptimization = false;
        tree.Update(multiThread: false, GameClock.PhysicsStepSeconds);
        tree.EnableAutomaticOptimization = optimizing;
        for (int i = 0; i < standIns.Length; i++)
            tree.RemoveProxy(standIns[i]);
    }

    private sealed class StandIn(JVector center) : IDynamicTreeProxy
    {
        private static readonly JVector Half = new(0.5f);

        private JVector center = center;

        public int NodePtr { get; set; }

        public int SetIndex { get; set; } = -1;

        public JVector Velocity => JVector.Zero;

        public JBoundingBox WorldBoundingBox => new(center - Half, center + Half);

        public void Shift(JVector by) => center += by;
    }
}
