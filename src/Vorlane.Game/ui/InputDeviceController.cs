using Vorlane.Engine.Core;
using Vorlane.Engine.Input;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Ui;

/// <summary>
/// Watches gamepads and remotes come and go and writes each change to the debug log, so a report of "the
/// pad does nothing" comes with the device's name. It lives from its first creation to the end of the game,
/// made once per loop. A burst of attach and detach events (a pad waking up) is treated as one change. It also
/// tells the prompts which device the player holds: the pad last pressed or plugged in, until a key or the mouse is used.
/// </summary>
public sealed class InputDeviceController : Behaviour
{
    private static readonly Wait Settle = Wait.RealSeconds(0.1);
    private static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    public bool willShowControllerApplet;

    // A detached slot has already forgotten its name, so the name it had is kept here for the log.
    private readonly string[] names = new string[InputSnapshot.GamepadSlots];
    private Gamepad? activeDevice;

    /// <summary>True while the device last used is a gamepad, false for the keyboard and the mouse.</summary>
    public bool GamepadInUse { get; private set; }

    /// <summary>Makes the loop's watcher in <paramref name="scene"/> unless a kept one already exists.</summary>
    public static void EnsureIn(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Loop.Single<InputDeviceController>() is null)
            scene.CreateObject("InputDeviceController").AddBehaviour<InputDeviceController>();
    }

    public void OnDeviceAttached(Gamepad device) => ShowControllerApplet();

    public void OnDeviceDetached(Gamepad device) => ShowControllerApplet();

    /// <summary>Notes a change of devices; changes within the next 0.2 s of real time join it.</summary>
    public void ShowControllerApplet()
    {
        if (willShowControllerApplet)
            return;
        willShowControllerApplet = true;
        StartRoutine(ShowControllerAppletSoon());
    }

    protected override void OnCreated()
    {
        if (Loop.ClaimSingle(this, SingleRule.FirstStays))
            Loop.Scenes.Keep(Object);
    }


    protected override void OnUpdate()
    {
        // Indexes, not foreach: the lists are seen as interfaces, whose enumerators are boxed every frame.
        var log = Services.Log;
        var attached = Input.AttachedThisFrame;
        for (int i = 0; i < attached.Count; i++)
        {
            var pad = attached[i];
            names[pad.Index] = pad.Name;
            log.Write("Attached: " + pad.Name);
            GamepadInUse = true;
            OnDeviceAttached(pad);
        }
        var detached = Input.DetachedThisFrame;
        for (int i = 0; i < detached.Count; i++)
        {
            var pad = detached[i];
            log.Write("Detached: " + names[pad.Index]);
            if (activeDevice == pad)
                activeDevice = null;
            GamepadInUse = AnyPadConnected();
            OnDeviceDetached(pad);
        }
        var used = PadInUse();
        if (used is not null && used != activeDevice)
        {
            activeDevice = used;
            log.Write("Switched: " + used.Name);
        }
        if (used is not null)
            GamepadInUse = true;
        else if (Input.PointerPressed || AnyKeyPressed())
            GamepadInUse = false;
    }

    private bool AnyKeyPressed()
    {
        foreach (var key in Keys)
        {
            if (key != Key.None && Input.WasPressed(key))
                return true;
        }
        return false;
    }

    private bool AnyPadConnected()
    {
        var pads = Input.Gamepads;
        for (int i = 0; i < pads.Count; i++)
        {
            if (pads[i].Connected)
                return true;
        }
        return false;
    }

    private IEnumerator<Wait> ShowControllerAppletSoon()
    {
        yield return Settle;
        yield return Settle;
        willShowControllerApplet = false;
        yield return Wait.NextFrame;
    }

    // The active device is the pad last touched: the first one pressing a button this frame.
    private Gamepad? PadInUse()
    {
        var pads = Input.Gamepads;
        for (int i = 0; i < pads.Count; i++)
        {
            var pad = pads[i];
            if (pad.Connected && AnyPressed(pad))
                return pad;
        }
        return null;
    }

    private static bool AnyPressed(Gamepad pad)
    {
        foreach (var button in Buttons)
        {
            if (pad.WasPressed(button))
                return true;
        }
        return false;
    }
}
