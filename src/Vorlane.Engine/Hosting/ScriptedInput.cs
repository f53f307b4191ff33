using System.Numerics;
using System.Text;
using Vorlane.Engine.Input;

namespace Vorlane.Engine.Hosting;

/// <summary>
/// Input for the headless host, given as data: each call takes effect at the start of the next frame,
/// so "press, step, release, step" is exactly one press seen by the game.
/// </summary>
public sealed class ScriptedInput
{
    private readonly List<Action<InputSnapshot>> afterNext = [];
    private List<Action<InputSnapshot>> next = [];
    private List<Action<InputSnapshot>> applying = [];

    /// <summary>Holds a key from the next frame on.</summary>
    public void Press(Key key) => next.Add(s => s.SetKey(key, true));

    /// <summary>Lets a key go at the next frame.</summary>
    public void Release(Key key) => next.Add(s => s.SetKey(key, false));

    /// <summary>Presses a key for exactly the next frame.</summary>
    public void Tap(Key key)
    {
        Press(key);
        afterNext.Add(s => s.SetKey(key, false));
    }

    /// <summary>Types text at the next frame.</summary>
    public void Type(string text) => next.Add(s =>
    {
        foreach (var rune in text.EnumerateRunes())
            s.Type(rune);
    });

    /// <summary>Types one character at the next frame.</summary>
    public void Type(Rune rune) => next.Add(s => s.Type(rune));

    /// <summary>Moves the pointer (pixels from the lower-left corner) at the next frame.</summary>
    public void MovePointer(Vector2 position) => next.Add(s => s.SetPointer(position));

    /// <summary>Moves the pointer and holds button 0 from the next frame on.</summary>
    public void PointerDown(Vector2 position) => next.Add(s =>
    {
        s.SetPointer(position);
        s.SetPointerButton(true);
    });

    /// <summary>Moves the pointer and lets button 0 go at the next frame.</summary>
    public void PointerUp(Vector2 position) => next.Add(s =>
    {
        s.SetPointer(position);
        s.SetPointerButton(false);
    });

    /// <summary>Presses button 0 at <paramref name="position"/> on the next frame and releases it on the one after.</summary>
    public void Click(Vector2 position)
    {
        PointerDown(position);
        afterNext.Add(s => s.SetPointerButton(false));
    }

    /// <summary>Turns the wheel at the next frame.</summary>
    public void Scroll(float amount) => next.Add(s => s.AddWheel(amount));

    /// <summary>Attaches or detaches a pad at the next frame.</summary>
    public void SetGamepad(int slot, bool connected, string name = "Test pad") => next.Add(s => s.SetGamepad(slot, connected, name));

    /// <summary>Presses a pad button for exactly the next frame.</summary>
    public void TapPad(int slot, PadButton button)
    {
        next.Add(s => s.SetPadButton(slot, button, true));
        afterNext.Add(s => s.SetPadButton(slot, button, false));
    }

    /// <summary>Holds or lets go a pad button from the next frame on.</summary>
    public void HoldPad(int slot, PadButton button, bool isDown) => next.Add(s => s.SetPadButton(slot, button, isDown));

    /// <summary>Sets the screen size from the next frame on.</summary>
    public void SetScreenSize(Vector2 size) => next.Add(s => s.SetScreenSize(size));

    /// <summary>Applies what is due to the snapshot; called by the host before each frame.</summary>
    internal void ApplyTo(InputSnapshot snapshot)
    {
        snapshot.BeginHostFrame();
        // Swapping the lists keeps an idle script from allocating every frame.
        (applying, next) = (next, applying);
        next.AddRange(afterNext);
        afterNext.Clear();
        foreach (var action in applying)
            action(snapshot);
        applying.Clear();
    }
}
