using Vorlane.Engine.Input;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Localisation;
using Vorlane.Game.Settings;

namespace Vorlane.Game.Ui;

/// <summary>
/// One action's key or pad button in the settings: pressed, it waits for the next key (or pad button) and binds
/// it. While it waits it holds the keys, so the key that is meant for it neither moves the focus nor closes the
/// panel; Escape (unless it is the key being chosen for Back), a click or five seconds without a press give up.
/// </summary>
public sealed class BindingButton : Behaviour
{
    /// <summary>How long it waits for a press.</summary>
    public const double WaitSeconds = 5;

    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly PadButton[] Pads = Enum.GetValues<PadButton>();

    public Button? button;
    public Label? caption;
    public GameAction action;
    public bool gamepad;

    /// <summary>Called after each change of a binding, so the panel can show the conflicts.</summary>
    public Action? changed;

    private Action? begin;
    private long waitingSince = -1;
    private double waitStarted;
    private bool releaseKeys;
    private bool holdsKeys;

    /// <summary>True while it waits for a press.</summary>
    public bool IsWaiting => waitingSince >= 0;

    /// <summary>Starts waiting for the key or button to bind.</summary>
    public void Begin()
    {
        if (IsWaiting)
            return;
        waitingSince = Time.FrameCount;
        waitStarted = Time.RealTime;
        if (EventSystem.For(Loop) is { } events)
            events.KeysTaken = holdsKeys = true;
        Refresh();
    }

    /// <summary>Shows the binding, or the request for a press while waiting, red when another action shares it.</summary>
    public void Refresh()
    {
        if (caption is null)
            return;
        var bindings = InputBindings.Of(Loop);
        if (IsWaiting)
        {
            caption.Text = LanguageManager.Find(Loop)?.Text(gamepad ? TextKey.PRESSBUTTON : TextKey.PRESSKEY) ?? "";
            caption.Color = ScreenStyle.Gold;
            return;
        }
        caption.Text = ControlNames.Of(bindings, action, gamepad);
        bool conflict = gamepad ? bindings.PadConflicts(action) : bindings.KeyConflicts(action);
        caption.Color = conflict ? ScreenStyle.Conflict : ScreenStyle.Body;
    }

    protected override void OnEnabled()
    {
        begin ??= Begin;
        if (button is not null)
            button.Clicked += begin;
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (button is not null)
            button.Clicked -= begin;
        if (IsWaiting)
            End();
        ReleaseKeys();
    }

    protected override void OnUpdate()
    {
        if (releaseKeys)
            ReleaseKeys();
        // The press that began the wait is not the one to bind, whichever ran first this frame.
        if (!IsWaiting || Time.FrameCount <= waitingSince)
            return;
        var bindings = InputBindings.Of(Loop);
        bool giveUp = Input.PointerPressed || Time.RealTime - waitStarted > WaitSeconds
            || Input.WasPressed(Key.Escape) && (gamepad || action != GameAction.Back);
        if (giveUp)
        {
            End();
            return;
        }
        if (gamepad)
        {
            if (PadPressed() is { } pad)
            {
                bindings.Bind(action, pad);
                End();
            }
        }
        else if (KeyPressed() is { } key)
        {
            bindings.Bind(action, key);
            End();
        }
    }

    private void End()
    {
        waitingSince = -1;
        // Held until the next frame: the event system must not take the same press for a move or a click.
        releaseKeys = true;
        Refresh();
        changed?.Invoke();
    }

    private void ReleaseKeys()
    {
        releaseKeys = false;
        if (holdsKeys && EventSystem.For(Loop) is { } events)
            events.KeysTaken = false;
        holdsKeys = false;
    }

    private Key? KeyPressed()
    {
        foreach (var key in Keys)
        {
            if (key != Key.None && Input.WasPressed(key))
                return key;
        }
        return null;
    }

    private PadButton? PadPressed()
    {
        foreach (var pad in Pads)
        {
            if (Input.AnyPadPressed(pad))
                return pad;
        }
        return null;
    }
}
