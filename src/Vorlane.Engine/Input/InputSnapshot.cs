using System.Numerics;
using System.Text;

namespace Vorlane.Engine.Input;

/// <summary>
/// What the player did this frame. Hosts write it between frames (the desktop host from the window,
/// the headless host from a script) and <see cref="IInputFilter"/>s add to it just before the per-frame
/// hooks; behaviours only read it. The pointer's y grows upward from the bottom of the screen, the way
/// swipes are measured.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>The number of gamepad slots a host can fill.</summary>
    public const int GamepadSlots = 4;

    /// <summary>The number of keys a snapshot tracks; a key's number is its index.</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly int[] repeats = new int[KeyCount];
    private readonly Gamepad[] pads = [new(0), new(1), new(2), new(3)];
    private readonly StringBuilder typed = new();
    private readonly List<Gamepad> attached = [];
    private readonly List<Gamepad> detached = [];
    private readonly List<IInputFilter> filters = [];

    /// <summary>The window's drawable size in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    /// <summary>The pointer in pixels from the lower-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while pointer button 0 is held.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>True on the frame pointer button 0 went down.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>True on the frame pointer button 0 came up.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Wheel movement this frame, positive away from the player.</summary>
    public float Wheel { get; private set; }

    /// <summary>True when the input comes from a touch screen rather than a mouse.</summary>
    public bool IsTouch { get; set; }

    /// <summary>Text typed this frame, in order.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>True while the window has the player's attention.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The gamepad slots.</summary>
    public IReadOnlyList<Gamepad> Gamepads => pads;

    /// <summary>Pads attached since the previous frame.</summary>
    public IReadOnlyList<Gamepad> AttachedThisFrame => attached;

    /// <summary>Pads detached since the previous frame.</summary>
    public IReadOnlyList<Gamepad> DetachedThisFrame => detached;

    /// <summary>The filters that write into the snapshot each frame, in the order they were added.</summary>
    public IReadOnlyList<IInputFilter> Filters => filters;

    /// <summary>True while the key is held.</summary>
    public bool IsDown(Key key) => down[(int)key];

    /// <summary>True on the frame the key went down (also for a tap shorter than a frame).</summary>
    public bool WasPressed(Key key) => pressed[(int)key];

    /// <summary>True on the frame the key came up.</summary>
    public bool WasReleased(Key key) => released[(int)key];

    /// <summary>True on a press or on a key-repeat of a held key this frame (text-editing keys).</summary>
    public bool WasPressedOrRepeated(Key key) => pressed[(int)key] || repeats[(int)key] > 0;

    /// <summary>True when any attached, mapped pad pressed the button this frame.</summary>
    public bool AnyPadPressed(PadButton button)
    {
        foreach (var pad in pads)
        {
            if (pad.Connected && pad.WasPressed(button))
                return true;
        }
        return false;
    }

    /// <summary>True when any attached pad holds the button.</summary>
    public bool AnyPadDown(PadButton button)
    {
        foreach (var pad in pads)
        {
            if (pad.Connected && pad.IsDown(button))
                return true;
        }
        return false;
    }

    /// <summary>The first attached pad's left stick, or zero.</summary>
    public Vector2 AnyPadStick()
    {
        foreach (var pad in pads)
        {
            if (pad.Connected && pad.LeftStick != Vector2.Zero)
                return pad.LeftStick;
        }
        return Vector2.Zero;
    }

    /// <summary>The first attached pad's right stick, or zero.</summary>
    public Vector2 AnyPadRightStick()
    {
        foreach (var pad in pads)
        {
            if (pad.Connected && pad.RightStick != Vector2.Zero)
                return pad.RightStick;
        }
        return Vector2.Zero;
    }

    /// <summary>Adds a filter that writes into the snapshot each frame before the per-frame hooks read it; once only.</summary>
    public void AddFilter(IInputFilter filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        if (!filters.Contains(filter))
            filters.Add(filter);
    }

    /// <summary>Takes a filter away; it writes nothing from the next frame on.</summary>
    public void RemoveFilter(IInputFilter filter) => filters.Remove(filter);

    // ---- Host side: called between frames (and by filters) ----

    /// <summary>Host: forgets last frame's presses, releases, text and device events.</summary>
    public void BeginHostFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(repeats);
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0f;
        typed.Clear();
        TypedText = "";
        attached.Clear();
        detached.Clear();
        foreach (var pad in pads)
            pad.ClearEdges();
    }

    /// <summary>Host: the key is held or not.</summary>
    public void SetKey(Key key, bool isDown)
    {
        int i = (int)key;
        if (isDown && !down[i])
            pressed[i] = true;
        if (!isDown && down[i])
            released[i] = true;
        down[i] = isDown;
    }

    /// <summary>Host: a press and release that both happened since the previous frame.</summary>
    public void Tap(Key key)
    {
        pressed[(int)key] = true;
        released[(int)key] = true;
    }

    /// <summary>Host: the key's three flags exactly as given, as a replay puts back a frame it recorded.</summary>
    public void SetKeyState(Key key, bool isDown, bool wasPressed, bool wasReleased)
    {
        int i = (int)key;
        down[i] = isDown;
        pressed[i] = wasPressed;
        released[i] = wasReleased;
    }

    /// <summary>Host: the system repeated a held key.</summary>
    public void Repeat(Key key) => repeats[(int)key]++;

    /// <summary>Host: a typed character (a whole Unicode scalar).</summary>
    public void Type(Rune character)
    {
        typed.Append(character.ToString());
        TypedText = typed.ToString();
    }

    /// <summary>Host: the pointer's place in pixels from the lower-left corner.</summary>
    public void SetPointer(Vector2 position) => PointerPosition = position;

    /// <summary>Host: pointer button 0 is held or not.</summary>
    public void SetPointerButton(bool isDown)
    {
        if (isDown && !PointerDown)
            PointerPressed = true;
        if (!isDown && PointerDown)
            PointerReleased = true;
        PointerDown = isDown;
    }

    /// <summary>Host: pointer button 0's three flags exactly as given, as a replay puts back a frame it recorded.</summary>
    public void SetPointerButtonState(bool isDown, bool wasPressed, bool wasReleased)
    {
        PointerDown = isDown;
        PointerPressed = wasPressed;
        PointerReleased = wasReleased;
    }

    /// <summary>Host: a click shorter than a frame.</summary>
    public void TapPointer()
    {
        PointerPressed = true;
        PointerReleased = true;
    }

    /// <summary>Host: wheel movement since the previous frame.</summary>
    public void AddWheel(float amount) => Wheel += amount;

    /// <summary>Host: the drawable size changed.</summary>
    public void SetScreenSize(Vector2 size) => ScreenSize = size;

    /// <summary>Host: the window gained or lost the player's attention.</summary>
    public void SetFocus(bool focused) => HasFocus = focused;

    /// <summary>Host: a pad is in the slot or not; attach and detach events follow a change.</summary>
    public void SetGamepad(int slot, bool connected, string name = "", bool mapped = true)
    {
        var pad = pads[slot];
        pad.Name = connected ? name : "";
        pad.Mapped = mapped;
        if (pad.Connected == connected)
            return;
        pad.Connected = connected;
        if (connected)
            attached.Add(pad);
        else
        {
            pad.ClearAll();
            detached.Add(pad);
        }
    }

    /// <summary>Host: a pad button is held or not.</summary>
    public void SetPadButton(int slot, PadButton button, bool isDown) => pads[slot].SetButton(button, isDown);

    /// <summary>Host: a pad button's three flags exactly as given, as a replay puts back a frame it recorded.</summary>
    public void SetPadButtonState(int slot, PadButton button, bool isDown, bool wasPressed, bool wasReleased) =>
        pads[slot].SetButtonState(button, isDown, wasPressed, wasReleased);

    /// <summary>Host: the pad's left stick, y up.</summary>
    public void SetPadStick(int slot, Vector2 stick) => pads[slot].LeftStick = stick;

    /// <summary>Host: the pad's right stick, y up.</summary>
    public void SetPadRightStick(int slot, Vector2 stick) => pads[slot].RightStick = stick;
}
