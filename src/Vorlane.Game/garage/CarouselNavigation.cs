using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;

namespace Vorlane.Game.Garage;

/// <summary>
/// The remote's paths through the carousel garage. Left and right belong to the carousel, so no button links
/// that way: up and down run through the list, right from an item reaches the centred car's button, up from
/// that button reaches the exit and down from it the centred car's item.
/// </summary>
public sealed class CarouselNavigation : Behaviour
{
    public Button? selectButon;
    public Button? unlockButton;
    public Button? lockButton;
    public Button? backButton;

    /// <summary>Links the items of the list to each other, the first one up to the exit, and each right to <paramref name="keyButton"/>.</summary>
    public void LinkItems(IReadOnlyList<CharacterPref> items, Button? keyButton) => GarageListLinks.Link(items, backButton, keyButton);

    /// <summary>Points the paths at the centred car of <paramref name="items"/>: its key button and its item in the list.</summary>
    public void PointAt(Button keyButton, CharacterPref centred, IReadOnlyList<CharacterPref> items)
    {
        ArgumentNullException.ThrowIfNull(keyButton);
        ArgumentNullException.ThrowIfNull(centred);
        var item = ButtonOf(centred);
        foreach (var action in new[] { selectButon, unlockButton, lockButton })
        {
            if (action is not null)
                action.Navigation = new Navigation(Up: backButton, Down: item);
        }
        LinkItems(items, keyButton);
    }

    private static Button? ButtonOf(CharacterPref item) => GarageListLinks.ButtonOf(item);
}
