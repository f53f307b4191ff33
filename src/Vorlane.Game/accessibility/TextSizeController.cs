using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;

namespace Vorlane.Game.Accessibility;

/// <summary>
/// Gives every label of its scene's canvases the player's text size, at the scene's start and whenever the
/// choice changes. The walk over the labels is made only then, never in a steady frame.
/// </summary>
public sealed class TextSizeController : Behaviour
{
    private int appliedVersion = -1;

    /// <summary>Makes the controller of <paramref name="scene"/>, after the scene's screens.</summary>
    public static void EnsureIn(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateObject("TextSizeController").AddBehaviour<TextSizeController>();
    }

    protected override void OnStart() => Apply();

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        if (Loop.Single<AccessibilityOptions>() is not { } options || options.Version == appliedVersion)
            return;
        appliedVersion = options.Version;
        float scale = options.TextScale;
        foreach (var root in Object.Scene.Roots)
        {
            foreach (var canvas in root.GetBehavioursInChildren<Canvas>(includeInactive: true))
            {
                foreach (var label in canvas.Object.GetBehavioursInChildren<Label>(includeInactive: true))
                    label.TextScale = scale;
            }
        }
    }
}
