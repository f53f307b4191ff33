using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Ui;

/// <summary>
/// Named states, each a <see cref="UiClip"/>, and triggers that start them: a "NewScore" pulse on the
/// score, "activate" and "deactivate" on a button. Runs on unscaled time, so menus animate while the
/// game is paused. Playing a state restarts it from its beginning.
/// </summary>
public sealed class UiAnimator : Behaviour
{
    private Dictionary<string, UiClip> states = new(StringComparer.Ordinal);
    private Dictionary<string, string> triggers = new(StringComparer.Ordinal);
    private UiClip? clip;
    private string? pendingTrigger;
    private float time;

    /// <summary>The state last played, or null.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>
    /// No movement: a state shows its end at once, a looping one its first values, and nothing moves after; for a
    /// player who asked for less motion.
    /// </summary>
    public bool Still { get; set; }

    /// <summary>True while the current state's clip has time left (always, for a looping clip).</summary>
    public bool IsPlaying => clip is not null && (clip.Loop || time < clip.Duration);

    /// <summary>Adds (or replaces) a state.</summary>
    public UiAnimator AddState(string name, UiClip stateClip)
    {
        states[name] = stateClip;
        return this;
    }

    /// <summary>Makes <paramref name="trigger"/> start <paramref name="state"/>.</summary>
    public UiAnimator AddTrigger(string trigger, string state)
    {
        triggers[trigger] = state;
        return this;
    }

    /// <summary>Starts a state from its beginning and shows its first values at once.</summary>
    /// <exception cref="ArgumentException">No state has that name.</exception>
    public void Play(string state)
    {
        if (!states.TryGetValue(state, out var next))
            throw new ArgumentException($"'{Object.Name}' has no animation state '{state}'.", nameof(state));
        CurrentState = state;
        clip = next;
        time = Still && !next.Loop ? next.Duration : 0;
        next.Apply(time, Object.GetBehaviour<RectLayout>(), Object.GetBehaviour<UiGraphic>());
    }

    /// <summary>Sets a trigger; its state starts at the animator's next update. A second trigger before then replaces the first.</summary>
    /// <exception cref="ArgumentException">No trigger has that name.</exception>
    public void SetTrigger(string trigger)
    {
        if (!triggers.ContainsKey(trigger))
            throw new ArgumentException($"'{Object.Name}' has no animation trigger '{trigger}'.", nameof(trigger));
        pendingTrigger = trigger;
    }

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        if (pendingTrigger is { } trigger)
        {
            pendingTrigger = null;
            Play(triggers[trigger]);
            return;
        }
        if (clip is null || !IsPlaying || Still)
            return;
        time += Time.UnscaledDeltaTime;
        float at = clip.Loop && clip.Duration > 0 ? time % clip.Duration : Math.Min(time, clip.Duration);
        clip.Apply(at, Object.GetBehaviour<RectLayout>(), Object.GetBehaviour<UiGraphic>());
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        states = new Dictionary<string, UiClip>(states, StringComparer.Ordinal);
        triggers = new Dictionary<string, string>(triggers, StringComparer.Ordinal);
        pendingTrigger = null;
    }
}
