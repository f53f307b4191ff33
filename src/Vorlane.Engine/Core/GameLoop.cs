using Vorlane.Engine.Input;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Platform;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Core;

/// <summary>
/// The engine's heart: one clock, the scenes, the physics world, routines and delayed calls, stepped by
/// a host one frame at a time. One call of <see cref="Frame"/> runs, in order: the clock's advance; a due scene load;
/// pending starts; as many fixed physics steps as the scaled time asks (each: physics-step hooks, the
/// world step with collision and trigger hooks, routines waiting for the step); pending starts; input
/// filters; update hooks; routines; delayed calls; late-update hooks; the host's drawing; routines
/// waiting for the end of the frame; destructions queued during the frame.
/// </summary>
public sealed class GameLoop : IDisposable
{
    private const double StepEpsilon = 1e-7;

    private readonly List<SceneObject> destroyQueue = [];
    private readonly Dictionary<Type, object> registries = [];
    private readonly Dictionary<Type, Behaviour> singles = [];
    private readonly Dictionary<Type, object> slots = [];
    private double physicsAccumulator;
    private long creationCounter;
    private bool paused;

    /// <summary>Makes a loop over the given services; <paramref name="seed"/> seeds the simulation's random source.</summary>
    public GameLoop(EngineServices services, int seed = 0)
    {
        Services = services;
        Random = new SimulationRandom(seed);
        Cosmetic = new SimulationRandom(unchecked(seed * 7919 + 17));
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(Time, Report);
        DelayedCalls = new DelayedCalls(Time, Report);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
    }

    /// <summary>The clock.</summary>
    public GameClock Time { get; } = new();

    /// <summary>Where the clock stood as the current (or last) frame began.</summary>
    public ClockStart FrameStart { get; private set; }

    /// <summary>This frame's input, written by the host.</summary>
    public InputSnapshot Input { get; } = new();

    /// <summary>The scenes.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The physics world.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The seeded random source of the simulation: traffic, coins, scenery, schedules.</summary>
    public SimulationRandom Random { get; }

    /// <summary>A separate random source for looks (particles, shake), so cosmetics never change a run.</summary>
    public SimulationRandom Cosmetic { get; }

    /// <summary>The platform services.</summary>
    public EngineServices Services { get; }

    /// <summary>
    /// Receives a fault thrown by a behaviour's hook, routine or delayed call; the frame then goes on.
    /// When nobody listens the fault propagates, which is what tests want.
    /// </summary>
    public event Action<Exception, Behaviour>? UnhandledException;

    /// <summary>Routines currently running.</summary>
    public int RoutineCount => Routines.Count;

    /// <summary>Behaviours currently enabled on active objects.</summary>
    public int LiveBehaviourCount => Lifecycle.LiveCount;

    /// <summary>True while the window does not have the player's attention.</summary>
    public bool IsPaused => paused;

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal DelayedCalls DelayedCalls { get; }

    /// <summary>Runs one frame of <paramref name="seconds"/> (clamped to <see cref="GameClock.MaxFrameSeconds"/>); <paramref name="draw"/> is the host's drawing.</summary>
    public void Frame(float seconds, Action? draw = null)
    {
        seconds = float.IsNaN(seconds) ? 0f : Math.Clamp(seconds, 0f, GameClock.MaxFrameSeconds);
        FrameStart = new ClockStart(Time.Time, Time.RealTime, physicsAccumulator, Time.TimeScale);
        Time.BeginFrame(seconds);
        Scenes.ApplyPending();
        Lifecycle.RunPendingStarts();

        physicsAccumulator += Time.FrameDeltaTime;
        while (physicsAccumulator >= GameClock.PhysicsStepSeconds - StepEpsilon)
        {
            physicsAccumulator -= GameClock.PhysicsStepSeconds;
            Time.BeginPhysicsStep();
            Lifecycle.RunList(Lifecycle.PhysicsStepList, static b => b.OnPhysicsStep());
            Physics.Step(GameClock.PhysicsStepSeconds);
            Routines.ResumePhysicsStep();
            Time.EndPhysicsStep();
            Lifecycle.RunPendingStarts();
        }
        if (physicsAccumulator < 0)
            physicsAccumulator = 0;

        Lifecycle.RunPendingStarts();
        RunInputFilters();
        Lifecycle.RunList(Lifecycle.UpdateList, static b => b.OnUpdate());
        Routines.ResumeFrame();
        DelayedCalls.RunDue();
        Lifecycle.RunList(Lifecycle.LateUpdateList, static b => b.OnLateUpdate());
        draw?.Invoke();
        Routines.ResumeEndOfFrame();
        ApplyQueuedDestructions();
    }

    /// <summary>
    /// Sets the clock, between frames, to where another loop's stood as one of its frames began, so that the
    /// frames that follow step physics and end timed waits exactly where that loop's did (a replay).
    /// </summary>
    public void StartClockAt(ClockStart start)
    {
        Time.StartAt(start.Time, start.RealTime, start.TimeScale);
        physicsAccumulator = start.PhysicsLag;
    }

    /// <summary>Queues an object and everything below it for destruction at the end of this frame.</summary>
    public void Destroy(SceneObject target)
    {
        if (target.IsDestroyed || destroyQueue.Contains(target))
            return;
        destroyQueue.Add(target);
    }

    /// <summary>Destroys an object and everything below it now, with disabled and destroyed callbacks.</summary>
    public void DestroyImmediate(SceneObject target)
    {
        if (target.IsDestroyed)
            return;
        target.MarkDestroyed();
        DestroyBehaviours(target);
        if (target.Transform.Parent is null)
            target.Scene.RemoveRoot(target);
        else
            target.Transform.DetachFromParentForDestroy();
    }

    /// <summary>Tells every live behaviour that the window lost (true) or regained (false) the player's attention.</summary>
    public void SetPaused(bool isPaused)
    {
        if (paused == isPaused)
            return;
        paused = isPaused;
        Lifecycle.BroadcastPause(isPaused);
    }

    /// <summary>The loop's registry of live behaviours of type <typeparamref name="T"/>.</summary>
    public BehaviourSet<T> Registry<T>() where T : Behaviour
    {
        if (!registries.TryGetValue(typeof(T), out var set))
            registries[typeof(T)] = set = new BehaviourSet<T>();
        return (BehaviourSet<T>)set;
    }

    /// <summary>The loop's single behaviour of type <typeparamref name="T"/> (see <see cref="ClaimSingle"/>), or null when none lives.</summary>
    public T? Single<T>() where T : Behaviour => singles.TryGetValue(typeof(T), out var single) ? (T)single : null;

    /// <summary>
    /// Makes <paramref name="candidate"/> the loop's single behaviour of its type under <paramref name="rule"/>;
    /// false when an earlier one stays and the candidate's object was destroyed. A destroyed single gives the slot up.
    /// </summary>
    public bool ClaimSingle(Behaviour candidate, SingleRule rule)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        var type = candidate.GetType();
        if (singles.TryGetValue(type, out var earlier) && earlier != candidate && !earlier.IsDestroyed)
        {
            if (rule == SingleRule.FirstStays)
            {
                DestroyImmediate(candidate.Object);
                return false;
            }
            if (rule == SingleRule.LatestDestroysEarlier)
                DestroyImmediate(earlier.Object);
        }
        singles[type] = candidate;
        return true;
    }

    /// <summary>
    /// The loop's one <typeparamref name="T"/>, made on first ask: state that belongs to one game and outlives
    /// scene loads (a restart's flag, counters, the game's events), so that two loops in a process never share it.
    /// </summary>
    public T Slot<T>() where T : class, new()
    {
        if (!slots.TryGetValue(typeof(T), out var slot))
            slots[typeof(T)] = slot = new T();
        return (T)slot;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var root in Scenes.Active.Roots.ToArray())
            DestroyImmediate(root);
        foreach (var root in Scenes.Kept.Roots.ToArray())
            DestroyImmediate(root);
        Physics.Dispose();
    }

    internal long NextCreationIndex() => creationCounter++;

    internal void ReleaseSingle(Behaviour b)
    {
        if (singles.TryGetValue(b.GetType(), out var single) && single == b)
            singles.Remove(b.GetType());
    }

    internal void Report(Exception e, Behaviour source)
    {
        if (UnhandledException is null)
            throw new BehaviourException(source, e);
        UnhandledException(e, source);
    }

    // A filter that is a behaviour is reported like any hook of it; the frame goes on.
    private void RunInputFilters()
    {
        var filters = Input.Filters;
        for (int i = 0; i < filters.Count; i++)
        {
            var filter = filters[i];
            try
            {
                filter.Filter(Input);
            }
            catch (Exception e) when (filter is Behaviour source)
            {
                Report(e, source);
            }
        }
    }

    private void DestroyBehaviours(SceneObject target)
    {
        foreach (var child in target.Transform.Children.ToArray())
        {
            child.Object.IsDestroyed = true;
            DestroyBehaviours(child.Object);
        }
        foreach (var b in target.Behaviours.ToArray())
            Lifecycle.Destroy(b);
    }

    private void ApplyQueuedDestructions()
    {
        if (destroyQueue.Count == 0)
            return;
        var batch = destroyQueue.ToArray();
        destroyQueue.Clear();
        foreach (var obj in batch)
            DestroyImmediate(obj);
    }
}

/// <summary>Where a loop's clock stood as a frame began: game time, real time, time not yet stepped by physics, time scale.</summary>
public readonly record struct ClockStart(double Time, double RealTime, double PhysicsLag, float TimeScale);
