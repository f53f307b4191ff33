using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Settings;

namespace Vorlane.Game.Ui;

/// <summary>Gives the event system on its object the player's keys and pad buttons for Confirm and Back, whenever they change.</summary>
public sealed class NavigationBindings : Behaviour
{
    private int shownVersion = -1;

    protected override void OnUpdate()
    {
        var bindings = InputBindings.Of(Loop);
        if (bindings.Version == shownVersion || Object.GetBehaviour<EventSystem>() is not { } events)
            return;
        shownVersion = bindings.Version;
        events.SubmitKey = bindings.KeyOf(GameAction.Confirm);
        events.SubmitPad = bindings.PadOf(GameAction.Confirm);
        events.BackKey = bindings.KeyOf(GameAction.Back);
        events.BackPad = bindings.PadOf(GameAction.Back);
    }
}
