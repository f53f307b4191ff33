using Vorlane.Engine.Input;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;

namespace Vorlane.Game.Ui;

/// <summary>
/// A settings row with a value that steps through its choices: Left and Right (keys, d-pad) step it while the
/// row has the focus, a click on the row steps it on, and its two arrows step it either way for the mouse.
/// What the value is and how it is written belong to the panel that made the row.
/// </summary>
public sealed class SettingRow : Behaviour
{
    public Button? button;
    public Button? lessButton;
    public Button? moreButton;
    public Label? valueLabel;

    /// <summary>Moves the value by one choice down (−1) or up (+1).</summary>
    public Action<int>? step;

    /// <summary>The value as the player reads it, in the interface language.</summary>
    public Func<string>? text;

    /// <summary>Counts the value's changes, those made elsewhere too (a key, another screen): the row shows the new value in the frame it changes.</summary>
    public Func<int>? changes;

    private int shownChanges;

    private Action? more;
    private Action? less;

    /// <summary>Steps the value and shows the new one.</summary>
    public void Step(int direction)
    {
        step?.Invoke(direction);
        Refresh();
    }

    /// <summary>Shows the value.</summary>
    public void Refresh()
    {
        if (changes is not null)
            shownChanges = changes();
        if (valueLabel is not null && text is not null)
            valueLabel.Text = text();
    }

    protected override void OnEnabled()
    {
        more ??= () => Step(1);
        less ??= () => Step(-1);
        if (button is not null)
            button.Clicked += more;
        if (moreButton is not null)
            moreButton.Clicked += more;
        if (lessButton is not null)
            lessButton.Clicked += less;
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (button is not null)
            button.Clicked -= more;
        if (moreButton is not null)
            moreButton.Clicked -= more;
        if (lessButton is not null)
            lessButton.Clicked -= less;
    }

    protected override void OnUpdate()
    {
        if (changes is not null && changes() != shownChanges)
            Refresh();
        if (button is not { IsSelected: true } || EventSystem.For(Loop) is not { NavigationEnabled: true, KeysTaken: false })
            return;
        if (Input.WasPressedOrRepeated(Key.Left) || Input.AnyPadPressed(PadButton.DpadLeft))
            Step(-1);
        else if (Input.WasPressedOrRepeated(Key.Right) || Input.AnyPadPressed(PadButton.DpadRight))
            Step(1);
    }
}
