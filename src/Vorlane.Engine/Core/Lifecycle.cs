/*
 * Moves behaviours between states by flags kept on the behaviour itself (Created, Live,
 * StartPending, Started). Attaching one leads to Activate, at once or when the outermost Batch
 * ends, which creates it, makes it live and queues its start. GameLoop.Frame calls
 * RunPendingStarts before the phases that walk the lists, and only a started behaviour enters the
 * lists that HookTable picks for its type. Deactivate takes it out again, and Destroy ends its
 * routines and delayed calls too.
 */
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Core;

/// <summary>
/// Carries behaviours through created, enabled, start, per-frame, disabled and destroyed, and holds
/// the per-frame call lists. Every hook call goes through <see cref="Call"/>, so one faulty behaviour
/// is reported and the frame goes on (or, in tests, the fault propagates).
/// </summary>
internal sealed class Lifecycle(GameLoop loop)
{
    private readonly List<Behaviour> buildQueue = [];
    private readonly List<Behaviour> startQueue = [];
    /// <summary>
    /// Batches may nest; only the outermost, back at depth 0, activates what was queued.
    /// </summary>
    private int buildDepth;
    private int existing;

    /// <summary>
    /// The constructor's number is the index in a behaviour's Slots where this list stores its
    /// position, so the three must differ.
    /// </summary>
    public BehaviourList PhysicsStepList { get; } = new(0);

    public BehaviourList UpdateList { get; } = new(1);

    public BehaviourList LateUpdateList { get; } = new(2);

    public int LiveCount { get; private set; }

    public void BuildScene(Scene scene, Action<Scene> build) => Batch(() => build(scene));

    /// <summary>Runs <paramref name="make"/> with creation held back, then creates and enables what it made in order.</summary>
    public void Batch(Action make)
    {
        buildDepth++;
        try
        {
            make();
        }
        finally
        {
            buildDepth--;
        }
        if (buildDepth > 0)
            return;
        // Copied and cleared first, because a hook run below may open another Batch that fills and
        // drains this same queue.
        var queued = buildQueue.ToArray();
        buildQueue.Clear();
        foreach (var b in queued)
        {
            if (!b.IsDestroyed && b.Object.ActiveInHierarchy)
                Activate(b);
        }
    }

    public void OnBehaviourAttached(Behaviour b)
    {
        Reserve(b, 1);
        if (buildDepth > 0)
        {
            buildQueue.Add(b);
            return;
        }
        if (b.Object.ActiveInHierarchy)
            Activate(b);
    }

    public void OnActivationChanged(Behaviour b, bool active)
    {
        // Still in the build queue: the end of the batch reads the final active state instead.
        if (buildDepth > 0 && !b.Created)
            return;
        if (active)
            Activate(b);
        else
        {
            Deactivate(b);
            // Only switching the object off stops routines; disabling just the behaviour, in
            // OnEnabledChanged, leaves them running.
            loop.Routines.StopAll(b);
        }
    }

    public void OnEnabledChanged(Behaviour b)
    {
        if ((buildDepth > 0 && !b.Created) || !b.Object.ActiveInHierarchy)
            return;
        if (b.Enabled)
            Activate(b);
        else
            Deactivate(b);
    }

    public void RunPendingStarts()
    {
        // Count is read again each turn, so a behaviour enabled by another's OnStart starts in
        // this same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            // Cleared even when the start is skipped, so one disabled before its start can be
            // queued again when enabled.
            b.StartPending = false;
            if (b.Started || !b.Live)
                continue;
            b.Started = true;
            Call(b, static x => x.OnStart());
            if (b.Live)
                Register(b);
        }
        startQueue.Clear();
    }

    public void Destroy(Behaviour b)
    {
        if (b.IsDestroyed)
            return;
        Deactivate(b);
        b.IsDestroyed = true;
        Reserve(b, -1);
        loop.Routines.StopAll(b);
        loop.DelayedCalls.CancelAllOf(b);
        loop.ReleaseSingle(b);
        // A behaviour that never ran OnCreated gets no OnDestroyed.
        if (b.Created)
            Call(b, static x => x.OnDestroyed());
        else
            b.ReleasePrepared();
    }

    public void RunList(BehaviourList list, Action<Behaviour> hook)
    {
        // Removal only nulls an entry, so indexes hold until Compact; behaviours added meanwhile
        // land at the end and run in this pass.
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b is not null)
                Call(b, hook);
        }
        list.Compact();
    }

    public void BroadcastPause(bool paused)
    {
        foreach (var b in AllLive())
            Call(b, x => x.OnPauseChanged(paused));
    }

    public void Call(Behaviour b, Action<Behaviour> hook)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            loop.Report(e, b);
        }
    }

    private void Activate(Behaviour b)
    {
        if (b.IsDestroyed)
            return;
        if (!b.Created)
        {
            b.Created = true;
            Call(b, static x => x.OnCreated());
        }
        // Checked after OnCreated, which may itself have disabled, destroyed or already activated
        // the behaviour.
        if (!b.Enabled || b.Live || !b.Object.ActiveInHierarchy || b.IsDestroyed)
            return;
        b.Live = true;
        LiveCount++;
        Call(b, static x => x.OnEnabled());
        if (!b.Live)
            return;
        if (b.Started)
            Register(b);
        else if (!b.StartPending)
        {
            // Enabled, disabled and enabled again before its start, a behaviour still has one
            // queue entry.
            b.StartPending = true;
            startQueue.Add(b);
        }
    }

    private void Deactivate(Behaviour b)
    {
        if (!b.Live)
            return;
        // Cleared before OnDisabled, so a nested call from that hook returns at once.
        b.Live = false;
        LiveCount--;
        PhysicsStepList.Remove(b);
        UpdateList.Remove(b);
        LateUpdateList.Remove(b);
        Call(b, static x => x.OnDisabled());
    }

    // Every behaviour that exists may be live at once: the lists keep room for all of them, so switching
    // pooled objects on during play never grows one.
    private void Reserve(Behaviour b, int change)
    {
        existing += change;
        startQueue.EnsureCapacity(existing);
        var hooks = HookTable.For(b.GetType());
        if (hooks.PhysicsStep)
            PhysicsStepList.Reserve(change);
        if (hooks.Update)
            UpdateList.Reserve(change);
        if (hooks.LateUpdate)
            LateUpdateList.Reserve(change);
    }

    private void Register(Behaviour b)
    {
        var hooks = HookTable.For(b.GetType());
        if (hooks.PhysicsStep)
            PhysicsStepList.Add(b);
        if (hooks.Update)
            UpdateList.Add(b);
        if (hooks.LateUpdate)
            LateUpdateList.Add(b);
    }

    private IEnumerable<Behaviour> AllLive()
    {
        foreach (var scene in new[] { loop.Scenes.Kept, loop.Scenes.Active })
        {
            foreach (var obj in scene.AllObjects().ToArray())
            {
                foreach (var b in obj.Behaviours.ToArray())
                {
                    // Tested lazily, just before the caller's hook, so one disabled by an earlier
                    // hook is skipped.
                    if (b.Live)
                        yield return b;
                }
            }
        }
    }
}
