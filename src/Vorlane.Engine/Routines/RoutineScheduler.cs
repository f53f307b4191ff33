using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Routines;

/// <summary>
/// Steps the loop's routines at the three resume points of a frame. Each resume point has a serial
/// number; a routine resumes only at a point numbered after the one in which it last yielded, so a
/// routine that yields <see cref="Wait.NextFrame"/> never runs twice in one frame.
/// </summary>
internal sealed class RoutineScheduler(GameClock clock, Action<Exception, Behaviour> report)
{
    private const double TimeEpsilon = 1e-6;

    private readonly List<Routine> routines = [];
    private long phase;
    private bool anyStopped;
    private bool finishedInPass;

    public int Count => routines.Count;

    public Routine Start(Behaviour owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.Object.ActiveInHierarchy)
            throw new InvalidOperationException($"A routine cannot start on inactive '{owner.Object.Name}'.");
        var routine = new Routine(owner, body, body.GetType().Name);
        (owner.OwnedRoutines ??= []).Add(routine);
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.OwnedRoutines is null)
            return;
        foreach (var r in owner.OwnedRoutines)
            r.Stop();
        owner.OwnedRoutines.Clear();
        anyStopped = true;
    }

    /// <summary>The frame's resume point: next frame, timed waits, completions and conditions.</summary>
    public void ResumeFrame() => Resume(ResumePoint.Frame);

    /// <summary>The resume point after each physics step.</summary>
    public void ResumePhysicsStep() => Resume(ResumePoint.PhysicsStep);

    /// <summary>The resume point after the frame is drawn.</summary>
    public void ResumeEndOfFrame() => Resume(ResumePoint.EndOfFrame);

    private void Resume(ResumePoint point)
    {
        long current = ++phase;
        // New routines started while resuming are appended and skipped: they yielded in this phase.
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning)
            {
                anyStopped = true;
                continue;
            }
            if (r.YieldedInPhase < current && IsReady(r, point))
                Advance(r);
        }
        // A routine waiting for another that finished later in the list goes on in the same step.
        while (finishedInPass && point == ResumePoint.Frame)
        {
            finishedInPass = false;
            for (int i = 0; i < routines.Count; i++)
            {
                var r = routines[i];
                if (r.IsRunning && r.YieldedInPhase < current && r.Current.Kind == WaitKind.Completion && IsSeenDone(r))
                    Advance(r);
            }
        }
        finishedInPass = false;
        if (anyStopped)
            Compact();
    }

    private bool IsReady(Routine r, ResumePoint point)
    {
        var wait = r.Current;
        return wait.Kind switch
        {
            WaitKind.PhysicsStep => point == ResumePoint.PhysicsStep,
            WaitKind.EndOfFrame => point == ResumePoint.EndOfFrame,
            _ when point != ResumePoint.Frame => false,
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => clock.Time >= r.ResumeAt - TimeEpsilon,
            WaitKind.RealSeconds => clock.RealTime >= r.ResumeAt - TimeEpsilon,
            WaitKind.Completion => IsSeenDone(r),
            WaitKind.Condition => wait.Condition!(),
            _ => true,
        };
    }

    // Work on another thread may finish between the frame's updates and its routine step, or after: seen only from a
    // later frame, it lets a routine go on in the same frame on a busy machine as on an idle one (a headless run lets
    // such work finish between two frames).
    private bool IsSeenDone(Routine r)
    {
        var work = r.Current.Completion!;
        return work.IsDone && (!work.FinishesOnAnotherThread || r.YieldedInFrame < clock.FrameCount);
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            r.Finish();
            anyStopped = true;
            report(e, r.Owner);
            return;
        }
        if (!r.IsRunning)
            return;
        if (!more)
        {
            r.Finish();
            anyStopped = true;
            finishedInPass = true;
            return;
        }
        var wait = r.Body.Current;
        r.Current = wait;
        r.YieldedInPhase = phase;
        r.YieldedInFrame = clock.FrameCount;
        r.ResumeAt = wait.Kind switch
        {
            WaitKind.GameSeconds => clock.Time + wait.Duration,
            WaitKind.RealSeconds => clock.RealTime + wait.Duration,
            _ => 0,
        };
        if (wait.Kind == WaitKind.Completion && wait.Completion is null || wait.Kind == WaitKind.Condition && wait.Condition is null)
            throw new InvalidOperationException($"Routine {r.Name} yielded a wait with nothing to wait for.");
    }

    private void Compact()
    {
        anyStopped = false;
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsRunning)
                routines[kept++] = r;
            else
                r.Owner.OwnedRoutines?.Remove(r);
        }
        routines.RemoveRange(kept, routines.Count - kept);
    }

    private enum ResumePoint
    {
        Frame,
        PhysicsStep,
        EndOfFrame,
    }
}
