using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Accessibility;

namespace Vorlane.Game.Ui;

/// <summary>
/// A see-through plate over the sky drawn as the opaque colour it makes there: its own colour laid over the sky's
/// gradient where the plate's middle row looks, followed each frame as the look's sky and the camera change. An
/// opaque plate hides the sky whole, so the renderer leaves those rows unshaded; what is lost is only the sun's
/// glow and the stars behind it. The high-contrast look, when chosen, sets the plate itself.
/// </summary>
public sealed class SkyBackedPlate : Behaviour
{
    /// <summary>The plate's own colour and how much of the sky it hides.</summary>
    public Color Tint = ScreenStyle.Plate;

    private Panel? panel;
    private RectLayout? rect;

    protected override void OnStart()
    {
        panel = Object.GetBehaviour<Panel>();
        rect = Object.GetBehaviour<RectLayout>();
    }

    protected override void OnLateUpdate()
    {
        if (panel is null || Loop.Single<AccessibilityOptions>() is { HighContrast: true })
            return;
        panel.Color = Color.Lerp(SkyBehind(), Tint.WithAlpha(1f), Tint.A).WithAlpha(1f);
    }

    // The sky shader's gradient, horizon to zenith by the square root of the view's height, where the plate's
    // middle row looks; the horizon colour when there is no sky or camera to see it through.
    private Color SkyBehind()
    {
        var sky = Atmosphere.Find(Loop)?.Sky;
        if (sky is null || Camera.Main(Loop) is not { } camera || rect?.CurrentSpace() is not { } space)
            return sky?.HorizonColor ?? Tint;
        var canvas = Canvas.SizeFor(Loop.Input.ScreenSize, UiScale.Of(Loop));
        float middle = (space.Bounds.Top + space.Bounds.Bottom) / 2f;
        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 1f - middle / canvas.Y));
        float height = Math.Clamp(ray.Direction.Y, 0f, 1f);
        return Color.Lerp(sky.HorizonColor, sky.ZenithColor, MathF.Sqrt(height));
    }
}
