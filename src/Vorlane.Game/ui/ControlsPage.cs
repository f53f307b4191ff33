/*
 * Lays out the controls rows and hands the controller the parts it needs afterwards: the conflict
 * note, the binding buttons and the reset button. Build makes a heading row, then one row for each
 * entry of InputBindings.Actions, then the reset button. Key buttons and the reset are given to
 * page.Add, while the pad column is linked by hand. Call order decides the layout, because each
 * row takes its position from page.Places at that moment.
 */
using System.Numerics;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Localisation;
using Vorlane.Game.Settings;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Ui;

/// <summary>
/// The controls page of the settings: each action with its key and its pad button, either of which is rebound
/// by pressing it and then the new key or button, a note while two actions share one, and a reset to the defaults.
/// </summary>
internal static class ControlsPage
{
    private const float NameX = -400;
    private const float KeyX = 120;
    private const float PadX = 450;
    /// <summary>
    /// The key and pad columns are 330 apart, so a width of 300 leaves a gap of 30; a wider button
    /// needs the columns moved too.
    /// </summary>
    private static readonly Vector2 BindingSize = new(300, 56);

    /// <summary>
    /// Matched to InputBindings.Actions by index alone, so both must keep the same order. An action
    /// added there without a key here makes Build throw.
    /// </summary>
    private static readonly string[] ActionKeys =
    [
        TextKey.ACTIONLANELEFT, TextKey.ACTIONLANERIGHT, TextKey.ACTIONFASTER, TextKey.ACTIONSLOWER,
        TextKey.ACTIONPAUSE, TextKey.ACTIONCONFIRM, TextKey.ACTIONBACK,
    ];

    public static void Build(SettingsPage page, SettingsUIController controller)
    {
        // The note and both column headings share this one place, which is taken without adding a
        // button.
        float top = SettingsPanel.RowTop(page.TakePlace());
        var note = Line(page, "ConflictNote", TextKey.BINDCONFLICT, NameX, top, 560, 26);
        note.Color = Style.Conflict;
        note.Wrap = true;
        Line(page, "KeyboardHeading", TextKey.KEYBOARD, KeyX, top, 300, 30).Color = Style.Muted;
        Line(page, "GamepadHeading", TextKey.GAMEPAD, PadX, top, 300, 30).Color = Style.Muted;
        controller.conflictNote = note.Object;

        var actions = InputBindings.Actions;
        BindingButton? abovePad = null;
        for (int i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            // Read before page.Add below, so that the name, key and pad of one action get the same
            // position.
            top = SettingsPanel.RowTop(page.Places);
            var name = Line(page, action + "Name", ActionKeys[i], NameX, top, 560, 36);
            name.Align = TextAlign.MiddleLeft;
            name.Color = Style.Body;
            var key = Binding(page, action + "Key", action, gamepad: false, KeyX, top, controller);
            var pad = Binding(page, action + "Pad", action, gamepad: true, PadX, top, controller);
            page.Add(key.button!);
            key.button!.Navigation = new Navigation(Right: pad.button);
            // The first pad has none above it and leads up to the page's tab. Its Down is filled
            // in when the next pad exists, or by the reset button after the last row.
            pad.button!.Navigation = new Navigation(Left: key.button, Up: abovePad?.button ?? page.Tab);
            if (abovePad is not null)
                abovePad.button!.Navigation = abovePad.button.Navigation with { Down = pad.button };
            abovePad = pad;
        }
        var reset = Style.Button(page.Root, "ResetButton", TextKey.RESETCONTROLS, Style.Secondary, new Vector2(560, 60), new Vector2(0, SettingsPanel.RowTop(page.Places)), 34);
        page.Add(reset);
        // Needs at least one action, as abovePad is null otherwise; "with" keeps the Left and Up
        // set in the loop.
        abovePad!.button!.Navigation = abovePad.button.Navigation with { Down = reset };
        controller.resetButton = reset;
    }

    private static Label Line(SettingsPage page, string name, string key, float x, float top, float width, float fontSize)
    {
        var label = Localise.Text(UiFactory.Label(page.Root, name, "", fontSize), key);
        label.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(width, 60), new Vector2(x, top));
        label.Weight = FontWeight.Bold;
        label.AutoShrink = true;
        return label;
    }

    private static BindingButton Binding(SettingsPage page, string name, GameAction action, bool gamepad, float x, float top, SettingsUIController controller)
    {
        var button = UiFactory.Button(page.Root, name, "", 34);
        button.Rect().Place(new Vector2(0.5f, 0.5f), BindingSize, new Vector2(x, top));
        var panel = button.Object.GetBehaviour<Panel>()!;
        panel.Color = Style.Secondary;
        // Half the height, 56 / 2 = 28, gives fully rounded ends.
        panel.CornerRadius = BindingSize.Y / 2;
        var binding = button.Object.AddBehaviour<BindingButton>(b =>
        {
            b.button = button;
            b.caption = Localise.CaptionOf(button);
            b.action = action;
            b.gamepad = gamepad;
            b.changed = controller.RefreshBindings;
        });
        controller.bindingButtons.Add(binding);
        return binding;
    }
}
