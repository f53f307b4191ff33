namespace Vorlane.Engine.Input;

/// <summary>
/// Presses keys and moves the pointer the way a player would: a driver of the game's own, a replay. The loop
/// runs every added filter once per frame, after the host has written the snapshot and the physics steps
/// have run, just before the per-frame hooks read it, so what a filter writes is seen by every behaviour
/// alike, whatever their order. A filter writes with the snapshot's host-side setters (a tap is the usual).
/// </summary>
public interface IInputFilter
{
    /// <summary>Adds this frame's presses to <paramref name="input"/>.</summary>
    void Filter(InputSnapshot input);
}
