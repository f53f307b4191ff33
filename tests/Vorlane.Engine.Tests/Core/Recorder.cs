/*
 * Turns lifecycle callbacks into ordered text, so a test can assert which hooks ran and in what
 * sequence. Recorders share one order only when given the same Journal list, since each starts
 * with its own.
 */
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal as "name:hook".</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "";

    public Action<Recorder>? OnEachUpdate { get; set; }

    /// <summary>
    /// Silences only the physics, update and late entries; the other hooks are still noted.
    /// </summary>
    public bool RecordFrames { get; set; } = true;

    private void Note(string hook) => Journal.Add($"{(Label.Length > 0 ? Label : Object.Name)}:{hook}");

    protected internal override void OnCreated() => Note("created");

    protected internal override void OnEnabled() => Note("enabled");

    protected internal override void OnStart() => Note("start");

    protected internal override void OnPhysicsStep()
    {
        if (RecordFrames)
            Note("physics");
    }

    protected internal override void OnUpdate()
    {
        if (RecordFrames)
            Note("update");
        // Runs after the note and whatever RecordFrames says, so entries the callback adds follow
        // this "update".
        OnEachUpdate?.Invoke(this);
    }

    protected internal override void OnLateUpdate()
    {
        if (RecordFrames)
            Note("late");
    }

    protected internal override void OnDisabled() => Note("disabled");

    protected internal override void OnDestroyed() => Note("destroyed");
}
