namespace Vorlane.Engine.Ui;

/// <summary>
/// Turns a held direction into steps: one at the press, then one after a first delay, then one per
/// interval. Time is summed from frame lengths and compared with a small tolerance, so the count for
/// a given hold at a fixed frame rate is exact. A direction already held when it starts, or when it
/// is reset, is ignored until it is let go: the arrow a player still holds from steering the car must
/// not run the focus across the results screen.
/// </summary>
internal sealed class HoldRepeat
{
    private const double Tolerance = 1e-4;

    private MoveDirection? held;
    private double heldSeconds;
    private int fired;
    private bool waitForRelease = true;

    /// <summary>The steps due this frame for <paramref name="direction"/> (null when nothing is held).</summary>
    public int Step(MoveDirection? direction, bool freshPress, float frameSeconds, float delay, float interval)
    {
        if (direction is null)
        {
            held = null;
            waitForRelease = false;
            return 0;
        }
        if (waitForRelease && !freshPress)
            return 0;
        waitForRelease = false;
        if (direction != held || freshPress)
        {
            held = direction;
            heldSeconds = 0;
            fired = 1;
            return 1;
        }
        heldSeconds += frameSeconds;
        int due = heldSeconds + Tolerance < delay ? 1 : 2 + (int)Math.Floor((heldSeconds - delay + Tolerance) / Math.Max(interval, 0.01f));
        int steps = due - fired;
        fired = due;
        return steps;
    }

    /// <summary>Forgets the held direction and ignores it until it is let go.</summary>
    public void Reset()
    {
        held = null;
        waitForRelease = true;
    }
}
