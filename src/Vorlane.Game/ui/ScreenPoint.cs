using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;

namespace Vorlane.Game.Ui;

/// <summary>Where a UI element is on the window, for a driver that clicks it as a player would.</summary>
public static class ScreenPoint
{
    /// <summary>The centre of <paramref name="element"/> in window pixels (y up from the bottom-left), or null outside a canvas.</summary>
    public static Vector2? CentreOf(Behaviour element, Vector2 screenSize)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (RectLayout.SpaceOf(element.Object) is not { } space)
            return null;
        var b = space.Bounds;
        return Canvas.CanvasToScreen(new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2), screenSize, UiScale.Of(element.Loop));
    }
}
