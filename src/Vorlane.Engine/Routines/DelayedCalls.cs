/*
 * Keeps pending calls in one list that scheduling appends to and cancelling filters by owner and
 * method name. RunDue first moves what is due into a second list, then sorts and runs it, so
 * actions can schedule or cancel without disturbing the scan.
 */
using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Routines;

/// <summary>
/// Calls made by name after a delay of game time. The name is the target method's name, so
/// <c>Invoke(ShowGameOverUI, 4.2f)</c> can be cancelled with <c>CancelInvoke("ShowGameOverUI")</c>.
/// </summary>
internal sealed class DelayedCalls(GameClock clock, Action<Exception, Behaviour> report)
{
    /// <summary>
    /// Absorbs rounding: a 0.1f delay from time 0 widens to about 0.1000000015, which a clock at
    /// 0.1 would otherwise miss.
    /// </summary>
    private const double TimeEpsilon = 1e-6;

    private readonly List<Call> calls = [];
    private readonly List<Call> due = [];
    private long serial;

    public void Schedule(Behaviour owner, Action action, float delaySeconds, float repeatSeconds) =>
        calls.Add(new Call(owner, action.Method.Name, action, clock.Time + Math.Max(0f, delaySeconds), repeatSeconds, serial++));

    public void Cancel(Behaviour owner, string? name) =>
        calls.RemoveAll(c => c.Owner == owner && (name is null || c.Name == name));

    /// <summary>
    /// A one-shot call leaves the list before its action runs, so it is no longer pending inside
    /// that action.
    /// </summary>
    public bool IsPending(Behaviour owner, string name)
    {
        foreach (var c in calls)
        {
            if (c.Owner == owner && c.Name == name)
                return true;
        }
        return false;
    }

    public void CancelAllOf(Behaviour owner) => Cancel(owner, null);

    /// <summary>Runs every call that is due, earliest first; calls scheduled meanwhile wait for the next frame.</summary>
    public void RunDue()
    {
        if (calls.Count == 0)
            return;
        due.Clear();
        int kept = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Owner.IsDestroyed)
                continue;
            if (clock.Time >= c.DueAt - TimeEpsilon)
            {
                due.Add(c);
                if (c.RepeatSeconds <= 0f)
                    continue;
                // Steps from the due time, not the clock, so lateness doesn't accumulate: due at
                // 1.0, repeating every 0.5, run at 1.2, next due at 1.5.
                c = c with { DueAt = c.DueAt + c.RepeatSeconds };
            }
            calls[kept++] = c;
        }
        calls.RemoveRange(kept, calls.Count - kept);
        // List.Sort is unstable, so the serial keeps scheduling order for equal times.
        if (due.Count > 1)
            due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Serial.CompareTo(b.Serial));
        foreach (var c in due)
        {
            // An earlier action in this pass may have destroyed the owner.
            if (c.Owner.IsDestroyed)
                continue;
            try
            {
                c.Action();
            }
            catch (Exception e)
            {
                // Reporting here lets the remaining due calls still run.
                report(e, c.Owner);
            }
        }
        due.Clear();
    }

    private readonly record struct Call(Behaviour Owner, string Name, Action Action, double DueAt, float RepeatSeconds, long Serial);
}
