using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Settings;

namespace Vorlane.Game.Ui;

/// <summary>
/// A label that shows the keys of one or two actions, or their pad buttons while a pad is the device in use,
/// as the player bound them. It rewrites its text only when the bindings or the device change, so a hint on
/// the game screen costs nothing per frame.
/// </summary>
public sealed class ControlPrompt : Behaviour
{
    public Label? label;
    public GameAction first;
    public GameAction? second;

    private int shownVersion = -1;
    private bool shownGamepad;

    /// <summary>Makes <paramref name="label"/> a prompt for <paramref name="action"/> (and <paramref name="other"/>).</summary>
    public static Label For(Label label, GameAction action, GameAction? other = null)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Object.AddBehaviour<ControlPrompt>(p =>
        {
            p.label = label;
            p.first = action;
            p.second = other;
        });
        return label;
    }

    // A hint shown again, as the run's hints are a few seconds in, keeps the text it had unless the bindings or
    // the device changed meanwhile: writing it again would allocate in the middle of play.
    protected override void OnEnabled() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (label is null)
            return;
        var bindings = InputBindings.Of(Loop);
        bool gamepad = Loop.Single<InputDeviceController>()?.GamepadInUse ?? false;
        if (bindings.Version == shownVersion && gamepad == shownGamepad)
            return;
        shownVersion = bindings.Version;
        shownGamepad = gamepad;
        label.Text = second is { } other ? ControlNames.Pair(bindings, first, other, gamepad) : ControlNames.Of(bindings, first, gamepad);
    }
}
