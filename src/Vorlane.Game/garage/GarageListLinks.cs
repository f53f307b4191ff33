using Vorlane.Engine.Ui;

namespace Vorlane.Game.Garage;

/// <summary>The remote's paths along the garage's list, shared by both garage views.</summary>
internal static class GarageListLinks
{
    /// <summary>Links the items up and down to each other, the first one up to <paramref name="exit"/>, and each right to <paramref name="right"/>.</summary>
    public static void Link(IReadOnlyList<CharacterPref> items, Button? exit, Button? right)
    {
        ArgumentNullException.ThrowIfNull(items);
        for (int i = 0; i < items.Count; i++)
        {
            if (ButtonOf(items[i]) is not { } button)
                continue;
            var up = i > 0 ? ButtonOf(items[i - 1]) : exit;
            var down = i < items.Count - 1 ? ButtonOf(items[i + 1]) : null;
            button.Navigation = new Navigation(Up: up, Down: down, Right: right);
        }
    }

    /// <summary>The button of an item of the list.</summary>
    public static Button? ButtonOf(CharacterPref item) => item.Object.GetBehaviour<Button>();
}
