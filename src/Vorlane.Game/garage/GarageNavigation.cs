using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;

namespace Vorlane.Game.Garage;

/// <summary>
/// The remote's paths through the garage: up and down the list, right from any item to the action button of
/// the car on show, and back left to that car's item. The select, buy and locked buttons share one place and
/// are chained select, buy, locked, so a move towards them lands on whichever of them is shown.
/// </summary>
public sealed class GarageNavigation : Behaviour
{
    public Button? selectButon;
    public Button? unlockButton;
    public Button? lockButton;
    public Button? backButton;

    /// <summary>Links the items of the list to each other and to the action buttons.</summary>
    public void LinkItems(IReadOnlyList<CharacterPref> items) => GarageListLinks.Link(items, backButton, selectButon);

    /// <summary>Points the links that lead back into the list at the item of the car on show.</summary>
    public void PointAt(CharacterPref shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        var item = ButtonOf(shown);
        if (selectButon is not null)
            selectButon.Navigation = new Navigation(Up: backButton, Down: unlockButton, Left: item, Right: unlockButton);
        if (unlockButton is not null)
            unlockButton.Navigation = new Navigation(Up: backButton, Down: lockButton, Left: item, Right: lockButton);
        if (lockButton is not null)
            lockButton.Navigation = new Navigation(Up: backButton, Left: item);
        if (backButton is not null)
            backButton.Navigation = new Navigation(Down: item, Right: selectButon);
    }

    private static Button? ButtonOf(CharacterPref item) => GarageListLinks.ButtonOf(item);
}
