using Vorlane.Engine.Core;
using Vorlane.Engine.Input;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Platform;
using Vorlane.Engine.Routines;

namespace Vorlane.Engine.Scenes;

/// <summary>
/// A piece of game logic attached to a scene object. The loop calls its hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the object is first active in the hierarchy. In a scene
/// being built, only after the builder has made every object, so values set by the builder are in place.</item>
/// <item><see cref="OnEnabled"/>: each time the behaviour becomes enabled on an active object.</item>
/// <item><see cref="OnStart"/>: once, before the behaviour's first physics step or frame; at a scene's
/// start after every object exists, in creation order; for an object made during play, at the next frame.</item>
/// <item>Each physics step (0.02 s of scaled time, as often as the frame's time asks):
/// <see cref="OnPhysicsStep"/>, the world step, then <see cref="OnCollision"/>,
/// <see cref="OnTriggerEntered"/> and <see cref="OnTriggerExited"/>, then routines waiting for the step.</item>
/// <item>Each frame: <see cref="OnUpdate"/>, then routines, then delayed calls, then
/// <see cref="OnLateUpdate"/>; then the host draws; then routines waiting for the end of the frame;
/// then queued destructions.</item>
/// <item><see cref="OnDisabled"/>: each time it stops being enabled on an active object, and before destruction.</item>
/// <item><see cref="OnDestroyed"/>: once, when its object is destroyed or its scene unloaded.</item>
/// </list>
/// Routines and delayed calls belong to the behaviour: they stop when its object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour
{
    private bool enabled = true;
    private SceneObject? owner;

    /// <summary>The object this behaviour is attached to.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The loop the object lives in.</summary>
    public GameLoop Loop => Object.Loop;

    /// <summary>The loop's clock.</summary>
    public GameClock Time => Object.Loop.Time;

    /// <summary>This frame's input.</summary>
    public InputSnapshot Input => Object.Loop.Input;

    /// <summary>The platform services.</summary>
    public EngineServices Services => Object.Loop.Services;

    /// <summary>The seeded random source of the simulation.</summary>
    public SimulationRandom Random => Object.Loop.Random;

    /// <summary>The physics world of the loop.</summary>
    public PhysicsWorld Physics => Object.Loop.Physics;

    /// <summary>Whether the behaviour wants its hooks called; it runs only while enabled on an active object.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (owner is not null)
                Loop.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>True while enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner is { ActiveInHierarchy: true } && !IsDestroyed;

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Created { get; set; }

    internal bool StartPending { get; set; }

    internal bool Started { get; set; }

    internal bool Live { get; set; }

    internal int[] Slots { get; private set; } = [-1, -1, -1];

    internal List<Routine>? OwnedRoutines { get; set; }

    /// <summary>Once, when the object is first active; the place to find other objects and set up state.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Each time the behaviour becomes enabled on an active object.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Once, before the first physics step or frame the behaviour takes part in.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Each physics step, before the world moves.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Each frame, before routines and delayed calls.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Each frame, after every update, routine and delayed call of the frame.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>After the physics step in which this object's body first touched another body.</summary>
    protected internal virtual void OnCollision(Collision collision) { }

    /// <summary>After the physics step in which another body entered a trigger volume of this object, or this body entered one.</summary>
    protected internal virtual void OnTriggerEntered(SceneObject other) { }

    /// <summary>After the physics step in which that body left the trigger volume.</summary>
    protected internal virtual void OnTriggerExited(SceneObject other) { }

    /// <summary>When the window loses (true) or regains (false) the player's attention.</summary>
    protected internal virtual void OnPauseChanged(bool paused) { }

    /// <summary>Each time the behaviour stops being enabled on an active object.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, when destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>On the destruction of a behaviour that was never created (its object never came on): hands back what the engine made for it ahead of time, such as a pooled object's prepared physics.</summary>
    internal virtual void ReleasePrepared() { }

    /// <summary>After a template copy: reset anything the copy must not share with the original.</summary>
    protected internal virtual void OnCopied() { }

    /// <summary>Starts a routine; it runs to its first wait inside this call.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => Loop.Routines.Start(this, body);

    /// <summary>Stops one routine of this behaviour.</summary>
    public static void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => Loop.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of game time; its method name is the call's name.</summary>
    public void Invoke(Action action, float delaySeconds) => Loop.DelayedCalls.Schedule(this, action, delaySeconds, 0f);

    /// <summary>Calls <paramref name="action"/> after a delay and then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(Action action, float delaySeconds, float repeatSeconds) =>
        Loop.DelayedCalls.Schedule(this, action, delaySeconds, Math.Max(repeatSeconds, 0.0001f));

    /// <summary>Cancels the pending delayed calls of this behaviour with that name.</summary>
    public void CancelInvoke(string name) => Loop.DelayedCalls.Cancel(this, name);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => Loop.DelayedCalls.Cancel(this, null);

    /// <summary>True while a delayed call of this behaviour with that name is pending.</summary>
    public bool IsInvoking(string name) => Loop.DelayedCalls.IsPending(this, name);

    /// <summary>Queues the object for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject target) => Loop.Destroy(target);

    internal void Bind(SceneObject obj) => owner = obj;

    internal Behaviour CloneUnbound()
    {
        var copy = (Behaviour)MemberwiseClone();
        copy.owner = null;
        copy.Created = false;
        copy.StartPending = false;
        copy.Started = false;
        copy.Live = false;
        copy.IsDestroyed = false;
        copy.OwnedRoutines = null;
        copy.Slots = [-1, -1, -1];
        return copy;
    }
}
