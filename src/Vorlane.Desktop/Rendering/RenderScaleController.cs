namespace Vorlane.Desktop.Rendering;

/// <summary>
/// Picks the 3D scene's render scale from the frame times it is told about, so a weak GPU keeps its frame
/// rate by drawing fewer pixels. It steps down when a tenth of the recent frames run over the budget and
/// steps up only when the frames would still fit if every millisecond grew with the pixel count, which
/// overestimates the cost of the step and so never bounces back. Each change waits for a fresh window of
/// frames at the new size and a minimum time. Scales sit on a grid of eighths, so the target is re-made
/// rarely and its sizes stay whole at common window sizes.
/// </summary>
/// <remarks>
/// Under v-sync or a frame cap a frame never takes less than the budget, so headroom cannot be seen. After a
/// while at a lowered scale with frames held at the budget it therefore tries one step up; a step that runs late is taken back at once and
/// the next try waits twice as long, and a step that holds is kept.
/// </remarks>
internal sealed class RenderScaleController
{
    /// <summary>The smallest scale it goes to.</summary>
    public const float MinScale = 0.5f;

    /// <summary>The largest scale: the window's own resolution.</summary>
    public const float MaxScale = 1f;

    /// <summary>The grid the scale moves on.</summary>
    public const float Step = 0.125f;

    // Frames judged at once, and the share of them that may run late before the scale drops.
    internal const int Window = 30;
    private const float Percentile = 0.9f;

    // Late means a little over the budget, so timer jitter at the cap does not count; headroom means
    // fitting with a tenth to spare after the step.
    private const float LateFactor = 1.05f;
    private const float RaiseFactor = 0.9f;
    private const float HeldFactor = 0.95f;
    private const float SecondsBetweenChanges = 1f;
    private const float FirstTrySeconds = 8f;
    private const float LongestTrySeconds = 128f;

    private readonly float[] recent = new float[Window];
    private readonly float[] sorted = new float[Window];
    private float budget;
    private int count;
    private int next;
    private float sinceChange;
    private float trySeconds = FirstTrySeconds;
    private bool trying;

    /// <summary>A controller aiming for frames of <paramref name="budgetSeconds"/>, starting at full scale.</summary>
    public RenderScaleController(float budgetSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(budgetSeconds);
        budget = budgetSeconds;
    }

    /// <summary>The budget for frames of a window capped at <paramref name="fpsCap"/> (0: no cap, aim for 60).</summary>
    public static float BudgetFor(int fpsCap) => 1f / (fpsCap > 0 ? fpsCap : 60);

    /// <summary>Aims for frames of <paramref name="budgetSeconds"/> from now on: the window's frame cap changed.</summary>
    public void Retarget(float budgetSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(budgetSeconds);
        budget = budgetSeconds;
    }

    /// <summary>The scale to draw the scene at.</summary>
    public float Scale { get; private set; } = MaxScale;

    /// <summary>Records one frame's time; true when the scale changed.</summary>
    public bool Add(float frameSeconds)
    {
        if (!float.IsFinite(frameSeconds) || frameSeconds < 0f)
            return false;
        sinceChange += frameSeconds;
        recent[next] = frameSeconds;
        next = (next + 1) % Window;
        count = Math.Min(count + 1, Window);
        if (count < Window || sinceChange < SecondsBetweenChanges)
            return false;

        float late = RecentPercentile();
        float scale = Scale;
        if (late > budget * LateFactor)
        {
            scale = Lower(late);
            if (trying)
                trySeconds = Math.Min(trySeconds * 2f, LongestTrySeconds);
            trying = false;
        }
        else if (Scale < MaxScale)
        {
            float up = Scale + Step;
            float ratio = up / Scale;
            bool headroom = late * ratio * ratio < budget * RaiseFactor;
            // Frames that end right at the budget are held there by a cap; shorter ones show their cost.
            bool held = late >= budget * HeldFactor;
            if (headroom || (held && sinceChange >= trySeconds))
            {
                scale = up;
                trying = !headroom;
            }
            else if (trying)
            {
                // The step tried last held its frames: keep it, and try the next one as soon as the first time.
                trying = false;
                trySeconds = FirstTrySeconds;
            }
        }
        if (scale == Scale)
            return false;
        Scale = scale;
        count = 0;
        sinceChange = 0f;
        return true;
    }

    // One step at least; more when the frames are far over, as if all their time went with the pixels,
    // which undershoots the drop and leaves the rest to the next window.
    private float Lower(float late)
    {
        float fit = Scale * MathF.Sqrt(budget / late);
        float snapped = MathF.Floor(fit / Step) * Step;
        return Math.Clamp(Math.Min(snapped, Scale - Step), MinScale, MaxScale);
    }

    private float RecentPercentile()
    {
        recent.CopyTo(sorted, 0);
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)MathF.Ceiling(Percentile * Window) - 1, 0, Window - 1)];
    }
}
