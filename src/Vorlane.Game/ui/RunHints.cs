using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Localisation;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Ui;

/// <summary>
/// The hint overlay of a new player's first runs: a strip low on the game screen that first shows how to
/// change lane and then how to change speed, then goes away.
/// </summary>
public static class RunHints
{
    /// <summary>The runs of an installation that show the hints.</summary>
    public const int HintedPlays = 2;

    /// <summary>Seconds each hint stays.</summary>
    public const float HintSeconds = 3f;

    /// <summary>Builds the hidden overlay on <paramref name="canvas"/>: the strip and its two hints, lanes first, clear of the speed board at the right.</summary>
    public static SceneObject Build(SceneObject canvas, out SceneObject lanes, out SceneObject speed)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var strip = Style.Card(canvas, "Hints", new Vector2(1040, 140), new Vector2(-60, 330));
        lanes = Hint(strip, "SwipeLR", "← →", TextKey.PRESSLEFTRIGHT);
        speed = Hint(strip, "SwipeUp", "↑ ↓", TextKey.PRESSUPDOWN);
        strip.SetActive(false);
        return strip;
    }

    private static SceneObject Hint(SceneObject strip, string name, string arrows, string key)
    {
        var hint = UiFactory.Element(strip, name).Object;
        hint.GetBehaviour<RectLayout>()!.Stretch();
        var keys = UiFactory.Label(hint, "Keys", arrows, 56, TextAlign.MiddleLeft);
        keys.Rect().Stretch(40, 0, 840, 0);
        keys.Weight = FontWeight.Bold;
        keys.Color = Style.Gold;
        var text = Localise.Text(UiFactory.Label(hint, "Text", "", 44, TextAlign.MiddleLeft), key);
        text.Rect().Stretch(200, 0, 40, 0);
        text.Weight = FontWeight.Bold;
        text.Wrap = true;
        text.AutoShrink = true;
        text.Color = Style.Body;
        return hint;
    }
}
