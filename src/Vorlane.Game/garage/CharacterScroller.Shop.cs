using Vorlane.Engine.Ui;
using Vorlane.Game.Data;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Garage;

/// <summary>
/// The carousel's part in the shop: the centred car goes on show in the catalogue, whose labels and buy,
/// lock and select buttons then speak of it, and on a TV the button that matters takes the focus and
/// becomes the one below the exit button.
/// </summary>
public sealed partial class CharacterScroller
{
    public Button? selectButon;
    public Button? unlockButton;
    public Button? lockButton;
    public Button? exitButton;
    public CarouselNavigation? navigation;

    /// <summary>Links the exit button's downward move to <paramref name="targetButton"/>.</summary>
    public void SetExitNav(Button targetButton)
    {
        ArgumentNullException.ThrowIfNull(targetButton);
        if (exitButton is not null)
            exitButton.Navigation = exitButton.Navigation with { Down = targetButton };
        IsExitSet = true;
    }

    // The centred car goes on show in the catalogue: its frame in the list, its name, price and buttons.
    private void ShowCentred()
    {
        int index = CenteredIndex;
        if (characterManager is not { } manager || index < 0 || index >= manager.Items.Count)
            return;
        if (manager.selectedCharacterIdx != index || manager.Items[index].m_borderImg is not { ActiveSelf: true })
        {
            manager.HideBorderAll();
            manager.ShowCarInfo(index);
        }
        var key = KeyButton();
        if (key is null)
            return;
        navigation?.PointAt(key, manager.Items[index], manager.Items);
        if (Loop.Single<GlobalVars>() is not { FIRETV: true })
            return;
        // The garage's focus target follows the centred car, so a panel closing over the garage (the
        // not-enough-coins notice) gives the focus back to the button the player pressed.
        Loop.Single<ButtonSelectorController>()?.SetSkinsButton(key);
        if (IsExitSet)
            return;
        StartRoutine(EventSystem.SelectLater(key.Object));
        SetExitNav(key);
    }

    // The catalogue has sold the centred car (its handler runs first, subscribed at scene start) and shows the
    // select button in place of the buy button: the paths lead to it now.
    private void OnBought()
    {
        if (KeyButton() is not { } key || characterManager is not { } manager || CenteredIndex < 0 || CenteredIndex >= manager.Items.Count)
            return;
        navigation?.PointAt(key, manager.Items[CenteredIndex], manager.Items);
        if (Loop.Single<GlobalVars>() is { FIRETV: true })
        {
            Loop.Single<ButtonSelectorController>()?.SetSkinsButton(key);
            SetExitNav(key);
        }
    }

    // The one of the select, buy and locked buttons that the catalogue shows for the centred car.
    private Button? KeyButton()
    {
        if (selectButon is { Object.ActiveSelf: true })
            return selectButon;
        if (unlockButton is { Object.ActiveSelf: true })
            return unlockButton;
        return lockButton is { Object.ActiveSelf: true } ? lockButton : null;
    }
}
