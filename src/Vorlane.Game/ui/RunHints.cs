using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Localisation;
using Vorlane.Game.Settings;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Ui;

/// <summary>
/// The hint overlay of a new player's first runs: a strip low on the game screen that first shows how to
/// change lane and then how to change speed, with the keys or pad buttons the player has bound, then goes away.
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
        lanes = Hint(strip, "SwipeLR", GameAction.LaneLeft, GameAction.LaneRight, TextKey.HINTLANES);
        speed = Hint(strip, "SwipeUp", GameAction.Faster, GameAction.Slower, TextKey.HINTSPEED);
        strip.SetActive(false);
        return strip;
    }

    private static SceneObject Hint(SceneObject strip, string name, GameAction first, GameAction second, string key)
    {
        var hint = UiFactory.Element(strip, name).Object;
        hint.GetBehaviour<RectLayout>()!.Stretch();
        var keys = ControlPrompt.For(UiFactory.Label(hint, "Keys", "", 56, TextAlign.MiddleLeft), first, second);
        keys.Rect().Stretch(40, 0, 820, 0);
        keys.Weight = FontWeight.Bold;
        keys.AutoShrink = true;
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
